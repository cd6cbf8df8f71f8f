using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// The screens around the levels: the level list (group plank, lock cover and padlock, fold arrow, gift
/// box, star ring, level panel, scrollbar, bottom plate and its feature glyphs), the sign-in days, the
/// task rows, the lucky wheel (disc, pointer, hub), the reward plate, the shop rows and their tag, the
/// coin pile. Glyphs are white on transparent, like the flow windows', so any round button carries them.
static class Meta
{
    static readonly SKColor Gold = Hex(0xFFC21F);
    static readonly SKColor DeepGold = Hex(0xB06000);
    static readonly SKColor Green = Hex(0x3CC43A);
    static readonly SKColor Red = Hex(0xF2383A);
    static readonly SKColor Orange = Hex(0xFF8A1E);
    static readonly SKColor Pink = Hex(0xFF5FA8);

    /// A group header: a glossy purple plank with a white rim and a lighter inset for the texts; 9-slices.
    public static void GroupPlank(SKCanvas cv, int w, int h)
    {
        Ui.Panel(cv, new SKRect(6, 6, w - 6, h - 12), 40, Hex(0x8A5CF0), 7);
        using var inset = RRect(24, 22, w - 24, h - 30, 26);
        using (var f = VGrad(inset.Bounds, Hex(0x5A33C0, 90), Hex(0x3E2488, 120))) cv.DrawPath(inset, f);
        using (var e = Stroke(Hex(0xFFFFFF, 70), 2)) cv.DrawPath(inset, e);
    }

    /// The cover of a locked group: dark and see-through, the plank's shape; 9-slices.
    public static void LockCover(SKCanvas cv, int w, int h)
    {
        using var p = RRect(6, 6, w - 6, h - 12, 40);
        using (var f = VGrad(p.Bounds, Hex(0x2A2344, 150), Hex(0x1A1430, 170))) cv.DrawPath(p, f);
    }

    /// A gold padlock with a steel shackle.
    public static void Padlock(SKCanvas cv, int s)
    {
        float k = s / 96f;
        cv.Save();
        cv.Scale(k);
        using (var sh = new SKPath())
        {
            sh.AddArc(new SKRect(28, 10, 68, 54), 180, 180);
            sh.LineTo(68, 44);
            sh.MoveTo(28, 44);
            sh.LineTo(28, 32);
            using (var back = Stroke(Hex(0x4A4660), 14)) cv.DrawPath(sh, back);
            using (var st = Stroke(Hex(0xD8DCEA), 8)) cv.DrawPath(sh, st);
        }
        using var body = RRect(16, 40, 80, 88, 12);
        Glossy(cv, body, Gold, 4, true, 0.8f);
        using var key = Fill(Hex(0x7A5000));
        cv.DrawCircle(48, 60, 7, key);
        cv.DrawRoundRect(45, 62, 6, 16, 2, 2, key);
        cv.Restore();
    }

