/*
 * Paints obstacles, covers and collectables as vector art, one static method per picture, at
 * coordinates laid out for a cell of known size. No mutable state is shared: a method picks its
 * tints and extra parts from hit points, stage or colour, then layers paths from back to front, so
 * the order of its calls decides what hides what. Pictures that carry a piece colour look it up in
 * Pieces.Colour and take the matching silhouette from Pieces.Shape or Pieces.Piece. Save and
 * Restore bracket a clip or scale, so the caller's canvas comes back as it was.
 */
using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Obstacles, covers and collectables of the board, all on a 128 px cell unless noted.
static class Obstacles
{
    /// <summary>
    /// Wood and WoodDark serve the bookshelf in Shelf; the crate in Box chooses its own browns by
    /// hit points.
    /// </summary>
    static readonly SKColor Wood = Hex(0xD08A45);
    static readonly SKColor WoodDark = Hex(0x7A4420);
    static readonly SKColor Ink = Hex(0x4A2F7A);

    /// Wooden crate; more hit points add planks and iron corners.
    public static void Box(SKCanvas cv, int hp)
    {
        using var outer = RRect(6, 6, 122, 122, 14);
        // Three or more hit points give the darkest wood, exactly two the middle one, and anything
        // lower, zero included, the lightest. The panel, grooves and braces derive from this tint,
        // so changing it recolours them together.
        SKColor c = hp >= 3 ? Hex(0xB9713A) : hp == 2 ? Hex(0xC98242) : Hex(0xDB9A55);
        Glossy(cv, outer, c, 5, true, 0.45f);
        // The panel is 88 px square, and the plank grooves divide it in four: steps of 22 from y =
        // 20 put them at 42, 64 and 86.
        using var inner = RRect(20, 20, 108, 108, 6);
        using (var f = VGrad(inner.Bounds, Dark(c, 0.08f), Dark(c, 0.22f))) cv.DrawPath(inner, f);
        Outline(cv, inner, Dark(c, 0.5f), 3);
        // planks
        using (var g = Stroke(A(Dark(c, 0.45f), 150), 2.5f))
            for (int i = 1; i < 4; i++) cv.DrawLine(22, 20 + 22 * i, 106, 20 + 22 * i, g);
        // The first brace is a thin diagonal band from top left to bottom right. Three hit points
        // also pass this test, so the stronger crate keeps it and adds to it.
        if (hp >= 2)
        {
            using var brace = new SKPath();
            brace.MoveTo(24, 30); brace.LineTo(98, 104); brace.LineTo(104, 98); brace.LineTo(30, 24); brace.Close();
            Glossy(cv, brace, Light(c, 0.15f), 3, false, 0.4f);
        }
        if (hp >= 3)
        {
            // This is the first brace mirrored with x replaced by 128 - x, for example (24, 30)
            // becomes (104, 30). Drawn second, it crosses over the first.
            using var brace = new SKPath();
            brace.MoveTo(104, 30); brace.LineTo(30, 104); brace.LineTo(24, 98); brace.LineTo(98, 24); brace.Close();
            Glossy(cv, brace, Light(c, 0.15f), 3, false, 0.4f);
            // Each pair is the top left corner of a 28 px plate, so 94 + 28 = 122 lines up with
            // the crate's outer edge. The nail sits at the plate's centre, 14 px in.
            foreach (var (x, y) in new[] { (6f, 6f), (94f, 6f), (6f, 94f), (94f, 94f) })
            {
                using var plate = RRect(x, y, x + 28, y + 28, 8);
                Glossy(cv, plate, Hex(0x9AA3B8), 3, false, 0.7f);
                using var nail = Circle(x + 14, y + 14, 4);
                using (var nf = Fill(Hex(0x5A6078))) cv.DrawPath(nail, nf);
            }
        }
        else
        {
            // Without iron plates, plain nail heads sit in the rim between the outer edge at 6 and
            // the panel at 20. Crates with one and two hit points share them.
            using var nf = Fill(Dark(c, 0.5f));
            foreach (var (x, y) in new[] { (14f, 14f), (114f, 14f), (14f, 114f), (114f, 114f) }) cv.DrawCircle(x, y, 3.5f, nf);
        }
    }

