/*
 * Builds the UI mesh for a rectangle textured with a sprite, or with the shapes atlas's white when
 * no sprite is set. PopulateMesh chooses one path in a fixed order: a radial-fill material first,
 * then Type, and last a single quad. Sliced, Filled and Radial emit the geometry, and Edge, Map
 * and Uv place the points of the radial fan. Positions grow upwards while texture v grows
 * downwards, so uvMin.Y belongs to the top edge of the rectangle throughout.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite (or a plain fill without one) stretched over its rectangle: simple, 9-sliced by the sprite's
/// borders, or filled to <see cref="FillAmount"/> horizontally, vertically or radially. A material with the
/// radial-fill shader fills radially to its "_angle".
/// </summary>
public sealed class Image : Graphic, ISpriteTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public bool FillCenter { get; set; } = true;

    /// <summary>Simple images keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Falls back to the same atlas that PopulateMesh takes its white UVs from; the two fallbacks
    /// must stay in step or a plain image samples the wrong texture.
    /// </summary>
    public override Texture MainTexture => Sprite?.Texture ?? ShapeSprites.Atlas.Texture;

    /// <summary>Resolves a sprite by name in the loaded atlases; a missing name clears the sprite.</summary>
    public void SetSpriteByName(string? spriteName)
    {
        // A null or empty name clears the sprite without calling the resolver.
        Sprite = string.IsNullOrEmpty(spriteName) ? null : SpriteResolver(spriteName);
    }

    /// <summary>Look-up used by <see cref="SetSpriteByName"/>; the game's loader may replace it.</summary>
    public static Func<string, Sprite?> SpriteResolver { get; set; } = Atlases.FindSprite;

    /// <summary>
    /// The resolver is static, so a replacement serves every image until this restores the atlas
    /// look-up.
    /// </summary>
    internal static void ResetResolver() => SpriteResolver = Atlases.FindSprite;

    /// <summary>Sizes the rectangle to the sprite's size in layout units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && RectTransform is { } rt)
        {
            rt.Size = Sprite.Size;
        }
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        var rt = RectTransform;
        if (rt is null)
        {
            return;
        }
        var r = rt.Rect;
        var sprite = Sprite ?? ShapeSprites.White;
        Vector2 uvMin = sprite.UvMin, uvMax = sprite.UvMax;
        if (Sprite is null)
        {
            // Both UV corners collapse to the middle of the white sprite, so every vertex samples
            // one point and filtering cannot pull in neighbouring atlas content.
            uvMin = uvMax = (uvMin + uvMax) / 2;
        }
        // Tested before Type, so this shader overrides Type and FillAmount; FillOrigin and
        // FillClockwise still apply.
        if (Material is { Shader: UiMaterial.RadialFillShader } m)
        {
            Radial(mesh, r, uvMin, uvMax, Math.Clamp(m.GetFloat("_angle"), 0f, 1f), FillOrigin, FillClockwise);
            return;
        }
        switch (Type)
        {
            // A sliced image without a sprite or border matches no case and falls through to the
            // plain quad, where PreserveAspect counts again.
            case ImageType.Sliced when Sprite is not null && Sprite.HasBorder:
                Sliced(mesh, r, Sprite);
                return;
            case ImageType.Filled:
                Filled(mesh, r, uvMin, uvMax);
                return;
        }
        if (PreserveAspect && Sprite is not null && Sprite.Height > 0 && r.Height > 0)
        {
            var aspect = (float)Sprite.Width / Sprite.Height;
            // A 200x100 rectangle with a square sprite gives 2 > 1, so the width becomes 100 and x
            // moves by 50 to centre it. In the other branch, a 100x200 rectangle with a 2:1 sprite
            // gets height 50 and y moves by 75.
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
        }
        mesh.AddQuad(r.Min, r.Max, uvMin, uvMax);
    }

    private void Sliced(UiMesh mesh, Rect r, Sprite s)
    {
        var ppu = s.PixelsPerUnit;
        // The border is ordered left, bottom, right, top in texture pixels; dividing by the pixels
        // per unit gives layout units.
        float l = s.Border.X / ppu, b = s.Border.Y / ppu, rr = s.Border.Z / ppu, t = s.Border.W / ppu;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (l + rr > r.Width && l + rr > 0)
        {
            // With borders of 30 and 10 in a width of 20, k is 0.5 and they become 15 and 5,
            // leaving a middle column of zero width.
            var k = r.Width / (l + rr);
            l *= k;
            rr *= k;
        }
        if (b + t > r.Height && b + t > 0)
        {
            var k = r.Height / (b + t);
            b *= k;
            t *= k;
        }
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rr, r.XMax };
        // Listed from top to bottom so that each row pairs with vs, which grows downwards.
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - t, r.Y + b, r.Y };
        // The inner UV cuts use the unshrunk pixel borders, so corners that were shrunk still show
        // their whole artwork.
        Span<float> us = stackalloc float[] { s.UvMin.X, (s.X + s.Border.X) / tw, (s.X + s.Width - s.Border.Z) / tw, s.UvMax.X };
        Span<float> vs = stackalloc float[] { s.UvMin.Y, (s.Y + s.Border.W) / th, (s.Y + s.Height - s.Border.Y) / th, s.UvMax.Y };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                {
                    continue;
                }
                // Row + 1 is the lower edge, so the position corners run bottom-left to top-right
                // while the UV corners run top-left to bottom-right.
                mesh.AddQuad(new Vector2(xs[col], ys[row + 1]), new Vector2(xs[col + 1], ys[row]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
    }

    /// <summary>
    /// Cuts the quad and its UVs by the same fraction, so the sprite is uncovered rather than
    /// squeezed. An amount of zero adds no geometry.
    /// </summary>
    private void Filled(UiMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        var f = FillAmount;
        if (f <= 0)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // A width of 200 at 0.25 gives a 50-wide quad showing a quarter of the sprite: the
                // last quarter from the right, the first from the left.
                var w = r.Width * f;
                var du = (uvMax.X - uvMin.X) * f;
                // The UI qualifier is needed because the int property FillOrigin hides the
                // constants class here. Any value other than Right fills from the left.
                if (FillOrigin == UI.FillOrigin.Right)
                {
                    mesh.AddQuad(new Vector2(r.XMax - w, r.Y), r.Max, new Vector2(uvMax.X - du, uvMin.Y), uvMax);
                }
                else
                {
                    mesh.AddQuad(r.Min, new Vector2(r.X + w, r.YMax), uvMin, new Vector2(uvMin.X + du, uvMax.Y));
                }
                return;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * f;
                var dv = (uvMax.Y - uvMin.Y) * f;
                if (FillOrigin == UI.FillOrigin.Top)
                {
                    // The top slice starts at uvMin.Y; the bottom slice below ends at uvMax.Y.
                    mesh.AddQuad(new Vector2(r.X, r.YMax - h), r.Max, uvMin, new Vector2(uvMax.X, uvMin.Y + dv));
                }
                else
                {
                    mesh.AddQuad(r.Min, new Vector2(r.XMax, r.Y + h), new Vector2(uvMin.X, uvMax.Y - dv), uvMax);
                }
                return;
            }
            default:
                Radial(mesh, r, uvMin, uvMax, f, FillOrigin, FillClockwise);
                return;
        }
    }

    /// <summary>A fan from the centre sweeping <paramref name="amount"/> of a turn, in the rectangle's normalised square.</summary>
    internal static void Radial(UiMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, float amount, int origin, bool clockwise)
    {
        if (amount <= 0)
        {
            return;
        }
        // A full turn needs no fan, so one quad covers it.
        if (amount >= 1)
        {
            mesh.AddQuad(r.Min, r.Max, uvMin, uvMax);
            return;
        }
        // The mask wraps any integer into 0..3, so 5 acts as 1. Angles are in degrees,
        // counter-clockwise from the right.
        var start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var center = mesh.AddVertex(Map(r, uvMin, uvMax, Vector2.Zero), Uv(uvMin, uvMax, Vector2.Zero));
        var prev = mesh.AddVertex(Map(r, uvMin, uvMax, Edge(start)), Uv(uvMin, uvMax, Edge(start)));
        var swept = 0f;
        // Each pass adds one triangle and stops at the next corner, since a triangle spanning a
        // corner would cut it off. Half a turn clockwise from the bottom starts at -90 and places
        // points at -135, -225 and -270, giving three triangles.
        while (swept < sweep)
        {
            // Next corner (at 45 + 90k degrees) in the sweep direction, or the end of the sweep.
            var a = start + dir * swept;
            // Floor plus one and ceiling minus one pick the following corner even when the angle
            // sits exactly on one.
            var k = dir > 0 ? MathF.Floor((a - 45f) / 90f) + 1 : MathF.Ceiling((a - 45f) / 90f) - 1;
            var corner = 45f + 90f * k;
            var step = MathF.Abs(corner - a);
            // Rounding can leave the angle a hair short of a corner; going on to the one after
            // avoids a sliver triangle.
            if (step < 1e-3f)
            {
                step = 90f;
            }
            swept = MathF.Min(sweep, swept + step);
            var p = Edge(start + dir * swept);
            var v = mesh.AddVertex(Map(r, uvMin, uvMax, p), Uv(uvMin, uvMax, p));
            mesh.AddTriangle(center, prev, v);
            prev = v;
        }
    }

    /// <summary>
    /// Projects a direction onto the border of the -1..1 square by dividing by its larger
    /// component, so 45 degrees gives (1, 1). That component is at least about 0.7, so the division
    /// cannot hit zero.
    /// </summary>
    private static Vector2 Edge(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static Vector2 Map(Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 n) =>
        new(r.X + (n.X + 1) * 0.5f * r.Width, r.Y + (n.Y + 1) * 0.5f * r.Height);

    /// <summary>
    /// Flips y, so n.Y = 1, the top, yields uvMin.Y.
    /// </summary>
    private static Vector2 Uv(Vector2 uvMin, Vector2 uvMax, Vector2 n) =>
        new(uvMin.X + (n.X + 1) * 0.5f * (uvMax.X - uvMin.X), uvMax.Y - (n.Y + 1) * 0.5f * (uvMax.Y - uvMin.Y));
}
