using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Particle art of the effects. Drawn white to light grey so the game tints each particle in its
/// effect's colour; soft edges, since particles overlap and fade. Sprites are square and centred.
static class Effects
{
    /// A soft round glow: solid centre fading to nothing at the edge.
    public static void Glow(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using var p = Radial(new SKPoint(c, c), c, A(SKColors.White, 255), A(SKColors.White, 200), A(SKColors.White, 0));
        cv.DrawCircle(c, c, c, p);
    }

    /// A four-pointed sparkle with a small glow.
    public static void Sparkle(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using var halo = Radial(new SKPoint(c, c), c * 0.55f, A(SKColors.White, 160), A(SKColors.White, 0));
        cv.DrawCircle(c, c, c * 0.55f, halo);
        using var star = Star(c, c, c * 0.98f, c * 0.16f, 4, -90);
        using var f = Fill(SKColors.White);
        cv.DrawPath(star, f);
    }

    /// A broken piece: an irregular rounded triangle, lit at the top.
    public static void Shard(SKCanvas cv, int s)
    {
        float k = s / 64f;
        using var path = Round(Poly(new(8 * k, 44 * k), new(30 * k, 6 * k), new(58 * k, 26 * k), new(40 * k, 58 * k)), 5 * k);
        using var body = VGrad(new SKRect(0, 0, s, s), Hex(0xFFFFFF), Hex(0xE4E4E4), Hex(0xB8B8B8));
        cv.DrawPath(path, body);
        using var rim = Stroke(Hex(0x8C8C8C), 3 * k);
        cv.DrawPath(path, rim);
        using var gloss = Poly(new(16 * k, 38 * k), new(30 * k, 14 * k), new(40 * k, 22 * k));
        using var g = Fill(A(SKColors.White, 190));
        cv.DrawPath(gloss, g);
    }

    /// A thin ring with soft sides: the shock wave of a blast.
    public static void Ring(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using var p = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = s * 0.09f,
            Color = SKColors.White,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.02f),
        };
        cv.DrawCircle(c, c, c * 0.82f, p);
    }

    /// A puff of smoke: overlapping soft blobs.
    public static void Puff(SKCanvas cv, int s)
    {
        float k = s / 64f;
        (float x, float y, float r)[] blobs = { (32, 36, 20), (20, 30, 14), (44, 28, 15), (30, 22, 13), (40, 42, 13) };
        foreach (var (x, y, r) in blobs)
        {
            using var p = Radial(new SKPoint(x * k, y * k), r * k, A(Hex(0xF4F4F4), 220), A(Hex(0xDADADA), 120), A(SKColors.White, 0));
            cv.DrawCircle(x * k, y * k, r * k, p);
        }
    }

    /// A windmill petal: a curved blade, pale at the root.
    public static void Petal(SKCanvas cv, int s)
    {
        float k = s / 64f;
        using var path = new SKPath();
        path.MoveTo(32 * k, 60 * k);
        path.CubicTo(6 * k, 40 * k, 14 * k, 8 * k, 34 * k, 4 * k);
        path.CubicTo(52 * k, 16 * k, 50 * k, 42 * k, 32 * k, 60 * k);
        path.Close();
        using var body = VGrad(new SKRect(0, 0, s, s), Hex(0xFFFFFF), Hex(0xEDEDED), Hex(0xC6C6C6));
        cv.DrawPath(path, body);
        using var vein = Stroke(A(Hex(0xA0A0A0), 200), 2.5f * k);
        cv.DrawLine(32 * k, 56 * k, 32 * k, 12 * k, vein);
    }

    /// The tutorial's pointing hand: a white glove with a purple rim, finger up and to the left.
    public static void Finger(SKCanvas cv, int s)
    {
        float k = s / 128f;
        cv.Save();
        cv.RotateDegrees(-20, s / 2f, s / 2f);
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(50 * k, 8 * k, 74 * k, 74 * k), 12 * k, 12 * k);
        hand.AddRoundRect(new SKRect(36 * k, 56 * k, 100 * k, 118 * k), 22 * k, 22 * k);
        hand.AddRoundRect(new SKRect(74 * k, 50 * k, 94 * k, 80 * k), 10 * k, 10 * k);
        hand.AddRoundRect(new SKRect(92 * k, 58 * k, 110 * k, 86 * k), 9 * k, 9 * k);
        hand.AddRoundRect(new SKRect(22 * k, 70 * k, 46 * k, 98 * k), 11 * k, 11 * k);
        using var merged = hand.Simplify() ?? hand;
        Shadow(cv, merged, 5, 90, 4);
        using var body = VGrad(new SKRect(0, 0, s, s), Hex(0xFFFFFF), Hex(0xF3EEFF), Hex(0xD9CFFA));
        cv.DrawPath(merged, body);
        Outline(cv, merged, Hex(0x4A2F9A), 5 * k);
        using var cuff = Fill(Hex(0x7A4BE0));
        cv.DrawRoundRect(new SKRect(40 * k, 104 * k, 96 * k, 124 * k), 8 * k, 8 * k, cuff);
        cv.Restore();
    }

    /// A ring of light that marks the cell the finger points at.
    public static void TapMark(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using var glow = Radial(new SKPoint(c, c), c, A(Hex(0xFFF6B0), 0), A(Hex(0xFFF6B0), 0), A(Hex(0xFFE066), 200), A(Hex(0xFFE066), 0));
        cv.DrawCircle(c, c, c, glow);
        using var rim = Stroke(Hex(0xFFFFFF, 230), s * 0.04f);
        cv.DrawCircle(c, c, c * 0.72f, rim);
    }
}
