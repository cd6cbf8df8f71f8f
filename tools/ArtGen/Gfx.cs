/*
 * Builds the colours, paints and paths that the sprite classes draw with, and holds the shared
 * shadow, outline and glossy body. The colour functions are pure and feed the paint factories,
 * while the path factories supply the shapes to fill or stroke. Each paint or path returned is a
 * new native object that the caller must dispose. Nothing is kept between calls, and helpers that
 * move or clip the canvas restore it before returning. Later drawing covers earlier drawing, so a
 * shadow must come before its body and an outline after it.
 */
using SkiaSharp;

namespace ArtGen;

/// Drawing helpers shared by every sprite so the whole set keeps one look.
static class Gfx
{
    /// <summary>
    /// The casts keep the low byte of each shift, so 0xFFC21F splits into 255, 194 and 31. Opacity
    /// comes only from the second argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The subtraction is done in int, so a falling channel works too: 200 to 100 at t = 0.25
        // gives 175. Clamping makes a t outside 0 to 1 saturate instead of wrapping the byte.
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// White takes the alpha of c, so lightening a see-through colour leaves its opacity alone.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor A(SKColor c, byte a) => c.WithAlpha(a);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Null positions space the colours evenly. The gradient spans r, not the shape later drawn,
    /// and clamping extends the end colours beyond it.
    /// </summary>
    public static SKPaint VGrad(SKRect r, params SKColor[] cols) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), cols, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Clamping continues the last colour past r, so a glow that must fade out needs a last colour
    /// with alpha 0.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float r, params SKColor[] cols) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, r, cols, null, SKShaderTileMode.Clamp),
    };

    /// Soft contact shadow under a shape: every sprite that stands on the board casts one.
    public static void Shadow(SKCanvas cv, SKPath path, float dy = 4, byte alpha = 70, float blur = 3)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(20, 10, 40, alpha), ImageFilter = SKImageFilter.CreateBlur(blur, blur) };
        cv.Save();
        // Moves the canvas, not the path, so the caller can reuse the path for the body. A
        // negative dy casts the shadow upwards.
        cv.Translate(0, dy);
        cv.DrawPath(path, p);
        cv.Restore();
    }

    /// The house style: shadow, top-lit gradient body, darker rim, big soft gloss on the upper half and a specular dot.
    public static void Glossy(SKCanvas cv, SKPath path, SKColor c, float rim = 5, bool shadow = true, float gloss = 1f)
    {
        var b = path.Bounds;
        if (shadow) Shadow(cv, path);
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                new[] { Light(c, 0.38f), c, Dark(c, 0.22f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            cv.DrawPath(path, body);
        }

        cv.Save();
        // Keeps the bounce rectangle and gloss oval inside the shape. The clip is lifted before
        // the rim, whose outer half would otherwise be cut off.
        cv.ClipPath(path, SKClipOperation.Intersect, true);
        // bounce light along the bottom keeps the body round
        using (var bounce = Radial(new SKPoint(b.MidX, b.Bottom + b.Height * 0.15f), b.Width * 0.55f, A(Light(c, 0.5f), 150), A(c, 0)))
            cv.DrawRect(b, bounce);
        if (gloss > 0)
        {
            var g = new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.05f, b.Right - b.Width * 0.14f, b.Top + b.Height * 0.50f);
            using var gp = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom),
                    new[] { new SKColor(255, 255, 255, (byte)(200 * gloss)), new SKColor(255, 255, 255, (byte)(30 * gloss)) }, null, SKShaderTileMode.Clamp),
            };
            cv.DrawOval(g, gp);
        }
        cv.Restore();
        if (rim > 0)
        {
            using (var s = Stroke(Dark(c, 0.45f), rim))
                cv.DrawPath(path, s);
        }

        if (gloss > 0)
        {
            // Keep gloss at or below 1: 235 * gloss must fit a byte, which fails from about 1.09.
            using (var dot = Fill(new SKColor(255, 255, 255, (byte)(235 * gloss))))
                cv.DrawOval(new SKRect(b.Left + b.Width * 0.22f, b.Top + b.Height * 0.16f, b.Left + b.Width * 0.36f, b.Top + b.Height * 0.27f), dot);
        }
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath RRect(float l, float t, float r, float b, float rad)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), rad, rad);
        return p;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// Rounds every corner of a polygon path (keeps hard shapes friendly).
    public static SKPath Round(SKPath src, float radius)
    {
        using var pe = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = pe, Style = SKPaintStyle.Fill };
        var dst = new SKPath();
        // Bakes the corner effect into real geometry, so the result can be filled, stroked or
        // shadowed with any paint. The source is then disposed, so callers hand it over and must
        // not use it again.
        paint.GetFillPath(src, dst);
        src.Dispose();
        return dst;
    }

    public static SKPath Star(float cx, float cy, float ro, float ri, int points = 5, float rotDeg = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Points alternate between ro and ri at half steps: 5 points give 10 vertices 36
            // degrees apart. Canvas y grows downwards, so -90 puts the first tip at the top.
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float r = (i % 2 == 0) ? ro : ri;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(pts);
    }

    public static SKPath RegularPoly(float cx, float cy, float r, int n, float rotDeg)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotDeg + i * 360f / n) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(pts);
    }

    public static void Outline(SKCanvas cv, SKPath p, SKColor c, float w)
    {
        // The stroke is centred on the edge, so w = 4 reaches 2 units outside the path; leave that
        // margin in the sprite.
        using var s = Stroke(c, w);
        cv.DrawPath(p, s);
    }
}