    /// Bars over a piece that stays visible inside; the two-hit cage is thicker and padlocked.
    public static void Cage(SKCanvas cv, int hp)
    {
        // The bar width also sets the frame's thickness, which is w + 2: 9 px for the light cage
        // and 11 px for the strong one.
        float w = hp >= 2 ? 9 : 7;
        SKColor metal = hp >= 2 ? Hex(0x7D8AA6) : Hex(0xA7B3C9);
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(6, 6, 122, 122), 16, 16);
        // The inner rectangle runs against the direction of the outer one, so the default winding
        // fill leaves a hole. With both in the same direction the frame would fill solid and hide
        // the piece inside.
        frame.AddRoundRect(new SKRect(6 + w + 2, 6 + w + 2, 122 - w - 2, 122 - w - 2), 10, 10, SKPathDirection.CounterClockwise);
        using var bars = new SKPath();
        for (int i = 1; i <= 3; i++)
        {
            // A step of 29 is a quarter of the 116 px frame, so the bar centres fall at 35, 64 and
            // 93.
            float x = 6 + i * 29;
            bars.AddRoundRect(new SKRect(x - w / 2, 10, x + w / 2, 118), w / 2, w / 2);
        }
        if (hp >= 2)
            bars.AddRoundRect(new SKRect(10, 64 - w / 2, 118, 64 + w / 2), w / 2, w / 2);
        // Bars go down before the frame. Their ends at 10 and 118 lie within the frame's
        // thickness, so the frame covers them and no loose ends show.
        Shadow(cv, bars, 3, 60, 2);
        Glossy(cv, bars, metal, 2.5f, false, 0.7f);
        Glossy(cv, frame, metal, 3, true, 0.6f);
        if (hp >= 2)
        {
            using var shackle = new SKPath();
            // Starting at 180 degrees and sweeping 180 more traces the upper half of the oval. Its
            // feet end at y = 83, just inside the lock body that starts at 82 and is drawn over
            // them.
            shackle.AddArc(new SKRect(52, 70, 76, 96), 180, 180);
            Outline(cv, shackle, Hex(0x8A6A10), 5);
            using var lockBody = RRect(48, 82, 80, 108, 6);
            Glossy(cv, lockBody, Hex(0xFFC21F), 3, true, 0.7f);
            using (var k = Fill(Hex(0x6A4A00))) { cv.DrawCircle(64, 92, 4, k); cv.DrawRect(62.5f, 93, 3, 8, k); }
        }
    }

    /// <summary>
    /// The boulder has a single look and takes no hit points; an eight-cornered polygon is softened
    /// by rounding, then marked with cracks and a pale spot.
    /// </summary>
    public static void Stone(SKCanvas cv)
    {
        using var rock = Round(Poly(new(24, 28), new(62, 10), new(104, 22), new(120, 66), new(106, 110), new(60, 120), new(16, 104), new(8, 62)), 16);
        Glossy(cv, rock, Hex(0x9C98AE), 5, true, 0.55f);
        using var crack = Stroke(A(Hex(0x4E4A60), 170), 3);
        using var p = new SKPath();
        // Three open strokes share one path. The second starts at (56, 60), a corner of the first,
        // so it reads as a branch, while the third stands apart.
        p.MoveTo(40, 44); p.LineTo(56, 60); p.LineTo(50, 78);
        p.MoveTo(56, 60); p.LineTo(78, 66);
        p.MoveTo(86, 88); p.LineTo(98, 96);
        cv.DrawPath(p, crack);
        using var spot = Fill(A(Hex(0xFFFFFF), 60));
        cv.DrawOval(new SKRect(74, 34, 96, 46), spot);
    }

    /// The toaster obstacle ("Mianbaoji").
    public static void Toaster(SKCanvas cv)
    {
        using var body = RRect(10, 36, 118, 116, 22);
        Glossy(cv, body, Hex(0x66C7E8), 5, true, 0.7f);
        // bread peeking out of the slots
        foreach (var x in new[] { 30f, 66f })
        {
            // Each slice starts above the body's top edge at 36 and runs down to 50. It is drawn
            // after the body, so its lower part lies over the metal.
            using var bread = RRect(x, 14, x + 32, 50, 12);
            Glossy(cv, bread, Hex(0xF0B35A), 4, false, 0.5f);
            using var crust = Stroke(Hex(0xB5702A), 3);
            cv.DrawLine(x + 8, 22, x + 24, 22, crust);
        }
        // Slots follow the bread so that they cut across its lower end. Each is 40 px wide against
        // a 32 px slice, leaving 4 px on either side.
        using (var slot = Fill(Hex(0x2C5E78))) { cv.DrawRoundRect(26, 40, 40, 8, 4, 4, slot); cv.DrawRoundRect(62, 40, 40, 8, 4, 4, slot); }
        // The lever spans x from 104 to 124 and so sticks out past the body's right edge at 118.
        using var lever = RRect(104, 58, 124, 70, 5);
        Glossy(cv, lever, Hex(0xF2383A), 3, false, 0.6f);
        using (var dial = Circle(40, 86, 10)) Glossy(cv, dial, Hex(0xFFFFFF), 3, false, 0.6f);
        using (var led = Fill(Hex(0xF2383A))) cv.DrawCircle(86, 86, 6, led);
    }

    /// A gift box tied with a ribbon of one piece colour, showing that colour's shape.
    public static void ColourBox(SKCanvas cv, int colour)
    {
        // Colour must be 0 to 6, as the table has seven entries and any other index throws.
        SKColor c = Pieces.Colour[colour];
        using var box = RRect(8, 30, 120, 122, 14);
        Glossy(cv, box, Hex(0xF7F3FF), 5, true, 0.5f);
        using var lid = RRect(4, 18, 124, 44, 10);
        Glossy(cv, lid, Light(c, 0.15f), 4, false, 0.6f);
        cv.Save();
        // The clip trims the ribbon to the box's rounded outline. It has to be undone before the
        // bow, whose loops rise above the box top at y = 30 and would be cut away.
        cv.ClipPath(box, SKClipOperation.Intersect, true);
        using (var rib = Fill(c)) cv.DrawRect(54, 30, 20, 92, rib);
        cv.Restore();
        // bow
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign s mirrors one loop about x = 64: the far end lands at 34 for -1 and at 94
            // for 1. Both loops begin and end at (64, 18), where the knot would be.
            using var loop = new SKPath();
            loop.MoveTo(64, 18);
            loop.CubicTo(64 + s * 10, 0, 64 + s * 38, 0, 64 + s * 30, 16);
            loop.CubicTo(64 + s * 26, 22, 64 + s * 12, 22, 64, 18);
            loop.Close();
            Glossy(cv, loop, c, 3, false, 0.5f);
        }
        // Drawn last so that the piece covers the middle of the ribbon.
        Pieces.Piece(cv, colour, 64, 84, 52);
    }

    /// Ice sits over a piece: a see-through block, the two-hit ice is thicker and frostier.
    public static void Ice(SKCanvas cv, int hp)
    {
        using var block = RRect(4, 4, 124, 124, 18);
        // This is the base opacity for the gradient, which adds up to 40 to it. 150 gives at most
        // 190; a base above 215 would overflow the byte casts below and wrap to nearly clear.
        byte a = hp >= 2 ? (byte)150 : (byte)95;
        // The gradient runs corner to corner over the 128 px cell. Passing null for the positions
        // spaces the three colours evenly, so the most transparent one lies on the middle
        // diagonal.
        using (var f = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(128, 128),
                new[] { Hex(0xEFFFFF, (byte)(a + 40)), Hex(0xA8E6FF, a), Hex(0x7CCBF2, (byte)(a + 30)) }, null, SKShaderTileMode.Clamp),
        })
        {
            cv.DrawPath(block, f);
        }

        // The wide pale line goes first and the narrow blue one on top of it; in the other order
        // the pale line would mostly cover the blue.
        Outline(cv, block, Hex(0xFFFFFF, 230), 5);
        Outline(cv, block, Hex(0x5AB3E0, 200), 2);
        using var shine = Stroke(Hex(0xFFFFFF, 220), 6);
        cv.DrawLine(20, 40, 40, 20, shine);
        cv.DrawLine(22, 58, 58, 22, shine);
        // Only the thicker ice gets frost: two small branching strokes at the lower right and
        // round flakes in the two free corners, away from the shine at the upper left.
        if (hp >= 2)
        {
            using var frost = Stroke(Hex(0xFFFFFF, 200), 3);
            using var p = new SKPath();
            p.MoveTo(86, 98); p.LineTo(104, 84); p.MoveTo(94, 92); p.LineTo(98, 108);
            p.MoveTo(94, 92); p.LineTo(78, 84);
            cv.DrawPath(p, frost);
            using var sn = Fill(Hex(0xFFFFFF, 230));
            cv.DrawCircle(100, 28, 5, sn);
            cv.DrawCircle(28, 100, 4, sn);
        }
    }

    /// Balloon; colour 0 is the plain white balloon.
    public static void Ball(SKCanvas cv, int colour)
    {
        // The plain balloon has its own near-white instead of entry 0 of the piece table; other
        // values must be valid indexes of that table.
        SKColor c = colour == 0 ? Hex(0xF4F0FA) : Pieces.Colour[colour];
        using (var str = new SKPath())
        {
            str.MoveTo(64, 100);
            str.QuadTo(56, 112, 66, 126);
            Outline(cv, str, Hex(0x7A6A9A), 3);
        }
        // The knot is drawn over the start of the string at y = 100, and its tip at y = 94 is then
        // covered by the balloon, whose lower edge is at 100.
        using var knot = Poly(new(58, 104), new(70, 104), new(64, 94));
        Glossy(cv, knot, Dark(c, 0.1f), 2, false, 0);
        using var ball = new SKPath();
        ball.AddOval(new SKRect(20, 4, 108, 100));
        Glossy(cv, ball, c, 5, true, 1f);
        // Shape answers colour 0 with its default, the gem, so the plain balloon must skip the
        // mark or it would look like a purple one.
        if (colour != 0)
        {
            cv.Save();
            using var mark = Pieces.Shape(colour, 64, 56, 34);
            using (var f = Fill(A(SKColors.White, 150))) cv.DrawPath(mark, f);
            cv.Restore();
        }
    }

    /// Drifting bottle: stage 2 is whole, stage 1 is cracked and about to open.
    public static void Bottle(SKCanvas cv, int stage)
    {
        // One closed outline, symmetric about x = 64, serves the shadow, the glass fill and the
        // final contour, so a change to it keeps the three aligned.
        using var glass = new SKPath();
        glass.MoveTo(52, 14); glass.LineTo(76, 14); glass.LineTo(76, 38);
        glass.CubicTo(100, 46, 106, 60, 106, 78);
        glass.LineTo(106, 104); glass.QuadTo(106, 120, 90, 120);
        glass.LineTo(38, 120); glass.QuadTo(22, 120, 22, 104);
        glass.LineTo(22, 78); glass.CubicTo(22, 60, 28, 46, 52, 38); glass.Close();
        Shadow(cv, glass);
        // The note and highlight are painted over this fill, and the contour comes after them so
        // that its full width stays visible.
        using (var f = VGrad(glass.Bounds, Hex(0xB8F5E6, 235), Hex(0x3FC2A8, 235))) cv.DrawPath(glass, f);
        // rolled message inside
        using (var note = RRect(40, 62, 88, 104, 8)) Glossy(cv, note, Hex(0xFFF1C8), 3, false, 0.3f);
        using (var ink = Stroke(Hex(0xC79A4A), 3)) { cv.DrawLine(48, 74, 80, 74, ink); cv.DrawLine(48, 84, 76, 84, ink); cv.DrawLine(48, 94, 72, 94, ink); }
        using (var hl = Stroke(Hex(0xFFFFFF, 200), 6)) cv.DrawLine(34, 70, 34, 104, hl);
        Outline(cv, glass, Hex(0x1E7F73), 5);
        // The cork reaches from 4 to 22 and is wider than the neck (48 to 80 against 52 to 76), so
        // it covers the flat top edge of the glass at y = 14.
        using var cork = RRect(48, 4, 80, 22, 5);
        Glossy(cv, cork, Hex(0xC08048), 3, false, 0.5f);
        // A stage of 1 or less shows the crack; any higher stage is drawn whole.
        if (stage <= 1)
        {
            using var crack = Stroke(Hex(0xFFFFFF), 4);
            using var p = new SKPath();
            p.MoveTo(96, 56); p.LineTo(84, 70); p.LineTo(94, 80); p.LineTo(82, 96);
            cv.DrawPath(p, crack);
        }
    }

    /// Light bulb ("deng"): 1 is lit, 2 still dark.
    public static void Bulb(SKCanvas cv, int stage)
    {
        // Here the lower stage is the bright one, the reverse of Crown, where stage 2 and above
        // shines.
        bool lit = stage <= 1;
        // The glow lies behind everything else. Its gradient reaches zero opacity at the same
        // radius as the circle, 64, so no hard rim appears.
        if (lit)
            using (var glow = Radial(new SKPoint(64, 50), 64, Hex(0xFFF59A, 200), Hex(0xFFE35A, 0))) cv.DrawCircle(64, 50, 64, glow);
        using var bulb = new SKPath();
        bulb.AddCircle(64, 50, 40);
        using var neck = RRect(46, 74, 82, 96, 6);
        // The union is written back into the bulb path itself, so glass and neck get one common
        // outline without a seam where they overlap.
        bulb.Op(neck, SKPathOp.Union, bulb);
        Glossy(cv, bulb, lit ? Hex(0xFFE04A) : Hex(0xC9CCE0), 5, true, 1f);
        using (var fil = Stroke(lit ? Hex(0xFF8A1E) : Hex(0x8A8EA8), 4))
        {
            using var p = new SKPath();
            // The filament is a single open line: up from the neck, two peaks with a dip between
            // them at (64, 56), and down again.
            p.MoveTo(52, 76); p.LineTo(52, 56); p.LineTo(58, 48); p.LineTo(64, 56); p.LineTo(70, 48); p.LineTo(76, 56); p.LineTo(76, 76);
            cv.DrawPath(p, fil);
        }
        // The screw base starts 2 px above the neck's lower end at 96 and is drawn later, hiding
        // the join.
        using var screw = RRect(44, 94, 84, 120, 7);
        Glossy(cv, screw, Hex(0x9AA3B8), 4, false, 0.6f);
        using (var th = Stroke(Hex(0x5A6078), 3)) { cv.DrawLine(46, 103, 82, 103, th); cv.DrawLine(46, 111, 82, 111, th); }
    }

    /// Crown: 1 cannot be cleared yet (dull silver), 2 can (shining gold).
    public static void Crown(SKCanvas cv, int stage)
    {
        // This flag decides the glow and swaps gold for silver tints; the shapes are the same in
        // both states.
        bool ready = stage >= 2;
        if (ready)
            using (var glow = Radial(new SKPoint(64, 70), 62, Hex(0xFFF7B0, 190), Hex(0xFFE35A, 0))) cv.DrawCircle(64, 70, 62, glow);
        using var c = Round(Poly(new(12, 36), new(38, 62), new(64, 20), new(90, 62), new(116, 36), new(106, 108), new(22, 108)), 8);
        Glossy(cv, c, ready ? Hex(0xFFC21F) : Hex(0xB8BCD0), 5, true, 1f);
        using var band = RRect(22, 92, 106, 110, 5);
        Glossy(cv, band, ready ? Hex(0xF09A10) : Hex(0x8E92A8), 3, false, 0.4f);
        // Each gem sits 2 px above one of the crown's three points, for example (64, 18) over the
        // point at (64, 20). Its own colour counts only when the crown is ready; otherwise all
        // share one grey.
        foreach (var (x, y, col) in new[] { (12f, 34f, 0xF2383Au), (64f, 18f, 0x2F8CF0u), (116f, 34f, 0x4CCB2Fu) })
            using (var gem = Circle(x, y, 9)) Glossy(cv, gem, ready ? Hex(col) : Hex(0x9A9EB4), 3, false, 0.8f);
        using (var gem = Circle(64, 72, 11)) Glossy(cv, gem, ready ? Hex(0xF2383A) : Hex(0x9A9EB4), 3, false, 0.8f);
    }

    /// <summary>
    /// A red envelope designed for a 128 px cell. The scale works from the canvas origin, so 0.5
    /// fits it into the top left 64 px, and Restore removes the scale for whatever the caller draws
    /// next.
    /// </summary>
    public static void Hongbao(SKCanvas cv, float scale = 1f)
    {
        cv.Save();
        cv.Scale(scale);
        using var env = RRect(22, 8, 106, 122, 14);
        Glossy(cv, env, Hex(0xE8262E), 5, true, 0.6f);
        using var flap = new SKPath();
        // The lower edge bends towards (64, 66) but passes at y = 44 in the middle. The coin,
        // which spans 37 to 71, is drawn afterwards and covers that lowest point like a seal.
        flap.MoveTo(22, 22); flap.QuadTo(64, 66, 106, 22); flap.LineTo(106, 20); flap.QuadTo(106, 8, 94, 8); flap.LineTo(34, 8); flap.QuadTo(22, 8, 22, 20); flap.Close();
        Glossy(cv, flap, Hex(0xFF4A4A), 3, false, 0.5f);
        using (var coin = Circle(64, 54, 17)) Glossy(cv, coin, Hex(0xFFC21F), 4, false, 0.9f);
        // The 10 px square is centred on the coin: 59 + 5 = 64 and 49 + 5 = 54.
        using (var sq = Fill(Hex(0xC07000))) cv.DrawRect(59, 49, 10, 10, sq);
        cv.Restore();
    }

    /// Collectable 1: an acorn.
    public static void Acorn(SKCanvas cv)
    {
        // The nut has a straight top at y = 56, which the cap hides by reaching down to 66.
        using var nut = new SKPath();
        nut.MoveTo(24, 56); nut.LineTo(104, 56);
        nut.CubicTo(104, 96, 84, 122, 64, 122);
        nut.CubicTo(44, 122, 24, 96, 24, 56); nut.Close();
        Glossy(cv, nut, Hex(0xC8782E), 5, true, 0.9f);
        using var cap = new SKPath();
        cap.AddRoundRect(new SKRect(14, 30, 114, 66), 18, 18);
        Glossy(cv, cap, Hex(0x7E4A22), 5, false, 0.5f);
        // Six dots start at x = 26 in steps of 15 and end at 101. The remainder of i moves every
        // other one down 8 px, so rows at 46 and 54 alternate.
        using (var dots = Fill(A(Hex(0xFFFFFF), 70)))
            for (int i = 0; i < 6; i++) cv.DrawCircle(26 + i * 15, 46 + (i % 2) * 8, 3, dots);
        using var stem = RRect(58, 10, 70, 34, 5);
        Glossy(cv, stem, Hex(0x6A3A18), 3, false, 0.3f);
    }

    /// Collectable 2: a pair of cherries.
    public static void Cherry(SKCanvas cv)
    {
        using (var st = new SKPath())
        {
            // Both stalks are open curves that meet at (78, 14), where the leaf also begins.
            // Moving that point means changing it in the leaf as well.
            st.MoveTo(40, 78); st.QuadTo(52, 34, 78, 14);
            st.MoveTo(92, 84); st.QuadTo(88, 44, 78, 14);
            Outline(cv, st, Hex(0x3E8A2A), 6);
        }
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(78, 14); leaf.QuadTo(100, 0, 118, 18); leaf.QuadTo(96, 30, 78, 14); leaf.Close();
            Glossy(cv, leaf, Hex(0x4CCB2F), 3, false, 0.6f);
        }
        // Fruits come last and cover the lower stalk ends. Their centres are about 50 px apart
        // with radii of 28 and 26, so the right cherry slightly overlaps the left.
        using (var a = Circle(40, 90, 28)) Glossy(cv, a, Hex(0xE0223A), 5, true, 1f);
        using (var b = Circle(90, 94, 26)) Glossy(cv, b, Hex(0xC81430), 5, true, 1f);
    }

    /// Telephone collectable ("Dianhua").
    public static void Phone(SKCanvas cv)
    {
        using var body = new SKPath();
        body.MoveTo(30, 60); body.LineTo(98, 60); body.LineTo(116, 118); body.LineTo(12, 118); body.Close();
        // Rounding yields a separate path, so both the sharp and the rounded one are disposed.
        using var rb = Round(body, 14);
        Glossy(cv, rb, Hex(0xF2383A), 5, true, 0.8f);
        using var hand = new SKPath();
        // The upper curve passes y = 25 in the middle and the lower one y = 39, leaving a grip 14
        // px thick between the two drooping ends.
        hand.MoveTo(8, 44); hand.QuadTo(64, 6, 120, 44); hand.LineTo(120, 54); hand.LineTo(96, 58); hand.LineTo(92, 44); hand.QuadTo(64, 34, 36, 44); hand.LineTo(32, 58); hand.LineTo(8, 54); hand.Close();
        using var rh = Round(hand, 6);
        Glossy(cv, rh, Hex(0xD81E2A), 4, true, 0.7f);
        using (var dial = Circle(64, 92, 20)) Glossy(cv, dial, Hex(0xFFF6E8), 4, false, 0.6f);
        using (var holes = Fill(Hex(0xB01820)))
        {
            for (int i = 0; i < 8; i++)
            {
                // Eight holes lie 45 degrees apart on a circle of radius 12. For i = 2 the angle
                // is a quarter turn, giving (64, 104), below the centre because y grows downwards.
                float a = i * MathF.PI * 2 / 8;
                cv.DrawCircle(64 + 12 * MathF.Cos(a), 92 + 12 * MathF.Sin(a), 3, holes);
            }
        }
    }

    /// A book for the 2x2 bookshelf, standing upright (44 x 100), with its colour's shape on the spine.
    public static void Book(SKCanvas cv, int colour)
    {
        // The colour indexes the seven-entry table, so values outside 0 to 6 throw.
        SKColor c = Pieces.Colour[colour];
        using var b = RRect(4, 4, 40, 96, 6);
        Glossy(cv, b, c, 3, true, 0.6f);
        using (var band = Fill(A(SKColors.White, 170))) { cv.DrawRect(6, 16, 32, 4, band); cv.DrawRect(6, 80, 32, 4, band); }
        // The silhouette is centred on the spine at (22, 50), and the same path is filled and then
        // outlined.
        using var m = Pieces.Shape(colour, 22, 50, 24);
        using (var f = Fill(SKColors.White)) cv.DrawPath(m, f);
        Outline(cv, m, Dark(c, 0.4f), 2);
    }

    /// Shelf behind the five books of a 2x2 bookshelf (260 x 260).
    public static void Shelf(SKCanvas cv)
    {
        using var frame = RRect(6, 6, 254, 254, 24);
        Glossy(cv, frame, Wood, 6, true, 0.4f);
        using var back = RRect(24, 24, 236, 236, 12);
        using (var f = VGrad(back.Bounds, Hex(0x8A4F26), Hex(0x5E3214))) cv.DrawPath(back, f);
        // The boards run from 16 to 244, overlapping the frame by 8 px on each side of the back
        // panel so that they seem fixed into it.
        using var board = RRect(16, 178, 244, 200, 6);
        Glossy(cv, board, Light(Wood, 0.1f), 4, false, 0.4f);
        using var top = RRect(16, 58, 244, 74, 6);
        Glossy(cv, top, Light(Wood, 0.1f), 4, false, 0.4f);
        // The panel's outline is drawn after the boards, so its sides remain visible where they
        // cross the board ends.
        Outline(cv, back, WoodDark, 3);
    }

    /// Base of a 2x2 gold block (260 x 260); its hit points show as pips on top.
    public static void GoldBlock(SKCanvas cv)
    {
        using var bar = RRect(8, 8, 252, 252, 30);
        Glossy(cv, bar, Hex(0xFFC21F), 7, true, 0.8f);
        using var inner = RRect(36, 36, 224, 224, 18);
        using (var f = VGrad(inner.Bounds, Hex(0xFFE27A), Hex(0xF0A010))) cv.DrawPath(inner, f);
        Outline(cv, inner, Hex(0xC07A00), 4);
        // The star's centre is 6 px below the block's centre at 130.
        using var st = Round(Star(130, 136, 62, 28), 10);
        Glossy(cv, st, Hex(0xFFF0A0), 5, false, 0.9f);
        using (var sp = Fill(Hex(0xFFFFFF, 230)))
        {
            using var s1 = Star(70, 70, 16, 5, 4, 0);
            cv.DrawPath(s1, sp);
            using var s2 = Star(196, 190, 12, 4, 4, 0);
            cv.DrawPath(s2, sp);
        }
    }

    /// <summary>
    /// One hit point marker: a disc of radius 12 centred at (16, 16), which leaves 4 px around it
    /// in a 32 px square.
    /// </summary>
    public static void GoldPip(SKCanvas cv)
    {
        using var c = Circle(16, 16, 12);
        Glossy(cv, c, Hex(0xFFD21F), 3, true, 0.9f);
    }

    /// 2x2 gold cup (260 x 260).
    public static void GoldCup(SKCanvas cv)
    {
        using (var glow = Radial(new SKPoint(130, 110), 130, Hex(0xFFF7B0, 170), Hex(0xFFE35A, 0))) cv.DrawCircle(130, 110, 130, glow);
        using var handles = new SKPath();
        handles.AddOval(new SKRect(14, 50, 90, 130));
        handles.AddOval(new SKRect(170, 50, 246, 130));
        using var hole = new SKPath();
        hole.AddOval(new SKRect(32, 68, 74, 112));
        hole.AddOval(new SKRect(186, 68, 228, 112));
        // Subtracting the small ovals from the large ones in one step gives both handles as a
        // single new path with open middles. They are drawn before the cup, which then hides their
        // inner ends.
        using var ring = handles.Op(hole, SKPathOp.Difference);
        Glossy(cv, ring, Hex(0xF0A818), 5, true, 0.6f);
        using var cup = new SKPath();
        cup.MoveTo(52, 36); cup.LineTo(208, 36);
        cup.CubicTo(208, 120, 176, 160, 130, 166);
        cup.CubicTo(84, 160, 52, 120, 52, 36); cup.Close();
        Glossy(cv, cup, Hex(0xFFC21F), 6, true, 1f);
        // The stem overlaps the cup's lower end by 6 px, from 160 to 166, and the foot drawn after
        // it covers its last 6 px, so no gaps show.
        using var stem = RRect(114, 160, 146, 206, 6);
        Glossy(cv, stem, Hex(0xF0A818), 4, false, 0.5f);
        using var foot = RRect(74, 200, 186, 238, 14);
        Glossy(cv, foot, Hex(0xFFC21F), 5, true, 0.7f);
        using var st = Round(Star(130, 96, 34, 15), 5);
        Glossy(cv, st, Hex(0xFFF0A0), 3, false, 0.7f);
    }

    /// Bubble cover over a cell (132 x 132).
    public static void Bubble(SKCanvas cv, float cx = 66, float cy = 66, float r = 62)
    {
        // Opacity rises from 40 in the centre to 210 at the edge, so the cell's content stays
        // visible through the middle. The defaults leave 4 px around the bubble in its 132 px
        // square.
        using (var f = Radial(new SKPoint(cx, cy), r, Hex(0xE8FAFF, 40), Hex(0xA8E4FF, 100), Hex(0x5CC0F5, 210))) cv.DrawCircle(cx, cy, r, f);
        // Line widths and offsets are fractions of r, so the bubble scales as a whole. The rim's
        // outer edge is at 0.96 + 0.03 = 0.99 of r, just inside the fill.
        using (var rim = Stroke(Hex(0xFFFFFF, 230), r * 0.06f)) cv.DrawCircle(cx, cy, r - r * 0.04f, rim);
        using (var tint = Stroke(Hex(0xFF9AE0, 110), r * 0.05f)) cv.DrawArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 20, 80, false, tint);
        // Angles run clockwise from the right, so 200 to 250 degrees is the upper left; the pink
        // arc, 20 to 100, lies at the lower right.
        using (var sh = Stroke(Hex(0xFFFFFF, 235), r * 0.09f)) cv.DrawArc(new SKRect(cx - r * 0.7f, cy - r * 0.7f, cx + r * 0.7f, cy + r * 0.7f), 200, 50, false, sh);
        using (var dot = Fill(Hex(0xFFFFFF, 240))) cv.DrawCircle(cx + r * 0.38f, cy - r * 0.45f, r * 0.08f, dot);
    }
}
