using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// The red-envelope economy: the envelope window (closed envelope, opened envelope with its card, the
/// gold open button, the rays behind it), the corner envelope button, the cash pill, the withdrawal
/// window's amount cards and ticker strip, and the agreement check box. Reds and golds of the envelope
/// piece ("Hongbao"), in the UI style of the other windows.
static class Economy
{
    static readonly SKColor Red = Hex(0xE8262E);
    static readonly SKColor DeepRed = Hex(0x9A0E18);
    static readonly SKColor Gold = Hex(0xFFC21F);
    static readonly SKColor DeepGold = Hex(0xB06000);
    static readonly SKColor Cream = Hex(0xFFF4D8);

    /// Soft golden rays behind an envelope; see-through at the rim.
    public static void Rays(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var glow = Radial(new SKPoint(m, m), m, Hex(0xFFF2A0, 220), Hex(0xFFD24A, 120), Hex(0xFFC21F, 0)))
            cv.DrawCircle(m, m, m, glow);
        using var ray = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        ray.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m, new[] { Hex(0xFFFFFF, 150), Hex(0xFFFFFF, 0) }, null, SKShaderTileMode.Clamp);
        for (int i = 0; i < 12; i++)
        {
            cv.Save();
            cv.RotateDegrees(i * 30f, m, m);
            using var p = Poly(new SKPoint(m, m), new SKPoint(m - s * 0.07f, 0), new SKPoint(m + s * 0.07f, 0));
            cv.DrawPath(p, ray);
            cv.Restore();
        }
    }

    /// The closed envelope: a red body with a darker lower pocket and a curved flap with a gold rim.
    public static void Envelope(SKCanvas cv, int w, int h)
    {
        using var body = RRect(10, 10, w - 10, h - 14, 34);
        Shadow(cv, body, 8, 110, 6);
        using (var f = VGrad(body.Bounds, Hex(0xFF5A50), Red, Hex(0xB8121E))) cv.DrawPath(body, f);
        cv.Save();
        cv.ClipPath(body, SKClipOperation.Intersect, true);
        // the flap: the upper part, bulging down
        using var flap = new SKPath();
        flap.MoveTo(0, 0); flap.LineTo(w, 0); flap.LineTo(w, h * 0.36f);
        flap.QuadTo(w / 2f, h * 0.62f, 0, h * 0.36f); flap.Close();
        using (var f = VGrad(new SKRect(0, 0, w, h * 0.6f), Hex(0xFF7A66), Hex(0xF0363A))) cv.DrawPath(flap, f);
        using (var edge = Stroke(Hex(0xFFD86A), 6))
        {
            using var curve = new SKPath();
            curve.MoveTo(0, h * 0.36f); curve.QuadTo(w / 2f, h * 0.62f, w, h * 0.36f);
            cv.DrawPath(curve, edge);
        }
        using (var g = VGrad(new SKRect(0, 0, w, h * 0.3f), Hex(0xFFFFFF, 90), Hex(0xFFFFFF, 0))) cv.DrawRect(0, 0, w, h * 0.3f, g);
        // a faint pattern of gold dots on the pocket
        using (var dot = Fill(Hex(0xFFD86A, 60)))
        {
            for (int y = (int)(h * 0.62f); y < h - 30; y += 44)
            {
                for (int x = 40 + (y / 44 % 2) * 22; x < w - 30; x += 44)
                {
                    cv.DrawCircle(x, y, 5, dot);
                }
            }
        }
        cv.Restore();
        using (var rim = Stroke(Hex(0xFFD86A), 6)) cv.DrawPath(body, rim);
        Outline(cv, body, DeepRed, 3);
    }

    /// The opened envelope: the red pocket with a cream card standing out of it (the amount goes on the card).
    public static void EnvelopeOpened(SKCanvas cv, int w, int h)
    {
        // the back of the envelope
        using var back = RRect(10, h * 0.22f, w - 10, h - 14, 34);
        Shadow(cv, back, 8, 110, 6);
        using (var f = VGrad(back.Bounds, Hex(0xC8182A), Hex(0x8A0A16))) cv.DrawPath(back, f);
        // the card
        using var card = RRect(40, 18, w - 40, h * 0.74f, 24);
        Shadow(cv, card, 4, 80, 4);
        using (var f = VGrad(card.Bounds, Hex(0xFFFFFF), Cream, Hex(0xFFE7B0))) cv.DrawPath(card, f);
        using (var rim = Stroke(Hex(0xF2B33A), 5)) cv.DrawPath(card, rim);
        using (var line = Stroke(Hex(0xF2B33A, 120), 3))
        {
            using var inner = RRect(58, 36, w - 58, h * 0.74f - 18, 16);
            line.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0);
            cv.DrawPath(inner, line);
        }
        // the front pocket
        using var pocket = new SKPath();
        pocket.MoveTo(10, h * 0.52f);
        pocket.QuadTo(w / 2f, h * 0.70f, w - 10, h * 0.52f);
        pocket.LineTo(w - 10, h - 48); pocket.QuadTo(w - 10, h - 14, w - 44, h - 14);
        pocket.LineTo(44, h - 14); pocket.QuadTo(10, h - 14, 10, h - 48); pocket.Close();
        using (var f = VGrad(pocket.Bounds, Hex(0xFF5A50), Red, Hex(0xB8121E))) cv.DrawPath(pocket, f);
        using (var edge = Stroke(Hex(0xFFD86A), 6))
        {
            using var curve = new SKPath();
            curve.MoveTo(10, h * 0.52f); curve.QuadTo(w / 2f, h * 0.70f, w - 10, h * 0.52f);
            cv.DrawPath(curve, edge);
        }
        Outline(cv, pocket, DeepRed, 3);
    }

    /// The gold open button: a thick gold coin with a bright rim (its label is drawn by the game).
    public static void OpenCoin(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var o = Circle(m, m + 3, m - 8)) { Shadow(cv, o, 6, 120, 5); using var f = Fill(DeepGold); cv.DrawPath(o, f); }
        using (var face = Circle(m, m - 2, m - 10))
        {
            using (var f = Radial(new SKPoint(m * 0.8f, m * 0.7f), m, Hex(0xFFF3A8), Gold, Hex(0xE79A12))) cv.DrawPath(face, f);
            using (var rim = Stroke(Hex(0xFFF7C8), 6)) cv.DrawPath(face, rim);
            Outline(cv, face, DeepGold, 3);
        }
        using (var inner = Circle(m, m - 2, m - 30))
        using (var ring = Stroke(Hex(0xD98A10, 160), 4))
            cv.DrawPath(inner, ring);
        using (var gl = Fill(Hex(0xFFFFFF, 150))) cv.DrawOval(new SKRect(m - m * 0.5f, 20, m + m * 0.2f, m * 0.6f), gl);
    }

    /// The corner button: a small envelope tilted on a round glow.
    public static void CornerButton(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var glow = Radial(new SKPoint(m, m), m, Hex(0xFFE27A, 230), Hex(0xFFC21F, 120), Hex(0xFFC21F, 0))) cv.DrawCircle(m, m, m, glow);
        cv.Save();
        cv.Translate(m, m);
        cv.RotateDegrees(-10);
        cv.Translate(-64 * s / 160f, -64 * s / 160f);
        cv.Scale(s / 160f);
        Obstacles.Hongbao(cv);
        cv.Restore();
    }

    /// The cash pill of the level screen: white-rimmed dark red, 9-sliced.
    public static void CashPill(SKCanvas cv, int w, int h)
    {
        using var p = RRect(4, 6, w - 4, h - 8, (h - 14) / 2f);
        Shadow(cv, p, 4, 90, 3);
        using (var f = VGrad(p.Bounds, Hex(0xD93A44), Hex(0x9E1422))) cv.DrawPath(p, f);
        using (var rim = Stroke(Hex(0xFFFFFF), 4)) cv.DrawPath(p, rim);
        Outline(cv, p, DeepRed, 2);
    }

    /// An amount card of the withdrawal window: cream with a gold rim; the chosen one glows gold.
    public static void AmountCard(SKCanvas cv, int w, int h, bool chosen)
    {
        using var p = RRect(6, 6, w - 6, h - 10, 22);
        Shadow(cv, p, 4, 80, 3);
        using (var f = chosen ? VGrad(p.Bounds, Hex(0xFFF2A0), Hex(0xFFC21F)) : VGrad(p.Bounds, Hex(0xFFFFFF), Hex(0xFFF0D6))) cv.DrawPath(p, f);
        using (var rim = Stroke(chosen ? Hex(0xE06A00) : Hex(0xF2B33A), chosen ? 7 : 4)) cv.DrawPath(p, rim);
        if (chosen)
        {
            using var tick = Circle(w - 30, 30, 18);
            using (var f = Fill(Hex(0xE8262E))) cv.DrawPath(tick, f);
            using var st = Stroke(Hex(0xFFFFFF), 5);
            cv.DrawLine(w - 39, 30, w - 32, 37, st);
            cv.DrawLine(w - 32, 37, w - 20, 23, st);
        }
    }

    /// The ticker's strip: a see-through rounded band, 9-sliced.
    public static void TickerStrip(SKCanvas cv, int w, int h)
    {
        using var p = RRect(2, 2, w - 2, h - 2, 26);
        using (var f = VGrad(p.Bounds, Hex(0x7A1420, 70), Hex(0x7A1420, 110))) cv.DrawPath(p, f);
        using (var rim = Stroke(Hex(0xFFFFFF, 120), 3)) cv.DrawPath(p, rim);
    }

    /// The agreement check box and its mark.
    public static void CheckBox(SKCanvas cv, int s)
    {
        using var p = RRect(6, 6, s - 6, s - 8, 12);
        Shadow(cv, p, 3, 70, 2);
        using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(p, f);
        Outline(cv, p, Hex(0xC0303A), 4);
    }

    public static void CheckMark(SKCanvas cv, int s)
    {
        using var st = Stroke(Hex(0xE8262E), s * 0.14f);
        cv.DrawLine(s * 0.22f, s * 0.52f, s * 0.42f, s * 0.72f, st);
        cv.DrawLine(s * 0.42f, s * 0.72f, s * 0.80f, s * 0.28f, st);
    }
}
