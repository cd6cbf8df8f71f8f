using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Board features: backing, outline, belts, portals, arrows, covers. One cell is 132 px (66 units).
static class Board
{
    public const int Cell = 132;
    public const int Half = 66;
    /// Outline band thickness; the band lies just outside the played cells.
    public const int Band = 24;
    /// Radius of the fillet piece that rounds a concave outline corner.
    public const int Fillet = 8;

    public static readonly SKColor CellLightColour = Hex(0xEDE8FF, 240);
    public static readonly SKColor CellDarkColour = Hex(0xD9CFFA, 240);
    static readonly SKColor BandInner = Hex(0xFFFFFF);
    static readonly SKColor BandOuter = Hex(0x9E7BFF);
    static readonly SKColor BandEdge = Hex(0x5A36B8);

    public static void CellBacking(SKCanvas cv, bool dark)
    {
        using var f = Fill(dark ? CellDarkColour : CellLightColour);
        cv.DrawRect(0, 0, Cell, Cell, f);
        using var hi = Fill(Hex(0xFFFFFF, 70));
        cv.DrawRect(0, 0, Cell, 3, hi);
    }

    /// A straight outline strip; side 0 up, 1 down, 2 left, 3 right. Drawn in the sprite's own rect.
    public static void BorderStrip(SKCanvas cv, int side, int w, int h)
    {
        // gradient runs across the band: light on the cell side, deeper outside
        SKPoint a, b;
        switch (side)
        {
            case 0: a = new(0, h); b = new(0, 0); break;
            case 1: a = new(0, 0); b = new(0, h); break;
            case 2: a = new(w, 0); b = new(0, 0); break;
            default: a = new(0, 0); b = new(w, 0); break;
        }
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(a, b, new[] { BandInner, BandInner, BandOuter, Dark(BandOuter, 0.2f), BandEdge }, new[] { 0f, 0.16f, 0.3f, 0.8f, 0.84f }, SKShaderTileMode.Clamp) };
        cv.DrawRect(0, 0, w, h, p);
    }

    /// Outer corner: a quarter disc of the band. corner 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right.
    public static void OuterCorner(SKCanvas cv, int corner)
    {
        float cx = (corner == 0 || corner == 2) ? Band : 0;
        float cy = (corner == 0 || corner == 1) ? Band : 0;
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Band, new[] { BandInner, BandInner, BandOuter, Dark(BandOuter, 0.2f), BandEdge, BandEdge }, new[] { 0f, 0.16f, 0.3f, 0.8f, 0.84f, 1f }, SKShaderTileMode.Clamp) };
        cv.Save();
        cv.ClipRect(new SKRect(0, 0, Band, Band));
        cv.DrawCircle(cx, cy, Band, p);
        cv.Restore();
    }

    /// Concave fillet: fills between two bands meeting at an inner corner. Sprite is Fillet x Fillet; the
    /// square corner sits at (fx, fy) of the sprite.
    public static void InnerFillet(SKCanvas cv, float fx, float fy)
    {
        float ox = fx == 0 ? Fillet : 0, oy = fy == 0 ? Fillet : 0;
        using var path = new SKPath();
        path.AddRect(new SKRect(0, 0, Fillet, Fillet));
        using var circ = new SKPath();
        circ.AddCircle(ox, oy, Fillet);
        using var fil = path.Op(circ, SKPathOp.Difference);
        using var f = Fill(BandEdge);
        cv.DrawPath(fil, f);
    }

    static void Chevron(SKCanvas cv, float x, float y, float s, float angleDeg, SKColor c)
    {
        cv.Save();
        cv.Translate(x, y);
        cv.RotateDegrees(angleDeg);
        using var p = new SKPath();
        p.MoveTo(-s * 0.5f, -s * 0.7f); p.LineTo(s * 0.3f, 0); p.LineTo(-s * 0.5f, s * 0.7f);
        using var st = Stroke(c, s * 0.34f);
        cv.DrawPath(p, st);
        cv.Restore();
    }

    static readonly SKColor BeltBase = Hex(0x5A5378);
    static readonly SKColor BeltMark = Hex(0xFFD84A);

    /// Straight belt: at no rotation it carries pieces toward the left.
    public static void BeltStraight(SKCanvas cv)
    {
        using var band = new SKPath();
        band.AddRect(new SKRect(0, 18, Cell, Cell - 18));
        using (var f = VGrad(band.Bounds, Light(BeltBase, 0.25f), BeltBase, Dark(BeltBase, 0.25f))) cv.DrawPath(band, f);
        using (var rail = Fill(Hex(0xA9A3C8))) { cv.DrawRect(0, 14, Cell, 8, rail); cv.DrawRect(0, Cell - 22, Cell, 8, rail); }
        for (int i = 0; i < 3; i++) Chevron(cv, 22 + 44 * i, Half, 26, 180, A(BeltMark, 230));
    }

    /// Curved belt joining the bottom edge to the right edge around the bottom-right corner;
    /// clockwise runs bottom to right (a right turn), counter-clockwise right to bottom.
    public static void BeltCurve(SKCanvas cv, bool clockwise)
    {
        cv.Save();
        cv.ClipRect(new SKRect(0, 0, Cell, Cell));
        using var ring = new SKPath();
        ring.AddCircle(Cell, Cell, Half + 48);
        using var hole = new SKPath();
        hole.AddCircle(Cell, Cell, Half - 48);
        using var band = ring.Op(hole, SKPathOp.Difference);
        using (var f = Radial(new SKPoint(Cell, Cell), Half + 48, Dark(BeltBase, 0.2f), BeltBase, Light(BeltBase, 0.2f))) cv.DrawPath(band, f);
        using (var rail = Stroke(Hex(0xA9A3C8), 8))
        {
            cv.DrawCircle(Cell, Cell, Half + 44, rail);
            cv.DrawCircle(Cell, Cell, Half - 44, rail);
        }
        // marks along the arc, pointing along the travel
        for (int i = 0; i < 3; i++)
        {
            float deg = 180 + 22.5f + 22.5f * i; // screen angle from the corner, left-to-up sweep
            float rad = deg * MathF.PI / 180f;
            float x = Cell + Half * MathF.Cos(rad), y = Cell + Half * MathF.Sin(rad);
            // clockwise travel (bottom -> right) sweeps the angle from 180 toward 270 on screen
            float heading = clockwise ? deg + 90 : deg - 90;
            Chevron(cv, x, y, 24, heading, A(BeltMark, 230));
        }
        cv.Restore();
    }

    /// Portal rim shown at the bottom of an entrance cell at no rotation; pieces drop into it.
    public static void Portal(SKCanvas cv, bool entrance, int w, int h)
    {
        SKColor c = entrance ? Hex(0x7A3CF0) : Hex(0xFF8A1E);
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (var glow = Radial(new SKPoint(w / 2f, h / 2f), w / 2f, A(Light(c, 0.4f), 200), A(c, 0))) cv.DrawOval(new SKRect(0, 0, w, h), glow);
        using (var inside = Radial(new SKPoint(w / 2f, h / 2f), w / 2.2f, Hex(0x1A0A40), Dark(c, 0.3f))) cv.DrawOval(r, inside);
        using (var sw = Stroke(A(Light(c, 0.5f), 200), 3))
        {
            cv.DrawArc(new SKRect(w * 0.25f, h * 0.3f, w * 0.75f, h * 0.7f), 200, 220, false, sw);
            cv.DrawArc(new SKRect(w * 0.38f, h * 0.4f, w * 0.62f, h * 0.6f), 20, 220, false, sw);
        }
        using (var rim = Stroke(Light(c, 0.2f), 7)) cv.DrawOval(r, rim);
        using (var rim2 = Stroke(Hex(0xFFFFFF, 200), 2.5f)) cv.DrawArc(r, 190, 130, false, rim2);
    }

    /// The cell's flow arrow; points up at no rotation (faded in and out by the idle hint).
    public static void FlowArrow(SKCanvas cv)
    {
        using var p = Round(Poly(new(40, 6), new(74, 40), new(54, 40), new(54, 74), new(26, 74), new(26, 40), new(6, 40)), 5);
        using (var f = VGrad(p.Bounds, Hex(0xFFFFFF, 240), Hex(0xE5DBFF, 220))) cv.DrawPath(p, f);
        Outline(cv, p, Hex(0x6A48C8, 200), 3);
    }

    /// Collect exit marker; points up at no rotation (the way collectables leave).
    public static void CollectArrow(SKCanvas cv)
    {
        using var p = Round(Poly(new(48, 8), new(88, 50), new(64, 50), new(64, 88), new(32, 88), new(32, 50), new(8, 50)), 8);
        Glossy(cv, p, Hex(0x4CCB2F), 4, true, 0.8f);
    }

    /// Expansion point arrows; point down at no rotation (toward the area that opens).
    public static void ExpansionArrow(SKCanvas cv)
    {
        for (int i = 0; i < 2; i++)
        {
            float y = 16 + i * 30;
            using var p = Round(Poly(new(8, y), new(48, y + 30), new(88, y), new(88, y + 22), new(48, y + 50), new(8, y + 22)), 6);
            Glossy(cv, p, i == 0 ? Hex(0xFFB020) : Hex(0xFF8A1E), 4, i == 1, 0.7f);
        }
    }

    /// Cover of a closed cell (outside the played area or behind an expansion point).
    public static void BlackCover(SKCanvas cv)
    {
        using var r = RRect(2, 2, Cell - 2, Cell - 2, 12);
        using (var f = VGrad(r.Bounds, Hex(0x2A2050, 235), Hex(0x1A1236, 235))) cv.DrawPath(r, f);
        using var st = Stroke(Hex(0x4A3A80, 200), 3);
        cv.DrawLine(30, 102, 102, 30, st);
        cv.DrawLine(30, 66, 66, 30, st);
        cv.DrawLine(66, 102, 102, 66, st);
    }

    /// Marker on special pieces that would combine with a neighbour.
    public static void PropTips(SKCanvas cv)
    {
        using (var glow = Radial(new SKPoint(Half, Half), Half, A(Hex(0xFFF3A0), 0), A(Hex(0xFFF3A0), 0), Hex(0xFFE35A, 200), A(Hex(0xFFB020), 0)))
            cv.DrawCircle(Half, Half, Half, glow);
        using var ring = Stroke(Hex(0xFFFFFF, 230), 4);
        using var dash = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0);
        ring.PathEffect = dash;
        cv.DrawCircle(Half, Half, Half - 8, ring);
        using var sp = Fill(Hex(0xFFFFFF));
        foreach (var (x, y, s) in new[] { (20f, 22f, 10f), (110f, 30f, 8f), (104f, 108f, 11f) })
        {
            using var st = Star(x, y, s, s * 0.3f, 4, 0);
            cv.DrawPath(st, sp);
        }
    }
}
