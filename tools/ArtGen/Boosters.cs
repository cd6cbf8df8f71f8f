using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// The booster bar under the board and the info bar of the selected booster.
static class Boosters
{
    /// Frosted tray behind the five booster buttons: white glass with a purple rim, 9-sliced.
    public static void Tray(SKCanvas cv, int w, int h)
    {
        var r = new SKRect(6, 6, w - 6, h - 10);
        using var p = new SKPath();
        p.AddRoundRect(r, 52, 52);
        Shadow(cv, p, 6, 70, 5);
        using (var f = VGrad(r, Hex(0xFFFFFF, 150), Hex(0xE6DCFF, 125))) cv.DrawPath(p, f);
        using (var rim = Stroke(Hex(0xFFFFFF, 230), 6)) cv.DrawPath(p, rim);
        using var inner = new SKPath();
        inner.AddRoundRect(new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 10), 42, 42);
        using (var st = Stroke(Hex(0x7A4BE0, 90), 3)) cv.DrawPath(inner, st);
        Outline(cv, p, Hex(0x4A2F9A, 200), 3);
    }

    /// The info bar: a gold-rimmed purple panel hanging from the top edge (top corners off the sprite), 9-sliced.
    public static void InfoBar(SKCanvas cv, int w, int h)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(4, -40, w - 4, h - 8), 44, 44);
        Shadow(cv, p, 6, 100, 4);
        using (var f = VGrad(new SKRect(0, 0, w, h), Hex(0x5A3CC8), Hex(0x3A2490))) cv.DrawPath(p, f);
        // a soft light band under the rim
        cv.Save();
        cv.ClipPath(p, SKClipOperation.Intersect, true);
        using (var g = VGrad(new SKRect(0, h - 60, w, h - 8), Hex(0xFFFFFF, 0), Hex(0xFFFFFF, 40))) cv.DrawRect(0, h - 60, w, 52, g);
        cv.Restore();
        using (var gold = Stroke(Hex(0xFFC21F), 8)) cv.DrawPath(p, gold);
        using (var hi = Stroke(Hex(0xFFF3B0), 2.5f))
        {
            using var o = new SKPath();
            o.AddRoundRect(new SKRect(9, -35, w - 9, h - 13), 39, 39);
            cv.DrawPath(o, hi);
        }
        using var edge = new SKPath();
        edge.AddRoundRect(new SKRect(0, -44, w, h - 4), 48, 48);
        using (var st = Stroke(Hex(0x2A1870), 3)) cv.DrawPath(edge, st);
    }

    /// Round plate behind the info bar's booster icon.
    public static void IconPlate(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using (var o = Circle(c, c, c - 6)) { Shadow(cv, o, 4, 90, 4); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); }
        using (var i = Circle(c, c, c - 16)) Glossy(cv, i, Hex(0x8FD0FF), 3, false, 0.8f);
        using (var ring = Stroke(Hex(0xFFC21F), 5)) cv.DrawCircle(c, c, c - 11, ring);
        using (var o = Circle(c, c, c - 6)) Outline(cv, o, Hex(0x4A2F9A), 3);
    }

    /// Badge of an empty booster: a green disc with a white play mark (a video gives one more).
    public static void VideoBadge(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var o = Circle(m, m, m - 3)) { Shadow(cv, o, 2, 80, 2); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); }
        using (var i = Circle(m, m, m - 8)) Glossy(cv, i, Hex(0x3CC43A), 2, false, 0.6f);
        using var play = Round(Poly(new SKPoint(s * 0.40f, s * 0.30f), new SKPoint(s * 0.72f, s * 0.50f), new SKPoint(s * 0.40f, s * 0.70f)), s * 0.04f);
        using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(play, f);
    }
}
