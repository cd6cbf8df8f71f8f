/*
 * Packs a list of sprites into one PNG texture and writes JSON that says where each one lies. Pack
 * sorts the sprites, tries widths through TryPack until the height fits, and hands the placement
 * to Render. Render calls DrawSprite for each sprite, copies the result with Blit and builds the
 * JSON from the same positions, so image and data agree. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// X and Y locate the sprite's own first pixel, inside the gutter.
/// </summary>
sealed record PackedSprite(SpriteDef Def, int X, int Y);

sealed class PackedAtlas
{
    public required AtlasDef Def { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required List<PackedSprite> Sprites { get; init; }
    public required byte[] Png { get; init; }
    public required string Json { get; init; }
}

/// Shelf packer. Order is fixed (height, width, name) so the same sprites always land in the same place.
static class Packer
{
    const int Pad = 2; // transparent-free gutter: edge pixels are repeated into it against filtering seams
    const int MaxSize = 2048;

    public static PackedAtlas Pack(AtlasDef def, List<SpriteDef> sprites)
    {
        // Sorting by falling height keeps shelves evenly filled; the ordinal name breaks ties
        // without depending on culture.
        var order = sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        // An empty sprite list throws here, because Max has nothing to return.
        int maxW = order.Max(s => s.W) + 2 * Pad;
        // a lone sprite gets a texture of its own width; otherwise the narrowest power of two that fits
        int[] widths = order.Count == 1 ? new[] { (maxW + 3) / 4 * 4 } : new[] { 512, 1024, 2048 };
        foreach (int width in widths)
        {
            if (width < maxW) continue;
            var placed = TryPack(order, width, out int height);
            if (placed == null || height > MaxSize) continue;
            // Rounds up to a multiple of 4, so 513 becomes 516. The limit of 2048 is itself a
            // multiple, so a height that passed the check cannot exceed it.
            height = (height + 3) / 4 * 4;
            return Render(def, placed, width, height);
        }
        throw new InvalidOperationException($"{def.Name} does not fit in {MaxSize}x{MaxSize}");
    }

    static List<PackedSprite>? TryPack(List<SpriteDef> order, int width, out int height)
    {
        var res = new List<PackedSprite>();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            int w = s.W + 2 * Pad, h = s.H + 2 * Pad;
            // A sprite that would cross the right edge opens a new shelf below the tallest one so
            // far. The width must hold the widest sprite, which Pack checks beforehand.
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            res.Add(new PackedSprite(s, x + Pad, y + Pad));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = y + shelf;
        // a short last shelf wastes less than a wider texture; prefer the narrowest width that fits
        return res;
    }

    static PackedAtlas Render(AtlasDef def, List<PackedSprite> placed, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        bmp.Erase(SKColors.Transparent);
        foreach (var p in placed)
        {
            using var img = DrawSprite(p.Def);
            Blit(bmp, img, p.X, p.Y);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        // The list and JSON are ordered by name, not by placement, so entries keep their order
        // when sizes change.
        var sorted = placed.OrderBy(p => p.Def.Name, StringComparer.Ordinal).ToList();
        return new PackedAtlas
        {
            Def = def, Width = width, Height = height, Sprites = sorted, Png = data.ToArray(), Json = ToJson(def, sorted),
        };
    }

    /// Draws one sprite into its own straight-alpha bitmap.
    public static SKBitmap DrawSprite(SpriteDef s)
    {
        // Drawing uses premultiplied alpha for blending; ReadPixels then converts to the straight
        // alpha of the output bitmap, which the caller must dispose.
        var info = new SKImageInfo(s.W, s.H, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surf = SKSurface.Create(info);
        var cv = surf.Canvas;
        cv.Clear(SKColors.Transparent);
        s.Draw(cv);
        cv.Flush();
        using var snap = surf.Snapshot();
        var outBmp = new SKBitmap(new SKImageInfo(s.W, s.H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        snap.ReadPixels(outBmp.Info, outBmp.GetPixels(), outBmp.RowBytes, 0, 0);
        return outBmp;
    }

    /// Copies the sprite and repeats its edge pixels into the gutter.
    static void Blit(SKBitmap dst, SKBitmap src, int x0, int y0)
    {
        // The loops run past the sprite on purpose. For a width of 10, x goes from -2 to 11 while
        // sx stays within 0 to 9.
        for (int y = -Pad; y < src.Height + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, src.Height - 1);
            for (int x = -Pad; x < src.Width + Pad; x++)
            {
                int sx = Math.Clamp(x, 0, src.Width - 1);
                dst.SetPixel(x0 + x, y0 + y, src.GetPixel(sx, sy));
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, as JSON requires.
    /// </summary>
    static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    static string ToJson(AtlasDef def, List<PackedSprite> sprites)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": \"").Append(def.Name).Append(".png\",\n");
        sb.Append("  \"pixelsPerUnit\": ").Append(def.PixelsPerUnit).Append(",\n");
        sb.Append("  \"sprites\": [\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var p = sprites[i];
            var s = p.Def;
            sb.Append("    {\"name\": \"").Append(s.Name).Append("\", \"x\": ").Append(p.X).Append(", \"y\": ").Append(p.Y)
              .Append(", \"w\": ").Append(s.W).Append(", \"h\": ").Append(s.H)
              .Append(", \"pivotX\": ").Append(F(s.PivotX)).Append(", \"pivotY\": ").Append(F(s.PivotY))
              .Append(", \"border\": [").Append(string.Join(", ", s.Border)).Append("]}")
              .Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
