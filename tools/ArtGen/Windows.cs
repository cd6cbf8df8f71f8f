/*
 * Draws the sprites of the flow windows and the loading screen with SkiaSharp, straight onto a
 * canvas the caller owns and has sized. The methods don't depend on one another: each takes a
 * pixel size, builds its paths with the Gfx helpers and paints from back to front, so the order of
 * draw calls is the layering. The glyph methods lay out their points on a 96-unit square, scale
 * them by k = s / 96, merge the parts into one path, then cast its shadow and fill it white.
 * Canvas clips and transforms sit between Save and Restore, so the caller's canvas state comes
 * back unchanged.
 */
using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Flow windows and the loading screen: title ribbon, close button, round switch buttons with their
/// glyphs and off marker, action glyphs, the toast pill, the failed-level heart, the loading backdrop
/// and its bar. Glyphs are white on transparent so a button of any colour can carry them.
static class Windows
{
    static readonly SKColor Green = Hex(0x3CC43A);
    static readonly SKColor Red = Hex(0xF2383A);
    static readonly SKColor Gold = Hex(0xFFC21F);

    /// Title ribbon: a glossy purple band with folded tails; 9-slices horizontally.
    public static void Ribbon(SKCanvas cv, int w, int h)
    {
        // Tail size follows the height, so a wider ribbon gets a longer band but the same ends.
        // For h = 100 the tail is 42, each fold reaches 67 px inward, and the band starts at 42
        // and hides the inner 29 px.
        float tail = h * 0.42f;
        // folded tails behind the band
        foreach (var left in new[] { true, false })
        {
            // dir mirrors the offsets, so one set of points serves both ends.
            float x0 = left ? 4 : w - 4, dir = left ? 1 : -1;
            // The fifth point lies inward at 0.61h, halfway between the 0.30h and 0.92h edges, and
            // cuts the V into the tail's outer end.
            using var t = Poly(new SKPoint(x0, h * 0.30f), new SKPoint(x0 + dir * tail * 1.6f, h * 0.30f),
                new SKPoint(x0 + dir * tail * 1.6f, h * 0.92f), new SKPoint(x0, h * 0.92f), new SKPoint(x0 + dir * tail * 0.6f, h * 0.61f));
            using (var f = VGrad(t.Bounds, Hex(0x5A36B8), Hex(0x3E2488))) cv.DrawPath(t, f);
            Outline(cv, t, Hex(0x2E1A6A), 3);
        }
        using var band = RRect(tail, 8, w - tail, h - 16, 22);
        // The shadow goes down before the fill, so the band covers the part that falls inside it.
        Shadow(cv, band, 5, 90, 4);
        using (var f = VGrad(band.Bounds, Hex(0xB08AFF), Hex(0x7A4BE0), Hex(0x5A33C0))) cv.DrawPath(band, f);
        cv.Save();
        // The highlight below is a plain rectangle; the clip holds it within the band's rounded
        // corners. Restore must come before the rim, or the clip would cut off the outer half of
        // that stroke.
        cv.ClipPath(band, SKClipOperation.Intersect, true);
        using (var g = VGrad(new SKRect(0, 8, w, h * 0.5f), Hex(0xFFFFFF, 120), Hex(0xFFFFFF, 10)))
            cv.DrawRect(tail + 10, 12, w - 2 * tail - 20, h * 0.32f, g);
        cv.Restore();
        using (var rim = Stroke(Hex(0xFFFFFF), 5)) cv.DrawPath(band, rim);
        Outline(cv, band, Hex(0x2E1A6A), 2.5f);
    }

