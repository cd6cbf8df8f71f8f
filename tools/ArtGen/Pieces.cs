/*
 * Draws the coloured pieces, the badges that hint at a special piece, and the special pieces
 * themselves. Shape is the base: it returns a colour's silhouette at a given place and size, which
 * Piece paints and Windmill puts on its hub. Badge reuses Rocket, Bomb and Windmill at small size
 * with their extras switched off, and RocketCross lays two rockets over each other. The colour
 * table is shared and read by index, so its order must match the cases in Shape.
 */
using SkiaSharp;
using static ArtGen.Gfx;

namespace ArtGen;

/// Plain pieces, their hint badges and the special pieces.
static class Pieces
{
    // Indexed by colour code 1..6 (Red, Orange, Yellow, Green, Blue, Purple); 0 is the colourless look.
    public static readonly SKColor[] Colour =
    {
        Hex(0xE9E4F2), Hex(0xF2383A), Hex(0xFF8A1E), Hex(0xFFD21F), Hex(0x4CCB2F), Hex(0x2F8CF0), Hex(0xA24BE6),
    };

    /// <summary>
    /// Uses the same index as Colour, so the two arrays must keep the same order and length.
    /// </summary>
    public static readonly string[] ColourName = { "None", "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };

    /// Each colour has its own silhouette so the board reads in greyscale too:
    /// red heart, orange hexagon, yellow star, green rounded square, blue drop, purple gem.
    public static SKPath Shape(int colour, float cx, float cy, float size)
    {
        // The cases design their outlines in a 128 px cell around (64, 64), and the shared step at
        // the end scales and moves them. The caller owns the returned path and must dispose it.
        SKPath p;
        switch (colour)
        {
            case 1: // heart
                p = new SKPath();
                p.MoveTo(64, 114);
                p.CubicTo(30, 90, 8, 70, 10, 44);
                p.CubicTo(12, 20, 32, 10, 46, 12);
                p.CubicTo(56, 13, 62, 20, 64, 28);
                p.CubicTo(66, 20, 72, 13, 82, 12);
                p.CubicTo(96, 10, 116, 20, 118, 44);
                p.CubicTo(120, 70, 98, 90, 64, 114);
                p.Close();
                break;
            case 2: // hexagon
                p = Round(RegularPoly(64, 64, 56, 6, -90), 14);
                break;
            case 3: // star
                p = Round(Star(64, 68, 60, 29), 9);
                break;
            case 4: // rounded square
                p = RRect(14, 14, 114, 114, 26);
                break;
            case 5: // drop
                p = new SKPath();
                p.MoveTo(64, 6);
                p.CubicTo(78, 30, 110, 52, 110, 78);
                p.CubicTo(110, 104, 88, 120, 64, 120);
                p.CubicTo(40, 120, 18, 104, 18, 78);
                p.CubicTo(18, 52, 50, 30, 64, 6);
                p.Close();
                break;
            // Purple, 6, lands here along with 0 and any unknown code, so a bad colour yields a
            // gem, not an error.
            default: // gem
                p = Round(Poly(new(36, 14), new(92, 14), new(118, 46), new(64, 118), new(10, 46)), 8);
                break;
        }
        float s = size / 128f;
        // Maps the design centre to (cx, cy), since 64 * s + cx - 64 * s = cx. A size of 64 gives
        // s = 0.5 and halves the outline.
        p.Transform(SKMatrix.CreateScaleTranslation(s, s, cx - 64 * s, cy - 64 * s));
        return p;
    }

    public static void Piece(SKCanvas cv, int colour, float cx = 64, float cy = 64, float size = 124)
    {
        using var p = Shape(colour, cx, cy, size);
        Glossy(cv, p, Colour[colour], size * 0.04f);
        if (colour == 6)
        {
            // gem facets
            float s = size / 128f;
            // Facet lines use the gem's 128 px design coordinates, so the canvas gets the same
            // scale and shift as Shape applies. Stroke width scales along with them.
            cv.Save();
            cv.Translate(cx - 64 * s, cy - 64 * s);
            cv.Scale(s);
            using var f = Stroke(A(SKColors.White, 90), 3);
            cv.DrawLine(10, 46, 118, 46, f);
            cv.DrawLine(42, 46, 64, 116, f);
            cv.DrawLine(86, 46, 64, 116, f);
            cv.DrawLine(42, 46, 52, 16, f);
            cv.DrawLine(86, 46, 76, 16, f);
            cv.Restore();
        }
        // a friendly face-free sparkle keeps pieces lively without clutter
    }

    /// The hint badge tells what tapping the group would make: 1 rocket, 2 bomb, 3 windmill.
    public static void Badge(SKCanvas cv, int kind)
    {
        // The badge sits at the lower right; 98 + 25 = 123 leaves room for its outline in a 128 px
        // cell.
        const float cx = 98, cy = 98, r = 25;
        using (var c = Circle(cx, cy, r))
        {
            Shadow(cv, c, 2, 90, 2);
            using (var f = VGrad(c.Bounds, Hex(0xFFFFFF), Hex(0xE4DDF5))) cv.DrawPath(c, f);
            Outline(cv, c, Hex(0x5B3FA0), 4);
        }
        switch (kind)
        {
            // Flame, spark and windmill shadow are turned off to keep the tiny icons clear. Any
            // kind other than 1 or 2 shows the rainbow windmill.
            case 1: Rocket(cv, cx + 2, cy, 44, false); break;
            case 2: Bomb(cv, cx + 1, cy + 3, 13); break;
            default: Windmill(cv, cx, cy, 20, 0, false); break;
        }
    }

    /// Rocket lying along x (pointing right) or standing along y (pointing up); len is tip to tail.
    public static void Rocket(SKCanvas cv, float cx, float cy, float len, bool vertical, bool flame = true)
    {
        cv.Save();
        cv.Translate(cx, cy);
        // The rocket is drawn pointing along +x; a turn of -90 degrees makes that direction point
        // up, so both versions share one drawing.
        if (vertical) cv.RotateDegrees(-90);
        // The nose is at L, but the flame reaches 1.12 * L behind the centre. For a length of 112
        // that is about 63 px, which just fits in half a cell.
        float L = len / 2, w = len * 0.2f;
        // flame at the tail
        if (flame)
        {
            using var fl = new SKPath();
            fl.MoveTo(-L * 0.62f, -w * 0.75f);
            fl.QuadTo(-L * 1.05f, -w * 0.5f, -L * 1.12f, 0);
            fl.QuadTo(-L * 1.05f, w * 0.5f, -L * 0.62f, w * 0.75f);
            fl.Close();
            using var fp = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(-L * 0.6f, 0), new SKPoint(-L * 1.12f, 0),
                    new[] { Hex(0xFFF3A0), Hex(0xFFB020), Hex(0xFF5A1E, 200) }, null, SKShaderTileMode.Clamp),
            };
            cv.DrawPath(fl, fp);
        }
        // fins
        using (var fin = new SKPath())
        {
            // Fins come before the body, and their inner edges at 0.9 * w lie under its half width
            // w, so they look attached.
            fin.MoveTo(-L * 0.35f, -w * 0.9f);
            fin.LineTo(-L * 0.75f, -w * 1.75f);
            fin.LineTo(-L * 0.8f, -w * 0.9f);
            fin.Close();
            fin.MoveTo(-L * 0.35f, w * 0.9f);
            fin.LineTo(-L * 0.75f, w * 1.75f);
            fin.LineTo(-L * 0.8f, w * 0.9f);
            fin.Close();
            Glossy(cv, fin, Hex(0x2F8CF0), len * 0.03f, false, 0.4f);
        }
        // body with nose cone
        using (var body = new SKPath())
        {
            body.MoveTo(-L * 0.7f, -w);
            body.LineTo(L * 0.25f, -w);
            body.QuadTo(L * 0.8f, -w * 0.9f, L, 0);
            body.QuadTo(L * 0.8f, w * 0.9f, L * 0.25f, w);
            body.LineTo(-L * 0.7f, w);
            body.Close();
            Glossy(cv, body, Hex(0xF4F1FA), len * 0.035f, len > 60, 0.8f);
            cv.Save();
            // Nose, band and highlight are plain rectangles larger than the hull; the clip gives
            // them its curved edge.
            cv.ClipPath(body, SKClipOperation.Intersect, true);
            using (var nose = Fill(Hex(0xF2383A))) cv.DrawRect(L * 0.28f, -w * 1.2f, L, w * 2.4f, nose);
            using (var band = Fill(Hex(0xF2383A))) cv.DrawRect(-L * 0.55f, -w * 1.2f, L * 0.14f, w * 2.4f, band);
            using (var hl = Fill(A(SKColors.White, 120))) cv.DrawRect(-L * 0.7f, -w * 0.8f, L * 1.6f, w * 0.35f, hl);
            cv.Restore();
            // Repeated because the stripes painted inside the clip cover the inner part of the
            // first outline.
            Outline(cv, body, Hex(0x5B3FA0), len * 0.035f);
        }
        // porthole
        using (var win = Circle(-L * 0.08f, 0, w * 0.5f))
        {
            using (var f = Radial(new SKPoint(-L * 0.12f, -w * 0.15f), w * 0.5f, Hex(0xBFF0FF), Hex(0x2F8CF0))) cv.DrawPath(win, f);
            Outline(cv, win, Hex(0x5B3FA0), len * 0.025f);
        }
        cv.Restore();
    }

    /// <summary>
    /// Sizes are fractions of r. The spark extends furthest, about 1.68 * r right and 1.82 * r
    /// above the centre, so leave room for it when placing a bomb.
    /// </summary>
    public static void Bomb(SKCanvas cv, float cx, float cy, float r, bool spark = true)
    {
        // fuse
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(cx + r * 0.45f, cy - r * 0.8f);
            fuse.QuadTo(cx + r * 0.7f, cy - r * 1.45f, cx + r * 1.15f, cy - r * 1.3f);
            Outline(cv, fuse, Hex(0x8A5A2B), r * 0.16f);
        }
        using (var ball = Circle(cx, cy, r))
            Glossy(cv, ball, Hex(0x3A3550), r * 0.09f, r > 20);
        using (var cap = RRect(cx + r * 0.22f, cy - r * 1.02f, cx + r * 0.72f, cy - r * 0.68f, r * 0.08f))
        {
            cv.Save();
            // The pivot is the cap's own centre, so it tilts in place: (0.22 + 0.72) / 2 = 0.47
            // and (1.02 + 0.68) / 2 = 0.85.
            cv.RotateDegrees(35, cx + r * 0.47f, cy - r * 0.85f);
            Glossy(cv, cap, Hex(0x8C8AA0), r * 0.06f, false, 0.5f);
            cv.Restore();
        }
        if (spark)
        {
            using var st = Star(cx + r * 1.18f, cy - r * 1.32f, r * 0.5f, r * 0.2f, 8, 0);
            using (var sp = Radial(new SKPoint(cx + r * 1.18f, cy - r * 1.32f), r * 0.5f, Hex(0xFFFFFF), Hex(0xFFE35A), Hex(0xFF8A1E))) cv.DrawPath(st, sp);
        }
    }

    /// Pinwheel. colour 0 gives the rainbow windmill with one blade per piece colour.
    public static void Windmill(SKCanvas cv, float cx, float cy, float r, int colour, bool shadow = true)
    {
        // Six blades stand 60 degrees apart and take colours 1 to 6; four stand 90 apart and
        // alternate the colour with a lighter tint.
        int blades = colour == 0 ? 6 : 4;
        for (int i = 0; i < blades; i++)
        {
            using var b = new SKPath();
            b.MoveTo(0, 0);
            b.LineTo(0, -r);
            b.QuadTo(r * 0.75f, -r * 0.85f, r * (blades == 6 ? 0.62f : 0.82f), -r * (blades == 6 ? 0.2f : 0.05f));
            b.Close();
            float ang = i * 360f / blades;
            // Each blade is built at the origin, so it must turn first and move second; the other
            // order would swing it around the canvas origin.
            b.Transform(SKMatrix.CreateRotationDegrees(ang).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
            SKColor c = colour == 0 ? Colour[1 + i] : (i % 2 == 0 ? Colour[colour] : Light(Colour[colour], 0.45f));
            // One round shadow for the whole wheel goes down before the first blade. A shadow for
            // each blade would darken those already drawn.
            if (shadow && i == 0)
            {
                using var all = new SKPath();
                all.AddCircle(cx, cy, r * 0.9f);
                Shadow(cv, all, 3, 50, 4);
            }
            Glossy(cv, b, c, r * 0.05f, false, 0.55f);
        }
        if (colour == 0)
        {
            using var hub = Circle(cx, cy, r * 0.2f);
            Glossy(cv, hub, Hex(0xFFFFFF), r * 0.05f, false, 0.6f);
        }
        else
        {
            // the hub carries the colour's shape so windmills read without colour too
            using var hub = Circle(cx, cy, r * 0.36f);
            Glossy(cv, hub, Hex(0xFFFFFF), r * 0.05f, false, 0.5f);
            using var mark = Shape(colour, cx, cy + r * 0.02f, r * 0.5f);
            using (var f = Fill(Colour[colour])) cv.DrawPath(mark, f);
            Outline(cv, mark, Dark(Colour[colour], 0.45f), r * 0.04f);
        }
    }

    /// <summary>
    /// The horizontal rocket is drawn second and therefore lies on top where they cross.
    /// </summary>
    public static void RocketCross(SKCanvas cv)
    {
        Rocket(cv, 64, 64, 112, true);
        Rocket(cv, 64, 64, 112, false);
    }
}
