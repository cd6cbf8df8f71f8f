using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Plain shapes drawn in code, on one texture so they batch: "White" (a solid fill), "Rounded" (a
/// 9-sliced rounded rectangle), "RoundedFrame" (its outline), "Circle" and "Ring". White shapes take the
/// image colour. The atlas is registered as "UiShapes".
/// </summary>
public static class ShapeSprites
{
    public const string AtlasName = "UiShapes";
    private const int Size = 128;
    private static SpriteAtlas? s_atlas;

    public static SpriteAtlas Atlas => s_atlas ??= Build();

    public static Sprite White => Atlas.GetSprite("White")!;

    public static Sprite Rounded => Atlas.GetSprite("Rounded")!;

    public static Sprite RoundedFrame => Atlas.GetSprite("RoundedFrame")!;

    public static Sprite Circle => Atlas.GetSprite("Circle")!;

    public static Sprite Ring => Atlas.GetSprite("Ring")!;

    private static SpriteAtlas Build()
    {
        // Layout of the 256x256 texture: rounded (0,0), frame (128,0), circle (0,128), ring (128,128);
        // the solid white block sits inside the rounded rectangle's middle.
        const int W = Size * 2;
        var px = new byte[W * W * 4];
        Paint(px, W, 0, 0, (x, y) => RoundRectCoverage(x, y, Size, Size, 40, float.MaxValue));
        Paint(px, W, Size, 0, (x, y) => RoundRectCoverage(x, y, Size, Size, 40, 8));
        Paint(px, W, 0, Size, (x, y) => CircleCoverage(x, y, Size / 2f, float.MaxValue));
        Paint(px, W, Size, Size, (x, y) => CircleCoverage(x, y, Size / 2f, 10));
        var tex = Texture.FromPixels(AtlasName, W, W, px);
        var atlas = new SpriteAtlas(AtlasName, tex);
        var half = new Vector2(0.5f, 0.5f);
        atlas.Add(new Sprite("White", tex, 56, 56, 16, 16, half, Vector4.Zero, 2));
        atlas.Add(new Sprite("Rounded", tex, 0, 0, Size, Size, half, new Vector4(48, 48, 48, 48), 2));
        atlas.Add(new Sprite("RoundedFrame", tex, Size, 0, Size, Size, half, new Vector4(48, 48, 48, 48), 2));
        atlas.Add(new Sprite("Circle", tex, 0, Size, Size, Size, half, Vector4.Zero, 2));
        atlas.Add(new Sprite("Ring", tex, Size, Size, Size, Size, half, Vector4.Zero, 2));
        Atlases.Register(atlas);
        return atlas;
    }

    private static void Paint(byte[] px, int stride, int ox, int oy, Func<float, float, float> coverage)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                var i = ((oy + y) * stride + ox + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
    }

    private static float RoundRectCoverage(float x, float y, float w, float h, float r, float stroke)
    {
        // Signed distance to a rounded rectangle inset by half a pixel.
        var qx = MathF.Abs(x - w / 2) - (w / 2 - r - 1);
        var qy = MathF.Abs(y - h / 2) - (h / 2 - r - 1);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        return Band(d, stroke);
    }

    private static float CircleCoverage(float x, float y, float r, float stroke)
    {
        var d = new Vector2(x - r, y - r).Length() - (r - 1);
        return Band(d, stroke);
    }

    private static float Band(float d, float stroke)
    {
        var outer = 0.5f - d;
        if (stroke == float.MaxValue)
        {
            return outer;
        }
        var inner = 0.5f + d + stroke;
        return MathF.Min(outer, inner);
    }

    internal static void RegisterAgain()
    {
        if (s_atlas is not null)
        {
            Atlases.Register(s_atlas);
        }
    }
}