    /// Red round close button with a white cross.
    public static void CloseButton(SKCanvas cv, int s)
    {
        float m = s / 2f;
        // White disc first, then the red one 7 px smaller, which leaves a white ring. These
        // margins are fixed pixels and don't scale: s = 96 gives radii 42 and 35, and s must stay
        // above 26 for the inner disc to exist.
        using (var o = Circle(m, m, m - 6)) { Shadow(cv, o, 4, 90, 3); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); Outline(cv, o, Hex(0x7A1420), 3); }
        using (var i = Circle(m, m, m - 13)) Glossy(cv, i, Red, 3, false, 0.8f);
        using var st = Stroke(Hex(0xFFFFFF), s * 0.11f);
        // Half the span of the cross on both axes: for s = 100 the strokes run from 33 to 67.
        float d = s * 0.17f;
        cv.DrawLine(m - d, m - d, m + d, m + d, st);
        cv.DrawLine(m + d, m - d, m - d, m + d, st);
    }

    /// Round button base for the music and sound switches and the action icons.
    public static void RoundButton(SKCanvas cv, int s, SKColor c)
    {
        float m = s / 2f;
        // Same layering as CloseButton with wider margins: the coloured disc is 10 px smaller than
        // the white one, so s must be above 36.
        using (var o = Circle(m, m, m - 8)) { Shadow(cv, o, 5, 90, 4); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); Outline(cv, o, Ui.DeepPurple, 3); }
        using (var i = Circle(m, m, m - 18)) Glossy(cv, i, c, 4, false, 0.75f);
    }

    /// The marker over a switch that is off: a red ring and slash, see-through in the middle.
    public static void SwitchOff(SKCanvas cv, int s)
    {
        float m = s / 2f;
        // A dark stroke of 0.12s lies under a red one of 0.08s on the same circle, so a dark edge
        // of 0.02s shows on both sides. The slash below uses the same two widths to match.
        using (var ring = Stroke(Hex(0x7A1420), s * 0.12f)) cv.DrawCircle(m, m, m - s * 0.12f, ring);
        using (var ring = Stroke(Red, s * 0.08f)) cv.DrawCircle(m, m, m - s * 0.12f, ring);
        // 0.7071 is the cosine of 45 degrees, which puts the slash's ends on the ring's centre
        // line. For s = 100 the radius is 38 and the slash runs from about 23 to 77.
        float d = (m - s * 0.12f) * 0.7071f;
        using (var sl = Stroke(Hex(0x7A1420), s * 0.12f)) cv.DrawLine(m - d, m - d, m + d, m + d, sl);
        using (var sl = Stroke(Red, s * 0.08f)) cv.DrawLine(m - d, m - d, m + d, m + d, sl);
    }

    /// <summary>
    /// Makes a new paint on every call; the caller owns it and disposes it.
    /// </summary>
    static SKPaint Glyph(float s) => new() { IsAntialias = true, Color = Hex(0xFFFFFF), Style = SKPaintStyle.Fill };

    /// <summary>
    /// Takes the finished outline of a glyph, so overlapping parts cast one shadow rather than
    /// several that darken each other.
    /// </summary>
    static void GlyphShadow(SKCanvas cv, SKPath p) => Shadow(cv, p, 3, 80, 2);

    public static void Music(SKCanvas cv, int s)
    {
        float k = s / 96f;
        using var p = new SKPath();
        p.AddOval(new SKRect(18 * k, 58 * k, 42 * k, 78 * k));
        p.AddOval(new SKRect(54 * k, 50 * k, 78 * k, 70 * k));
        p.AddRect(new SKRect(36 * k, 22 * k, 42 * k, 68 * k));
        p.AddRect(new SKRect(72 * k, 14 * k, 78 * k, 60 * k));
        // The beam's top edge starts at 22 and ends at 14, the tops of the two stems, so it meets
        // both without a step.
        using var beam = Poly(new SKPoint(36 * k, 22 * k), new SKPoint(78 * k, 14 * k), new SKPoint(78 * k, 26 * k), new SKPoint(36 * k, 34 * k));
        using var all = p.Op(beam, SKPathOp.Union);
        GlyphShadow(cv, all);
        using var f = Glyph(s);
        cv.DrawPath(all, f);
    }

    public static void Sound(SKCanvas cv, int s)
    {
        float k = s / 96f;
        using var body = Round(Poly(new SKPoint(14 * k, 36 * k), new SKPoint(30 * k, 36 * k), new SKPoint(50 * k, 18 * k),
            new SKPoint(50 * k, 78 * k), new SKPoint(30 * k, 60 * k), new SKPoint(14 * k, 60 * k)), 4 * k);
        using var waves = new SKPath();
        // This paint draws nothing itself. GetFillPath uses its width and caps to turn an open arc
        // into a filled outline, which the union with the body needs.
        using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7 * k, StrokeCap = SKStrokeCap.Round };
        // Radii about (54, 48). With a 7-unit stroke the bands cover 10.5 to 17.5 and 22.5 to
        // 29.5, so 5 units stay clear between them.
        foreach (var r in new[] { 14f, 26f })
        {
            using var arc = new SKPath();
            // Skia measures angles clockwise from the right, so -45 with a sweep of 90 gives an
            // arc bulging to the right, away from the speaker.
            arc.AddArc(new SKRect((54 - r) * k, (48 - r) * k, (54 + r) * k, (48 + r) * k), -45, 90);
            using var band = new SKPath();
            thick.GetFillPath(arc, band);
            waves.AddPath(band);
        }
        using var all = body.Op(waves, SKPathOp.Union);
        GlyphShadow(cv, all);
        using var f = Glyph(s);
        cv.DrawPath(all, f);
    }

    public static void Home(SKCanvas cv, int s)
    {
        float k = s / 96f;
        // One outline holds roof, walls and doorway: the door is the notch between x = 40 and 56
        // that rises from y = 80 to 60.
        using var roof = Round(Poly(new SKPoint(48 * k, 14 * k), new SKPoint(84 * k, 46 * k), new SKPoint(74 * k, 46 * k),
            new SKPoint(74 * k, 80 * k), new SKPoint(56 * k, 80 * k), new SKPoint(56 * k, 60 * k), new SKPoint(40 * k, 60 * k),
            new SKPoint(40 * k, 80 * k), new SKPoint(22 * k, 80 * k), new SKPoint(22 * k, 46 * k), new SKPoint(12 * k, 46 * k)), 4 * k);
        GlyphShadow(cv, roof);
        using var f = Glyph(s);
        cv.DrawPath(roof, f);
    }

    public static void Replay(SKCanvas cv, int s)
    {
        float k = s / 96f, c = 48 * k, r = 26 * k;
        // The arc runs clockwise from 40 to 310 degrees and leaves a quarter open on the right.
        // The arrow head is worked out from these two values, so it follows if they change.
        const float start = 40, sweep = 270;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(c - r, c - r, c + r, c + r), start, sweep);
        using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11 * k, StrokeCap = SKStrokeCap.Round };
        using var band = new SKPath();
        thick.GetFillPath(arc, band);
        // arrow head at the end of the sweep, pointing on along the circle
        float a = (start + sweep) * MathF.PI / 180f;
        // Where the arc stops: at 310 degrees that is about (64.7, 28.1) in 96-unit terms, at the
        // upper right.
        var end = new SKPoint(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        // Unit tangent in the direction of the sweep, about (0.77, 0.64) here, so the tip points
        // right and down.
        var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        // Half width and length of the head. Its base is 30 units across against the 11 of the
        // stroke, so it stands out on both sides.
        float hw = 15 * k, hl = 16 * k;
        using var head = Round(Poly(
            new SKPoint(end.X + outward.X * hw, end.Y + outward.Y * hw),
            new SKPoint(end.X + along.X * hl, end.Y + along.Y * hl),
            new SKPoint(end.X - outward.X * hw, end.Y - outward.Y * hw)), 2 * k);
        using var all = band.Op(head, SKPathOp.Union);
        GlyphShadow(cv, all);
        using var f = Glyph(s);
        cv.DrawPath(all, f);
    }

    public static void Resume(SKCanvas cv, int s)
    {
        float k = s / 96f;
        // The triangle sits right of the middle by its box, but its centroid is about (48.7, 48),
        // so it looks centred.
        using var t = Round(Poly(new SKPoint(34 * k, 20 * k), new SKPoint(78 * k, 48 * k), new SKPoint(34 * k, 76 * k)), 8 * k);
        GlyphShadow(cv, t);
        using var f = Glyph(s);
        cv.DrawPath(t, f);
    }

    /// A film camera: the rewarded-video mark.
    public static void Video(SKCanvas cv, int s)
    {
        float k = s / 96f;
        using var body = RRect(10 * k, 30 * k, 62 * k, 74 * k, 9 * k);
        using var lens = Round(Poly(new SKPoint(62 * k, 46 * k), new SKPoint(86 * k, 34 * k), new SKPoint(86 * k, 70 * k), new SKPoint(62 * k, 58 * k)), 4 * k);
        using var all = body.Op(lens, SKPathOp.Union);
        // The reels reach down to y = 33 and the body starts at 30, an overlap that makes the
        // union one solid shape.
        using var reel1 = Circle(24 * k, 22 * k, 11 * k);
        using var reel2 = Circle(48 * k, 22 * k, 11 * k);
        using var a2 = all.Op(reel1, SKPathOp.Union);
        using var a3 = a2.Op(reel2, SKPathOp.Union);
        GlyphShadow(cv, a3);
        using (var f = Glyph(s)) cv.DrawPath(a3, f);
        // The triangle is painted over the white body, not cut out of it, so it stays green on a
        // button of any colour.
        using var play = Poly(new SKPoint(29 * k, 42 * k), new SKPoint(45 * k, 52 * k), new SKPoint(29 * k, 62 * k));
        using (var f = Fill(Green)) cv.DrawPath(play, f);
    }

    public static void Gear(SKCanvas cv, int s)
    {
        float m = s / 2f, k = s / 96f;
        using var teeth = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            cv.Save();
            using var tooth = RRect(m - 7 * k, 10 * k, m + 7 * k, 26 * k, 3 * k);
            // Turns the path, not the canvas, about the centre in steps of 45 degrees. A tooth
            // spans y = 10 to 26 and the ring's top is at 20, so the two overlap by 6 units and
            // join.
            var mx = SKMatrix.CreateRotationDegrees(i * 45, m, m);
            tooth.Transform(mx);
            teeth.AddPath(tooth);
            cv.Restore();
        }
        using var ring = Circle(m, m, 28 * k);
        using var gear = ring.Op(teeth, SKPathOp.Union);
        using var hole = Circle(m, m, 11 * k);
        // The hole comes out last, after ring and teeth are one shape, so the button shows through
        // it.
        using var shape = gear.Op(hole, SKPathOp.Difference);
        GlyphShadow(cv, shape);
        using var f = Glyph(s);
        cv.DrawPath(shape, f);
    }

    /// Dark see-through pill behind a toast's text; 9-slices.
    public static void ToastPill(SKCanvas cv, int w, int h)
    {
        // The box is h - 10 tall and the radius is half of that, which makes the ends half
        // circles. Change the insets and the radius together.
        using var p = RRect(4, 4, w - 4, h - 6, (h - 10) / 2f);
        Shadow(cv, p, 4, 80, 4);
        using (var f = VGrad(p.Bounds, Hex(0x3A2670, 235), Hex(0x22144A, 235))) cv.DrawPath(p, f);
        using (var e = Stroke(Hex(0xFFFFFF, 200), 3)) cv.DrawPath(p, e);
    }

    /// A cracked heart: the failed level.
    public static void BrokenHeart(SKCanvas cv, int s)
    {
        float k = s / 200f;
        cv.Save();
        // From here on, coordinates and stroke widths are in units of a 200-unit square.
        cv.Scale(k);
        // The halves shift 8 units apart and tilt 10 degrees about (100, 120). That opens the
        // heart at the top, while the tip, 50 units below the pivot, swings back about 8.7 and
        // nearly cancels the shift.
        foreach (var (dx, rot, left) in new[] { (-8f, -10f, true), (8f, 10f, false) })
        {
            cv.Save();
            cv.Translate(dx, 6);
            cv.RotateDegrees(rot, 100, 120);
            using var heart = new SKPath();
            heart.MoveTo(100, 170);
            heart.CubicTo(30, 120, 20, 70, 52, 50);
            heart.CubicTo(76, 34, 96, 48, 100, 66);
            heart.CubicTo(104, 48, 124, 34, 148, 50);
            heart.CubicTo(180, 70, 170, 120, 100, 170);
            heart.Close();
            // A mask covering one side of the zigzag. Both branches list the same inner points, so
            // the broken edges match; change them together.
            using var crack = new SKPath();
            if (left)
            {
                crack.MoveTo(0, 0); crack.LineTo(100, 0); crack.LineTo(100, 66); crack.LineTo(88, 96); crack.LineTo(108, 124); crack.LineTo(94, 170); crack.LineTo(100, 200); crack.LineTo(0, 200);
            }
            else
            {
                crack.MoveTo(200, 0); crack.LineTo(100, 0); crack.LineTo(100, 66); crack.LineTo(88, 96); crack.LineTo(108, 124); crack.LineTo(94, 170); crack.LineTo(100, 200); crack.LineTo(200, 200);
            }
            crack.Close();
            using var half = heart.Op(crack, SKPathOp.Intersect);
            Glossy(cv, half, Hex(0xE0303A), 6, true, 0.9f);
            cv.Restore();
        }
        cv.Restore();
    }

    /// Glossy green arrow-free plate for "+5 moves".
    public static void MovesBadge(SKCanvas cv, int s)
    {
        float m = s / 2f;
        using (var burst = Round(Star(m, m, m - 4, m - 24, 12, -90), 6))
        {
            Shadow(cv, burst, 5, 80, 4);
            using var f = Radial(new SKPoint(m, m), m, Hex(0xFFF3A0), Gold, Hex(0xFFA000));
            cv.DrawPath(burst, f);
            Outline(cv, burst, Hex(0xC07A00), 4);
        }
        // For s = 200 the disc's radius is 62 and the star's radii are 96 and 76, so gold shows
        // all round. No text is drawn here.
        using var o = Circle(m, m, m * 0.62f);
        Glossy(cv, o, Green, 5, false, 0.8f);
    }

    /// <summary>
    /// Fills the square to its edges, with no margin or shadow.
    /// </summary>
    public static void White(SKCanvas cv, int s)
    {
        using var f = Fill(Hex(0xFFFFFF));
        cv.DrawRect(0, 0, s, s, f);
    }

    /// Frame of a progress bar: a deep purple rounded well with a white rim; 9-slices.
    public static void BarFrame(SKCanvas cv, int w, int h)
    {
        using var p = RRect(3, 3, w - 3, h - 5, (h - 8) / 2f);
        Shadow(cv, p, 4, 90, 3);
        using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(p, f);
        // Inset 6 px further than the outer pill on all four sides, which leaves an even white
        // rim. Both radii are half their own box's height, and h must be above 20.
        using var i = RRect(9, 9, w - 9, h - 11, (h - 20) / 2f);
        using (var f = VGrad(i.Bounds, Hex(0x2E1A6A), Hex(0x4A2F9A))) cv.DrawPath(i, f);
        Outline(cv, p, Ui.DeepPurple, 3);
    }

    /// The fill of a progress bar: a glossy golden band (filled horizontally by the game).
    public static void BarFill(SKCanvas cv, int w, int h)
    {
        using var p = RRect(2, 2, w - 2, h - 2, (h - 4) / 2f);
        using (var f = VGrad(p.Bounds, Hex(0xFFF08A), Hex(0xFFC21F), Hex(0xFF9A10))) cv.DrawPath(p, f);
        cv.Save();
        // Holds the gloss and the stripes inside the pill.
        cv.ClipPath(p, SKClipOperation.Intersect, true);
        using (var g = VGrad(new SKRect(0, 2, w, h * 0.5f), Hex(0xFFFFFF, 170), Hex(0xFFFFFF, 20)))
            cv.DrawRoundRect(8, 4, w - 16, h * 0.38f, h * 0.19f, h * 0.19f, g);
        // candy stripes
        using (var st = new SKPaint { IsAntialias = true, Color = Hex(0xFFFFFF, 45), StrokeWidth = h * 0.28f, Style = SKPaintStyle.Stroke })
        {
            // Starts a height before the left edge and runs past the right one, because each
            // stripe leans right by h. The ends overshoot by 4 px, so their square cuts fall
            // outside the clip.
            for (float x = -h; x < w + h; x += h * 0.9f)
                cv.DrawLine(x, h + 4, x + h, -4, st);
        }

        // Ends the clip before the outline, whose outer half would otherwise be lost.
        cv.Restore();
        Outline(cv, p, Hex(0xC07A00), 2);
    }

    /// The loading backdrop: a deep twilight sky over candy hills, with the board's pieces drifting like
    /// balloons and a soft glow where the title sits.
    public static void LoadingBackground(SKCanvas cv, int w, int h)
    {
        using (var f = VGrad(new SKRect(0, 0, w, h), Hex(0x5B3FD9), Hex(0x9A6BFF), Hex(0xFF9ACB)))
            cv.DrawRect(0, 0, w, h, f);
        // The last stop has zero alpha, so the glow fades out without an edge. It is painted
        // before the dots and pieces, which stay in front.
        using (var glow = Radial(new SKPoint(w / 2f, h * 0.30f), w * 0.62f, Hex(0xFFFFFF, 150), Hex(0xFFE6FF, 60), Hex(0xFFFFFF, 0)))
            cv.DrawRect(0, 0, w, h, glow);
        // The fixed seed gives the same sky on every run. The draws are taken in the order x, y,
        // radius, alpha, so adding or moving one changes the dots that follow.
        var rnd = new Random(20260117);
        for (int i = 0; i < 46; i++)
        {
            float x = (float)rnd.NextDouble() * w, y = (float)rnd.NextDouble() * h * 0.8f, r = 2 + (float)rnd.NextDouble() * 5;
            // Alpha falls between 90 and 209, within a byte.
            using var star = Fill(Hex(0xFFFFFF, (byte)(90 + rnd.Next(120))));
            cv.DrawCircle(x, y, r, star);
        }
        // pieces drifting up, each tilted a little
        var drift = new[] { (0.14f, 0.13f, 1, 0.9f), (0.86f, 0.10f, 5, 0.8f), (0.10f, 0.47f, 3, 0.75f), (0.90f, 0.44f, 4, 0.9f),
            (0.24f, 0.64f, 6, 0.7f), (0.78f, 0.66f, 2, 0.75f), (0.50f, 0.07f, 4, 0.6f) };
        // px and py place the piece's centre as fractions of the canvas, so the layout holds at
        // any size.
        foreach (var (px, py, colour, scale) in drift)
        {
            cv.Save();
            // Treats a piece as a 128-unit box: stepping back 64 * scale puts its centre on the
            // point.
            cv.Translate(px * w - 64 * scale, py * h - 64 * scale);
            // Tilt grows with the distance from the middle: 0 at px = 0.5 and about 10.8 degrees
            // at 0.86. The pivot is multiplied by scale because Scale is applied after it.
            cv.RotateDegrees((px - 0.5f) * 30, 64 * scale, 64 * scale);
            cv.Scale(scale);
            Pieces.Piece(cv, colour);
            cv.Restore();
        }
        // Hills go from far to near, each lower, flatter and more opaque than the one before, and
        // they cover the foot of the sky.
        foreach (var (cy, col, amp) in new[] { (h * 0.78f, Hex(0xB7F08F, 220), 55f), (h * 0.86f, Hex(0x7CD86A, 240), 45f), (h * 0.93f, Hex(0x57C04E), 30f) })
        {
            using var hill = new SKPath();
            hill.MoveTo(0, h);
            hill.LineTo(0, cy);
            // Samples one full sine wave across the width every 16 px. Adding cy to the phase
            // keeps the three crests from lining up.
            for (int x = 0; x <= w; x += 16)
                hill.LineTo(x, cy - amp * MathF.Sin(x / (float)w * MathF.PI * 2f + cy * 0.013f));
            hill.LineTo(w, h);
            hill.Close();
            using var f = Fill(col);
            cv.DrawPath(hill, f);
        }
    }
}