    /// The fold arrow: a white chevron pointing down at 0 degrees.
    public static void Chevron(SKCanvas cv, int s)
    {
        float k = s / 64f;
        using var p = new SKPath();
        p.MoveTo(14 * k, 22 * k); p.LineTo(32 * k, 40 * k); p.LineTo(50 * k, 22 * k);
        using var band = new SKPath();
        using (var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11 * k, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
            thick.GetFillPath(p, band);
        Shadow(cv, band, 3, 90, 2);
        using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(band, f);
        Outline(cv, band, Ui.DeepPurple, 2);
    }

    /// A gift box: pink with a gold ribbon and bow.
    public static void GiftBox(SKCanvas cv, int s)
    {
        float k = s / 128f;
        cv.Save();
        cv.Scale(k);
        using var box = RRect(18, 56, 110, 118, 12);
        Glossy(cv, box, Pink, 5, true, 0.7f);
        using var lid = RRect(12, 40, 116, 64, 10);
        Glossy(cv, lid, Light(Pink, 0.1f), 5, true, 0.8f);
        using (var rib = Fill(Gold))
        {
            cv.DrawRect(56, 42, 16, 74, rib);
        }
        using (var e = Stroke(DeepGold, 2.5f)) { cv.DrawLine(56, 42, 56, 116, e); cv.DrawLine(72, 42, 72, 116, e); }
        foreach (var dir in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(64, 40);
            loop.CubicTo(64 + dir * 10, 8, 64 + dir * 46, 12, 64 + dir * 30, 38);
            loop.Close();
            Glossy(cv, loop, Gold, 3, false, 0.8f);
        }
        using (var knot = Circle(64, 40, 9)) Glossy(cv, knot, Gold, 3, false, 0.9f);
        cv.Restore();
    }

    /// A ring filled around by the game (the group's star share), gold on a dark track.
    public static void Ring(SKCanvas cv, int s, bool track)
    {
        float m = s / 2f;
        using var st = Stroke(track ? Hex(0x2E1A6A, 200) : Gold, s * 0.11f);
        st.StrokeCap = SKStrokeCap.Butt;
        cv.DrawCircle(m, m, m - s * 0.08f, st);
        if (!track)
        {
            using var hi = Stroke(Hex(0xFFF3A0), s * 0.035f);
            cv.DrawCircle(m, m, m - s * 0.06f, hi);
        }
    }

    /// The folding panel's backing: a pale inset tray; 9-slices.
    public static void LevelPanel(SKCanvas cv, int w, int h)
    {
        using var p = RRect(10, 4, w - 10, h - 8, 36);
        Shadow(cv, p, 5, 70, 4);
        using (var f = VGrad(p.Bounds, Hex(0xFFFFFF, 235), Hex(0xEDE6FF, 235))) cv.DrawPath(p, f);
        using var inner = RRect(22, 16, w - 22, h - 20, 26);
        using (var e = Stroke(Hex(0xC9B8F8), 3)) cv.DrawPath(inner, e);
        Outline(cv, p, Hex(0x8A6AE0), 3);
    }

    /// A scrollbar handle: a white pill; 9-slices.
    public static void ScrollHandle(SKCanvas cv, int w, int h)
    {
        using var p = RRect(3, 3, w - 3, h - 3, (w - 6) / 2f);
        using (var f = VGrad(p.Bounds, Hex(0xFFFFFF), Hex(0xE4DAFF))) cv.DrawPath(p, f);
        Outline(cv, p, Ui.DeepPurple, 2);
    }

    public static void ScrollTrack(SKCanvas cv, int w, int h)
    {
        using var p = RRect(3, 3, w - 3, h - 3, (w - 6) / 2f);
        using (var f = Fill(Hex(0x2E1A6A, 90))) cv.DrawPath(p, f);
    }

    /// The bottom plate of the level list: a purple bar rounded at the top; 9-slices.
    public static void BottomPlate(SKCanvas cv, int w, int h)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(4, 8, w - 4, h + 60), 48, 48);
        Shadow(cv, p, -4, 90, 5);
        using (var f = VGrad(new SKRect(0, 8, w, h), Hex(0x9A6BFF), Hex(0x5E34C8))) cv.DrawPath(p, f);
        using (var rim = Stroke(Hex(0xFFFFFF), 6)) cv.DrawPath(p, rim);
    }

    // ---- glyphs for the feature buttons ----

    static SKPaint GlyphFill() => Fill(Hex(0xFFFFFF));

    /// A calendar page with a check mark: the daily sign-in.
    public static void Calendar(SKCanvas cv, int s)
    {
        float k = s / 96f;
        using var page = RRect(14 * k, 20 * k, 82 * k, 84 * k, 10 * k);
        Shadow(cv, page, 3, 80, 2);
        using (var f = GlyphFill()) cv.DrawPath(page, f);
        using (var top = Fill(Red)) cv.DrawRoundRect(14 * k, 20 * k, 68 * k, 18 * k, 8 * k, 8 * k, top);
        using (var rings = Fill(Ui.DeepPurple))
        {
            cv.DrawRoundRect(30 * k, 12 * k, 8 * k, 18 * k, 4 * k, 4 * k, rings);
            cv.DrawRoundRect(58 * k, 12 * k, 8 * k, 18 * k, 4 * k, 4 * k, rings);
        }
        using var t = new SKPath();
        t.MoveTo(32 * k, 60 * k); t.LineTo(44 * k, 71 * k); t.LineTo(64 * k, 48 * k);
        using (var st = Stroke(Green, 8 * k)) cv.DrawPath(t, st);
    }

    /// A clipboard with ticked lines: the daily tasks.
    public static void Clipboard(SKCanvas cv, int s)
    {
        float k = s / 96f;
        using var board = RRect(18 * k, 16 * k, 78 * k, 86 * k, 10 * k);
        Shadow(cv, board, 3, 80, 2);
        using (var f = GlyphFill()) cv.DrawPath(board, f);
        using (var clip = Fill(Orange)) cv.DrawRoundRect(34 * k, 10 * k, 28 * k, 14 * k, 5 * k, 5 * k, clip);
        for (int i = 0; i < 3; i++)
        {
            float y = (38 + i * 15) * k;
            using (var tick = Stroke(i < 2 ? Green : Hex(0xC8C0E0), 5 * k))
            {
                cv.DrawLine(28 * k, y, 33 * k, y + 5 * k, tick);
                cv.DrawLine(33 * k, y + 5 * k, 40 * k, y - 4 * k, tick);
            }
            using (var line = Stroke(Hex(0x9A8CC8), 5 * k)) cv.DrawLine(48 * k, y, 68 * k, y, line);
        }
    }

    /// A small wheel: the lucky wheel button.
    public static void MiniWheel(SKCanvas cv, int s)
    {
        float m = s / 2f, r = s * 0.38f;
        SKColor[] cols = { Red, Gold, Hex(0x39A8FF), Green, Hex(0xA24BE6), Orange };
        using (var disc = Circle(m, m + 2, r + 5)) { Shadow(cv, disc, 3, 80, 2); using var f = GlyphFill(); cv.DrawPath(disc, f); }
        for (int i = 0; i < 6; i++)
        {
            using var w = new SKPath();
            w.MoveTo(m, m + 2);
            w.ArcTo(new SKRect(m - r, m + 2 - r, m + r, m + 2 + r), -90 + i * 60, 60, false);
            w.Close();
            using var f = Fill(cols[i]);
            cv.DrawPath(w, f);
        }
        using (var hub = Circle(m, m + 2, r * 0.26f)) Glossy(cv, hub, Gold, 2, false, 0.9f);
        using var ptr = Poly(new SKPoint(m - 9, 4), new SKPoint(m + 9, 4), new SKPoint(m, 22));
        using (var f = Fill(Red)) cv.DrawPath(ptr, f);
        Outline(cv, ptr, Hex(0xFFFFFF), 3);
    }

    /// A shopping bag: the shop.
    public static void Bag(SKCanvas cv, int s)
    {
        float k = s / 96f;
        using (var handle = Stroke(Hex(0xFFFFFF), 7 * k))
        {
            using var h = new SKPath();
            h.AddArc(new SKRect(32 * k, 12 * k, 64 * k, 46 * k), 180, 180);
            cv.DrawPath(h, handle);
        }
        using var bag = Round(Poly(new SKPoint(18 * k, 30 * k), new SKPoint(78 * k, 30 * k), new SKPoint(84 * k, 86 * k), new SKPoint(12 * k, 86 * k)), 8 * k);
        Shadow(cv, bag, 3, 80, 2);
        using (var f = GlyphFill()) cv.DrawPath(bag, f);
        cv.Save();
        cv.Translate(30 * k, 42 * k);
        Ui.Coin(cv, (int)(36 * k));
        cv.Restore();
    }

    /// A clock face: the time left.
    public static void Clock(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var face = Circle(m, m, m - 6)) { Glossy(cv, face, Hex(0x39A8FF), 4, true, 0.7f); }
        using (var inner = Circle(m, m, m - 14)) { using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(inner, f); }
        using var hand = Stroke(Ui.DeepPurple, s * 0.07f);
        cv.DrawLine(m, m, m, m - s * 0.24f, hand);
        cv.DrawLine(m, m, m + s * 0.17f, m + s * 0.06f, hand);
        using (var dot = Fill(Red)) cv.DrawCircle(m, m, s * 0.05f, dot);
    }

    // ---- sign-in ----

    /// A sign-in day card: cream with a purple rim, or the signed one, a paler green; 9-slices.
    public static void SignDay(SKCanvas cv, int w, int h, bool signed)
    {
        using var p = RRect(6, 6, w - 6, h - 10, 26);
        Shadow(cv, p, 4, 80, 3);
        using (var f = signed ? VGrad(p.Bounds, Hex(0xE6FFD8), Hex(0xB8EFA0)) : VGrad(p.Bounds, Hex(0xFFFFFF), Hex(0xFFF0D6))) cv.DrawPath(p, f);
        using (var rim = Stroke(signed ? Hex(0x3CA82A) : Hex(0xF2B33A), 5)) cv.DrawPath(p, rim);
        // the day's band along the top
        cv.Save();
        cv.ClipPath(p, SKClipOperation.Intersect, true);
        using (var band = VGrad(new SKRect(0, 6, w, 52), signed ? Hex(0x5AD04A) : Hex(0x9A6BFF), signed ? Hex(0x3CA82A) : Hex(0x6A3CD8)))
            cv.DrawRect(6, 6, w - 12, 46, band);
        cv.Restore();
    }

    // ---- daily tasks ----

    /// A task row: a white card with a soft purple rim; 9-slices.
    public static void TaskRow(SKCanvas cv, int w, int h)
    {
        using var p = RRect(6, 6, w - 6, h - 10, 30);
        Shadow(cv, p, 4, 70, 3);
        using (var f = VGrad(p.Bounds, Hex(0xFFFFFF), Hex(0xF1EBFF))) cv.DrawPath(p, f);
        Outline(cv, p, Hex(0xB8A4F0), 4);
    }

    // ---- lucky wheel ----

    /// The wheel disc: eight sectors centred on 45-degree steps from the top, a gold rim with bulbs.
    public static void WheelDisc(SKCanvas cv, int s)
    {
        float m = s / 2f, rimR = m - 6, r = m - 34;
        using (var rim = Circle(m, m, rimR)) { Shadow(cv, rim, 8, 110, 6); using var f = Radial(new SKPoint(m * 0.8f, m * 0.7f), m, Hex(0xFFF3A8), Gold, Hex(0xD98A10)); cv.DrawPath(rim, f); }
        using (var rimEdge = Stroke(DeepGold, 4)) cv.DrawCircle(m, m, rimR, rimEdge);
        SKColor[] cols = { Hex(0xFF5A60), Hex(0xFFF4D8), Hex(0x5AB0FF), Hex(0xFFF4D8), Hex(0xB07AF0), Hex(0xFFF4D8), Hex(0x5AD04A), Hex(0xFFF4D8) };
        for (int i = 0; i < 8; i++)
        {
            // sector i is centred at -90 + 45 i degrees of the canvas (i = 0 at the top)
            using var w = new SKPath();
            w.MoveTo(m, m);
            w.ArcTo(new SKRect(m - r, m - r, m + r, m + r), -90 + i * 45 - 22.5f, 45, false);
            w.Close();
            using (var f = Radial(new SKPoint(m, m), r, Light(cols[i], 0.25f), cols[i])) cv.DrawPath(w, f);
        }
        using (var sep = Stroke(Hex(0xFFFFFF), 5))
        {
            for (int i = 0; i < 8; i++)
            {
                float a = (-90 + i * 45 - 22.5f) * MathF.PI / 180f;
                cv.DrawLine(m, m, m + r * MathF.Cos(a), m + r * MathF.Sin(a), sep);
            }
        }
        using (var inner = Stroke(Hex(0xFFFFFF), 6)) cv.DrawCircle(m, m, r, inner);
        for (int i = 0; i < 16; i++)
        {
            float a = (i * 22.5f) * MathF.PI / 180f, br = (rimR + r) / 2f;
            float x = m + br * MathF.Cos(a), y = m + br * MathF.Sin(a);
            using var glow = Radial(new SKPoint(x, y), 12, Hex(0xFFFFFF), i % 2 == 0 ? Hex(0xFFF3A0) : Hex(0xFF9A60), Hex(0xFFC21F, 0));
            cv.DrawCircle(x, y, 12, glow);
            using var bulb = Fill(i % 2 == 0 ? Hex(0xFFFFF0) : Hex(0xFFD0A0));
            cv.DrawCircle(x, y, 5.5f, bulb);
        }
    }

    /// The wheel's pointer: a red needle from the hub pointing up (the sprite's pivot is the hub's centre).
    public static void WheelPointer(SKCanvas cv, int w, int h, float hubY)
    {
        float m = w / 2f;
        using var needle = Round(Poly(new SKPoint(m, 8), new SKPoint(m + w * 0.3f, hubY - 10), new SKPoint(m, hubY + 24), new SKPoint(m - w * 0.3f, hubY - 10)), 6);
        Glossy(cv, needle, Red, 5, true, 0.8f);
        using (var ring = Circle(m, hubY, w * 0.42f)) { Shadow(cv, ring, 5, 100, 4); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(ring, f); }
        using (var hub = Circle(m, hubY, w * 0.42f - 7)) Glossy(cv, hub, Gold, 4, false, 0.9f);
    }

    // ---- reward popup ----

    /// A round glowing plate under a reward's icon.
    public static void RewardPlate(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var glow = Radial(new SKPoint(m, m), m, Hex(0xFFFFFF, 230), Hex(0xFFE6FF, 120), Hex(0xFFFFFF, 0))) cv.DrawCircle(m, m, m, glow);
        using (var disc = Circle(m, m, m * 0.72f)) { Shadow(cv, disc, 6, 90, 5); using var f = VGrad(disc.Bounds, Hex(0xFFFFFF), Hex(0xEDE6FF)); cv.DrawPath(disc, f); }
        using (var rim = Stroke(Hex(0xB8A4F0), 6)) cv.DrawCircle(m, m, m * 0.72f, rim);
    }

    // ---- shop ----

    /// A shop row: a cream card with a gold rim; 9-slices.
    public static void ShopRow(SKCanvas cv, int w, int h)
    {
        using var p = RRect(6, 6, w - 6, h - 10, 30);
        Shadow(cv, p, 4, 80, 3);
        using (var f = VGrad(p.Bounds, Hex(0xFFFFFF), Hex(0xFFF3DC))) cv.DrawPath(p, f);
        Outline(cv, p, Hex(0xF2B33A), 4);
    }

    /// A red ribbon tag for a pack's title; 9-slices horizontally.
    public static void Tag(SKCanvas cv, int w, int h)
    {
        using var p = Round(Poly(new SKPoint(4, 6), new SKPoint(w - 4, 6), new SKPoint(w - 18, h / 2f), new SKPoint(w - 4, h - 8), new SKPoint(4, h - 8)), 6);
        Shadow(cv, p, 3, 80, 2);
        using (var f = VGrad(p.Bounds, Hex(0xFF6A5A), Hex(0xD81E2A))) cv.DrawPath(p, f);
        Outline(cv, p, Hex(0x8A0E18), 2);
    }

    /// A pile of gold coins, bigger for bigger packs (size 1 to 3).
    public static void CoinPile(SKCanvas cv, int s, int size)
    {
        float k = s / 128f;
        var spots = size switch
        {
            1 => new[] { (64f, 70f) },
            2 => new[] { (46f, 80f), (82f, 80f), (64f, 56f) },
            _ => new[] { (30f, 88f), (64f, 90f), (98f, 88f), (46f, 64f), (82f, 64f), (64f, 40f) },
        };
        float coin = size == 1 ? 72 : size == 2 ? 56 : 48;
        foreach (var (x, y) in spots)
        {
            cv.Save();
            cv.Translate((x - coin / 2) * k, (y - coin / 2) * k);
            Ui.Coin(cv, (int)(coin * k));
            cv.Restore();
        }
    }

    /// A round button of another colour, as the flow windows' round buttons.
    public static void RoundButton(SKCanvas cv, int s, SKColor c) => Windows.RoundButton(cv, s, c);

    public static SKColor OrangeColour => Orange;
    public static SKColor PinkColour => Pink;
}
