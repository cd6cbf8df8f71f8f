/*
 * Paints the frames, buttons, badges and icons of the level screen and menus straight onto a
 * canvas the caller provides, at a pixel size the caller passes in. Nothing is kept between calls
 * apart from a few fixed colours. Each shape is built from back to front, usually shadow, white
 * rim, coloured body and outline, so the order of the calls decides what stays visible. Buttons
 * share Panel, while several icons are laid out in a 128-unit square and scaled to the requested
 * size between Save and Restore.
 */
using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Level screen and meta UI: frames, plates, buttons, booster and reward icons.
static class Ui
{
    public static readonly SKColor Purple = Hex(0x7A4BE0);
    /// <summary>
    /// Shared outline colour of the top bar, moves plate, pause button, window frame and level
    /// buttons, so changing it recolours those edges together.
    /// </summary>
    public static readonly SKColor DeepPurple = Hex(0x4A2F9A);
    public static readonly SKColor Sky = Hex(0x39A8FF);

    /// Rounded glossy panel with a white rim; the base of every frame and button.
    public static void Panel(SKCanvas cv, SKRect r, float radius, SKColor c, float rim = 6, bool shadow = true)
    {
        using var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        if (shadow) Shadow(cv, p, 6, 90, 4);
        // Fills the whole shape white. The coloured body drawn next is smaller by rim on each
        // side, and what remains uncovered is the white rim.
        using (var rimP = new SKPath())
        {
            rimP.AddRoundRect(r, radius, radius);
            using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(rimP, f);
        }
        var inner = new SKRect(r.Left + rim, r.Top + rim, r.Right - rim, r.Bottom - rim);
        using var ip = new SKPath();
        // Taking rim off the radius keeps the inner and outer corners concentric, so the white
        // band has an even width around them. The radius should therefore be larger than rim:
        // Button passes 40 with the default 6 and gets 34.
        ip.AddRoundRect(inner, radius - rim, radius - rim);
        using (var f = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { Light(c, 0.3f), c, Dark(c, 0.2f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            cv.DrawPath(ip, f);
        }
        // gloss band on the upper part, kept inside the corners so the panel 9-slices cleanly
        cv.Save();
        // Holds the gloss inside the coloured body so it cannot spill onto the white rim at the
        // corners.
        cv.ClipPath(ip, SKClipOperation.Intersect, true);
        using (var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Top + inner.Height * 0.45f),
                new[] { new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 10) }, null, SKShaderTileMode.Clamp),
        })
        {
            // The band covers the top 45% of the body, the same distance over which its gradient
            // fades from alpha 110 to 10, so it ends without a hard line.
            cv.DrawRoundRect(new SKRect(inner.Left + 6, inner.Top + 4, inner.Right - 6, inner.Top + inner.Height * 0.45f), radius * 0.6f, radius * 0.6f, g);
        }

        // The clip has to be lifted before the outline, which follows the outer shape and would
        // otherwise be cut away.
        cv.Restore();
        Outline(cv, p, Dark(c, 0.45f), 3);
    }

    public static void TopBar(SKCanvas cv, int w, int h)
    {
        using var p = new SKPath();
        // The shape starts 40 px above the canvas origin, which pushes nearly all of its 44 px
        // upper corners out of view. The bar then seems to hang from the top edge, with only the
        // lower corners rounded.
        p.AddRoundRect(new SKRect(4, -40, w - 4, h - 8), 44, 44);
        Shadow(cv, p, 6, 100, 4);
        // The gradient spans 0 to h rather than the whole path, so no part of the colour range is
        // spent on the hidden strip above.
        using (var f = VGrad(new SKRect(0, 0, w, h), Hex(0x9A6BFF), Hex(0x6A3CD8))) cv.DrawPath(p, f);
        using (var rim = Stroke(Hex(0xFFFFFF), 6)) cv.DrawPath(p, rim);
        using (var edge = Stroke(DeepPurple, 3))
        {
            using var o = new SKPath();
            // Three pixels larger on each side with a radius larger by three, so it follows the
            // outer border of the 6 px white stroke. It is drawn after that stroke to stay on top
            // where they overlap.
            o.AddRoundRect(new SKRect(1, -43, w - 1, h - 5), 47, 47);
            cv.DrawPath(o, edge);
        }
    }

    /// <summary>
    /// Builds a round plate from discs with shrinking radii.
    /// </summary>
    public static void MovesPlate(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using (var o = Circle(c, c, c - 6)) { Shadow(cv, o, 5, 90, 4); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); }
        using (var i = Circle(c, c, c - 18)) Glossy(cv, i, Sky, 4, false, 0.7f);
        // The white disc ends at c - 6 and the blue one at c - 18. A 6 px ring centred at c - 12
        // covers the middle of that 12 px band and leaves 3 px of white on either side.
        using (var ring = Stroke(Hex(0xFFD21F), 6)) cv.DrawCircle(c, c, c - 12, ring);
        using (var o = Circle(c, c, c - 6)) Outline(cv, o, DeepPurple, 3);
    }

    public static void GoalSlot(SKCanvas cv, int w, int h)
    {
        // The bottom inset is 2 px larger than the others, leaving extra room for the shadow
        // below.
        using var p = RRect(4, 4, w - 4, h - 6, 26);
        Shadow(cv, p, 4, 60, 3);
        using (var f = VGrad(p.Bounds, Hex(0xFFFFFF, 250), Hex(0xEDE6FF, 250))) cv.DrawPath(p, f);
        Outline(cv, p, Hex(0xB8A4F0), 4);
    }

    public static void Tick(SKCanvas cv, int s)
    {
        float c = s / 2f;
        using (var o = Circle(c, c, c - 4)) Glossy(cv, o, Hex(0x3CC43A), 4, true, 0.8f);
        using var t = new SKPath();
        // The corners of the tick are fractions of s, so it scales with the badge: at s = 100 it
        // runs (27, 52), (44, 68), (74, 34) with a 12 px stroke.
        t.MoveTo(s * 0.27f, s * 0.52f); t.LineTo(s * 0.44f, s * 0.68f); t.LineTo(s * 0.74f, s * 0.34f);
        using var st = Stroke(Hex(0xFFFFFF), s * 0.12f);
        cv.DrawPath(t, st);
    }

    public static void BoosterButton(SKCanvas cv, int s, bool selected)
    {
        if (selected)
        {
            // Drawn before the panel, which covers its middle, so the glow only shows in the 12 px
            // margin around the button. It fades to alpha 0 at the edge of the sprite.
            using (var glow = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, Hex(0xFFF3A0, 255), Hex(0xFFD21F, 200), Hex(0xFFB020, 0)))
                cv.DrawCircle(s / 2f, s / 2f, s / 2f, glow);
        }

        // The inset is the same in both states, so the button does not jump or change size when it
        // becomes selected.
        Panel(cv, new SKRect(12, 12, s - 12, s - 12), 34, selected ? Hex(0xFFC21F) : Hex(0x5AB0FF));
    }

    /// <summary>
    /// Draws a white-rimmed disc in the given colour. Without plus the face is left empty.
    /// </summary>
    public static void Badge(SKCanvas cv, int s, SKColor c, bool plus)
    {
        float m = s / 2f;
        using (var o = Circle(m, m, m - 3)) { Shadow(cv, o, 2, 80, 2); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); }
        using (var i = Circle(m, m, m - 8)) Glossy(cv, i, c, 2, false, 0.6f);
        if (plus)
            using (var st = Stroke(Hex(0xFFFFFF), s * 0.13f)) { cv.DrawLine(m, s * 0.3f, m, s * 0.7f, st); cv.DrawLine(s * 0.3f, m, s * 0.7f, m, st); }
    }

    public static void PauseButton(SKCanvas cv, int s)
    {
        using (var o = Circle(s / 2f, s / 2f, s / 2f - 6)) { Shadow(cv, o, 4, 90, 3); using var f = Fill(Hex(0xFFFFFF)); cv.DrawPath(o, f); Outline(cv, o, DeepPurple, 3); }
        using (var i = Circle(s / 2f, s / 2f, s / 2f - 14)) Glossy(cv, i, Hex(0xFF8A1E), 3, false, 0.8f);
        using var b = Fill(Hex(0xFFFFFF));
        // The bars cover 0.36 to 0.46 and 0.54 to 0.64 of the width, an 8% gap centred on the
        // disc. Vertically they run from 0.32 to 0.68, also centred.
        cv.DrawRoundRect(s * 0.36f, s * 0.32f, s * 0.1f, s * 0.36f, 4, 4, b);
        cv.DrawRoundRect(s * 0.54f, s * 0.32f, s * 0.1f, s * 0.36f, 4, 4, b);
    }

    public static void Coin(SKCanvas cv, int s)
    {
        float m = s / 2f;
        // Stroke width grows with s here, while the 4 px inset stays fixed.
        using (var o = Circle(m, m, m - 4)) Glossy(cv, o, Hex(0xFFC21F), s * 0.05f, true, 0.9f);
        using (var i = Stroke(Hex(0xE89A00), s * 0.05f)) cv.DrawCircle(m, m, m * 0.66f, i);
        using var st = Round(Star(m, m + 1, m * 0.42f, m * 0.19f), 3);
        using (var f = Fill(Hex(0xFFF3B0))) cv.DrawPath(st, f);
        Outline(cv, st, Hex(0xC07A00), 2.5f);
    }

    /// Red-envelope cash coupon.
    public static void Coupon(SKCanvas cv, int s)
    {
        float k = s / 128f;
        cv.Save();
        // From here on coordinates are in a 128-unit square, whatever s is. The matching Restore
        // undoes the scale for the caller.
        cv.Scale(k);
        using var t = RRect(8, 24, 120, 104, 16);
        Glossy(cv, t, Hex(0xF2383A), 5, true, 0.6f);
        using (var perf = Stroke(Hex(0xFFFFFF, 200), 3))
        {
            // Six units on and six off make a dashed tear line across the ticket at x 42.
            perf.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 6f }, 0);
            cv.DrawLine(42, 30, 42, 98, perf);
        }
        using (var c = Circle(82, 64, 24)) Glossy(cv, c, Hex(0xFFC21F), 4, false, 0.9f);
        // The mark on the disc, a Y with two crossbars, is made of plain lines, so it needs no
        // font and comes out the same on each machine.
        using (var y = Stroke(Hex(0xB06000), 5))
        {
            cv.DrawLine(72, 52, 82, 64, y); cv.DrawLine(92, 52, 82, 64, y);
            cv.DrawLine(82, 64, 82, 78, y); cv.DrawLine(74, 66, 90, 66, y); cv.DrawLine(74, 73, 90, 73, y);
        }
        cv.Restore();
    }

    public static void Hammer(SKCanvas cv, int s)
    {
        float k = s / 128f;
        cv.Save();
        cv.Scale(k);
        // The hammer is laid out upright and tilted as a whole, counter-clockwise around the
        // centre of the square, which keeps the part coordinates simple.
        cv.RotateDegrees(-35, 64, 64);
        using var handle = RRect(56, 44, 72, 122, 8);
        Glossy(cv, handle, Hex(0xD08A45), 4, true, 0.5f);
        // The head reaches down to 52 while the handle starts at 44, so drawing it second hides
        // the joint. The metal caps come last and overlap the ends of the head in the same way.
        using var head = RRect(20, 16, 108, 52, 12);
        Glossy(cv, head, Hex(0xF2383A), 5, true, 0.9f);
        using var cap1 = RRect(14, 12, 32, 56, 6);
        Glossy(cv, cap1, Hex(0xB8BCD0), 4, false, 0.8f);
        using var cap2 = RRect(96, 12, 114, 56, 6);
        Glossy(cv, cap2, Hex(0xB8BCD0), 4, false, 0.8f);
        cv.Restore();
    }

    public static void Shuffle(SKCanvas cv, int s)
    {
        float k = s / 128f;
        cv.Save();
        cv.Scale(k);
        for (int i = 0; i < 2; i++)
        {
            cv.Save();
            // The second arrow is the first one turned by half a circle around the centre, so the
            // pair stays symmetrical when the shape is edited.
            cv.RotateDegrees(180 * i, 64, 64);
            using var arc = new SKPath();
            arc.AddArc(new SKRect(18, 18, 110, 110), 200, 130);
            using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20, StrokeCap = SKStrokeCap.Butt };
            using var band = new SKPath();
            // Turns the stroked arc into a closed outline, because the union below needs an area
            // and not a line.
            thick.GetFillPath(arc, band);
            // The arc starts at 200 degrees and sweeps 130, so it ends at 330. The head is placed
            // at that end on the radius of 46, at about (103.8, 41); if the arc changes, this
            // angle must change with it.
            float a = 330 * MathF.PI / 180f;
            float hx = 64 + 46 * MathF.Cos(a), hy = 64 + 46 * MathF.Sin(a);
            using var head = Poly(new(hx - 20, hy - 14), new(hx + 22, hy - 4), new(hx - 2, hy + 30));
            // Joining band and head into one silhouette lets the gloss and rim run around the
            // whole arrow with no seam between the parts.
            using var all = band.Op(head, SKPathOp.Union);
            Glossy(cv, all, i == 0 ? Hex(0x4CCB2F) : Hex(0x2F8CF0), 4, true, 0.7f);
            cv.Restore();
        }
        cv.Restore();
    }

    public static void BoosterIcon(SKCanvas cv, int kind, int s)
    {
        float k = s / 128f;
        // Hammer and Shuffle scale themselves to s, so they are called on the unscaled canvas. The
        // shapes from Pieces are given in 128-unit coordinates and are scaled here; wrapping the
        // other two as well would shrink or enlarge them twice. Any kind outside 1 to 4 gives the
        // shuffle icon.
        switch (kind)
        {
            case 1: Hammer(cv, s); break;
            case 2: cv.Save(); cv.Scale(k); cv.RotateDegrees(-45, 64, 64); Pieces.Rocket(cv, 66, 64, 118, false); cv.Restore(); break;
            case 3: cv.Save(); cv.Scale(k); Pieces.Bomb(cv, 58, 72, 42); cv.Restore(); break;
            case 4: cv.Save(); cv.Scale(k); Pieces.Windmill(cv, 64, 64, 58, 0); cv.Restore(); break;
            default: Shuffle(cv, s); break;
        }
    }

    /// <summary>
    /// Leaves 8 px at the bottom against 4 on the other sides, as room for the panel's shadow.
    /// </summary>
    public static void Button(SKCanvas cv, int w, int h, SKColor c) => Panel(cv, new SKRect(4, 4, w - 4, h - 8), 40, c);

    public static void WindowFrame(SKCanvas cv, int s)
    {
        var r = new SKRect(6, 6, s - 6, s - 10);
        using var p = new SKPath();
        p.AddRoundRect(r, 56, 56);
        Shadow(cv, p, 8, 110, 6);
        using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(p, f);
        using var inner = new SKPath();
        // Set in by 14 px, so the white fill below stays visible as a broad frame around the
        // lavender surface.
        inner.AddRoundRect(new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 14), 44, 44);
        using (var f = VGrad(inner.Bounds, Hex(0xF6F1FF), Hex(0xE4DAFF))) cv.DrawPath(inner, f);
        using (var e = Stroke(Hex(0xB8A4F0), 3)) cv.DrawPath(inner, e);
        Outline(cv, p, DeepPurple, 4);
    }

    public static void StarIcon(SKCanvas cv, int s, bool filled)
    {
        // Both states use the same path, so swapping a filled star for an empty one does not shift
        // its shape.
        using var st = Round(Star(s / 2f, s / 2f + s * 0.04f, s * 0.46f, s * 0.22f), s * 0.07f);
        if (filled)
        {
            Glossy(cv, st, Hex(0xFFC21F), s * 0.05f, true, 1f);
        }
        else
        {
            using (var f = VGrad(st.Bounds, Hex(0x8A78C0), Hex(0x6A5AA0))) cv.DrawPath(st, f);
            Outline(cv, st, Hex(0x4A3A80), s * 0.04f);
        }
    }

    /// Level button backgrounds: 0 passed (gold), 1 open (blue), 2 locked (grey with a padlock).
    public static void LevelItem(SKCanvas cv, int s, int state)
    {
        // Any state other than 0 and 1 gets the grey face, but the padlock is drawn only for
        // exactly 2.
        SKColor c = state == 0 ? Hex(0xFFB020) : state == 1 ? Hex(0x39A8FF) : Hex(0xA8A4BC);
        using var p = Circle(s / 2f, s / 2f, s / 2f - 10);
        Shadow(cv, p, 6, 100, 4);
        using (var f = Fill(Hex(0xFFFFFF))) cv.DrawPath(p, f);
        using var i = Circle(s / 2f, s / 2f, s / 2f - 22);
        Glossy(cv, i, c, 4, false, 0.8f);
        Outline(cv, p, DeepPurple, 4);
        if (state == 2)
        {
            float m = s / 2f;
            using var sh = new SKPath();
            // The shackle is the upper half of a circle, an open arc that the 10 px outline draws
            // as a thick bar. The body is drawn after it.
            sh.AddArc(new SKRect(m - 24, m - 44, m + 24, m + 4), 180, 180);
            Outline(cv, sh, Hex(0x5A5670), 10);
            // The padlock is sized in fixed pixels and does not shrink with s. Its body reaches
            // about 50 px from the centre, so for s below roughly 144 it would run over the edge
            // of the coloured disc.
            using var body = RRect(m - 36, m - 16, m + 36, m + 40, 10);
            Glossy(cv, body, Hex(0xFFC21F), 4, true, 0.7f);
            using var k = Fill(Hex(0x7A5000));
            cv.DrawCircle(m, m + 6, 8, k);
            cv.DrawRect(m - 3, m + 8, 6, 16, k);
        }
    }

    /// Full-screen backdrop: a warm sky with soft rounded hills and bokeh, kept calm behind the board.
    public static void Background(SKCanvas cv, int w, int h)
    {
        using (var f = VGrad(new SKRect(0, 0, w, h), Hex(0x7FD3FF), Hex(0xB59CFF), Hex(0xFFB6D9)))
            cv.DrawRect(0, 0, w, h, f);
        // The fixed seed gives the same spots on each run. Each spot draws x, y, radius and alpha
        // in that order, so adding or reordering a random call changes the spots that follow.
        var rnd = new Random(20261225);
        for (int i = 0; i < 40; i++)
        {
            // The radius lies between 10 and 60 px, and the alpha below between 20 and 59, which
            // keeps the spots faint.
            float x = (float)rnd.NextDouble() * w, y = (float)rnd.NextDouble() * h, r = 10 + (float)rnd.NextDouble() * 50;
            byte a = (byte)(20 + rnd.Next(40));
            using var b = Radial(new SKPoint(x, y), r, Hex(0xFFFFFF, a), Hex(0xFFFFFF, 0));
            cv.DrawCircle(x, y, r, b);
        }
        // The second hill is lower on the screen and is painted over the first, so the list order
        // gives the depth.
        foreach (var (cy, col, amp) in new[] { (h * 0.80f, Hex(0x9BE37A, 200), 60f), (h * 0.88f, Hex(0x6CCB5A, 230), 50f) })
        {
            using var hill = new SKPath();
            hill.MoveTo(0, h);
            hill.LineTo(0, cy);
            // Traces one full sine wave across the width in 20 px steps, with cy also serving as
            // the phase so the two hills do not line up. If w is not a multiple of 20 the last
            // point falls short: at 1430 it is at 1420, and the edge slants from there to the
            // bottom corner.
            for (int x = 0; x <= w; x += 20)
                hill.LineTo(x, cy - amp * MathF.Sin(x / (float)w * MathF.PI * 2f + cy));
            hill.LineTo(w, h);
            hill.Close();
            using var f = Fill(col);
            cv.DrawPath(hill, f);
        }
        // clouds
        foreach (var (x, y, s) in new[] { (0.2f, 0.08f, 1f), (0.78f, 0.14f, 0.8f), (0.5f, 0.03f, 0.6f) })
        {
            using var c = Fill(Hex(0xFFFFFF, 170));
            // The position is a fraction of the canvas but the radius is in pixels, so clouds move
            // with a larger canvas without growing.
            float cx = x * w, cy = y * h, r = 40 * s;
            cv.DrawCircle(cx, cy, r, c);
            cv.DrawCircle(cx - r, cy + r * 0.3f, r * 0.7f, c);
            cv.DrawCircle(cx + r, cy + r * 0.3f, r * 0.75f, c);
        }
    }
}
