/*
 * Draws particles and trails into an offscreen render target and checks the pixels read back. Each
 * test first steps a HeadlessHost until the effect has the wanted age, then hands the drawing to
 * OffscreenGraphics.Run, which returns a plain colour array, and then checks that array. The burst
 * goes to GoldenImage for comparison with a stored PNG; the trail is measured directly by counting
 * bright rows. GoldenImage has two modes, chosen by an environment variable: rewrite the picture
 * in the source tree, or compare with the one beside the test binaries.
 */
using System.Numerics;
using Engine.MonoGame.Rendering.Particles;
using Engine.Particles;
using Engine.Tests.Support;
using Microsoft.Xna.Framework.Graphics;
using Tests.Shared;
using Xunit;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Tests.Particles;

public class ParticleGoldenTests
{
    /// <summary>
    /// Side of the square picture in pixels. Both tests draw at scale 1 with the world origin in
    /// the centre, so world x lands on pixel x + 64.
    /// </summary>
    private const int Size = 128;

    [SkippableFact]
    public void Burst_at_fixed_time_and_seed_matches_the_golden_image()
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("burst");
        // The seed, the frame length and the frame count together fix the picture. Changing any of
        // them, or a range below, calls for a new golden image.
        var ps = new ParticleSystem
        {
            Seed = 7,
            StartLifetime = new FloatRange(0.6f, 1.2f),
            StartSpeed = new FloatRange(60f, 110f),
            StartSize = new FloatRange(6f, 16f),
            GravityModifier = 0.1f,
            StartColor = new Engine.Color(1f, 0.95f, 0.6f),
            ColorOverLifetime = new ColorGradient((0f, Engine.Color.White), (0.5f, new Engine.Color(1f, 0.5f, 0.1f, 0.9f)), (1f, new Engine.Color(1f, 0.1f, 0f, 0f))),
            SizeOverLifetime = Engine.Motion.AnimationCurve.Linear(0f, 1f, 1f, 0.3f),
            MaxParticles = 64,
        };
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        go.AddComponent(ps);
        // Eight frames are 0.4 s, less than the shortest lifetime of 0.6 s, so the 40 particles
        // are all still alive in the picture.
        host.Step(8);

        var device = PictureDevice.Get();
        // GL work runs on the device's own thread.
        var pixels = Engine.MonoGame.Rendering.OffscreenGraphics.Run(() =>
        {
            using var texture = SoftDot(device, 16);
            using var target = new RenderTarget2D(device, Size, Size);
            using var batch = new SpriteBatch(device);
            device.SetRenderTarget(target);
            device.Clear(new XColor(20, 22, 34));
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            ParticleDrawer.Draw(batch, ps, texture, new XRect(0, 0, 16, 16), ParticleDrawer.WorldToPixels(1f, new Vector2(Size / 2f, Size / 2f)));
            batch.End();
            // The target is unbound before its pixels are read. GetData then copies them into an
            // array that stays valid after the target is disposed at the end of the lambda.
            device.SetRenderTarget(null);
            var px = new XColor[Size * Size];
            target.GetData(px);
            return px;
        });

        GoldenImage.AssertMatches("particles/particle_burst.png", pixels, Size, Size, device);
    }

    [SkippableFact]
    public void Trail_is_drawn_from_its_start_width_at_the_head_to_its_end_width_at_the_tail()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("rocket");
        var trail = go.AddComponent<Trail>();
        trail.StartWidth = 20f;
        trail.EndWidth = 4f;
        // The oldest point (0.8 s) is near the end of its life, so the tail is near the end width.
        trail.Lifetime = 0.85f;
        // A white end keeps the tail bright enough for the row count, which takes only pixels with
        // red above 128.
        trail.EndColor = Engine.Color.White;
        // Nine positions, one per frame, from x = -40 to 40. The trail thus moves 10 units per 0.1
        // s, which ties a point's place to its age.
        for (var i = 0; i <= 8; i++)
        {
            go.Transform.LocalPosition = new Vector3(-40 + i * 10, 0, 0);
            host.Step();
        }
        var device = PictureDevice.Get();
        var pixels = Engine.MonoGame.Rendering.OffscreenGraphics.Run(() =>
        {
            using var white = new Texture2D(device, 4, 4);
            white.SetData(Enumerable.Repeat(XColor.White, 16).ToArray());
            using var target = new RenderTarget2D(device, Size, Size);
            using var batch = new SpriteBatch(device);
            device.SetRenderTarget(target);
            device.Clear(XColor.Black);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
            ParticleDrawer.DrawTrail(batch, trail, white, new XRect(0, 0, 4, 4), ParticleDrawer.WorldToPixels(1f, new Vector2(Size / 2f, Size / 2f)));
            batch.End();
            device.SetRenderTarget(null);
            var px = new XColor[Size * Size];
            target.GetData(px);
            return px;
        });
        // Counts the bright pixels in one column. The trail is a single solid horizontal band, so
        // the count is its drawn width at that x.
        int LitRows(int x)
        {
            var n = 0;
            for (var y = 0; y < Size; y++)
            {
                n += pixels[y * Size + x].R > 128 ? 1 : 0;
            }
            return n;
        }
        // Head at world x 40 (pixel 104), tail at -40 (pixel 24); nothing beyond either end.
        Assert.InRange(LitRows(100), 17, 21);
        // Pixel 28 is world x -36, a point 0.76 s old. A straight taper gives 20 - 16 * 0.76 /
        // 0.85, about 5.7 rows; the range leaves room for rounding at the edges.
        Assert.InRange(LitRows(28), 3, 7);
        // The middle column is 0.4 s old, about 12.5 wide by the same sum, so the trail must
        // narrow gradually and not jump at one end.
        Assert.True(LitRows(64) > LitRows(28) && LitRows(64) < LitRows(100));
        Assert.Equal(0, LitRows(110));
        Assert.Equal(0, LitRows(18));
    }

    /// <summary>A round dot with a soft edge, premultiplied white.</summary>
    private static Texture2D SoftDot(GraphicsDevice device, int size)
    {
        var data = new XColor[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                // Opacity rises over the outer 3 pixels, measured from pixel centres. With size 16
                // the radius is 8: at distance 6.5 it is (8 - 6.5) / 3 = 0.5, from 5 inwards it is
                // 1, and the corners clamp to 0.
                var a = Math.Clamp((r - MathF.Sqrt(dx * dx + dy * dy)) / 3f, 0f, 1f);
                data[y * size + x] = new XColor(a, a, a, a);
            }
        }
        // The caller owns the texture and has to dispose it.
        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }
}

/// <summary>
/// Compares a rendered picture with a committed PNG under tests/Engine.Tests/golden: every channel within
/// <c>tolerance</c>, except for a small share of pixels (edges differ between GL drivers). On a mismatch it
/// writes the actual picture and a diff next to the test output. UPDATE_GOLDEN=1 rewrites the committed file.
/// </summary>
internal static class GoldenImage
{
    public static void AssertMatches(string name, XColor[] actual, int width, int height, GraphicsDevice device, int tolerance = 24, double allowedShare = 0.01)
    {
        var sourcePath = Path.Combine(SourceGoldenDir(), name);
        // In update mode the picture is stored and the method returns without comparing, so such a
        // run says nothing about correctness.
        if (Environment.GetEnvironmentVariable("UPDATE_GOLDEN") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(sourcePath)!);
            Save(device, sourcePath, actual, width, height);
            return;
        }
        // The comparison reads the copy in the test output, not the source file that update mode
        // writes, so a new picture must be copied there before it counts.
        var expectedPath = Path.Combine(AppContext.BaseDirectory, "golden", name);
        Assert.True(File.Exists(expectedPath), $"No golden image {expectedPath}; run with UPDATE_GOLDEN=1 to make it.");
        var expected = Engine.MonoGame.Rendering.OffscreenGraphics.LoadPng(device, expectedPath, out var ew, out var eh);
        // Checked before the loop, because one index walks both pixel arrays.
        Assert.Equal((width, height), (ew, eh));
        var diff = new XColor[width * height];
        var bad = 0;
        var worst = 0;
        for (var i = 0; i < actual.Length; i++)
        {
            var a = actual[i];
            var e = expected[i];
            // A pixel's error is its largest difference in any one channel, not a sum. A
            // difference equal to the tolerance still passes.
            var d = Math.Max(Math.Max(Math.Abs(a.R - e.R), Math.Abs(a.G - e.G)), Math.Max(Math.Abs(a.B - e.B), Math.Abs(a.A - e.A)));
            worst = Math.Max(worst, d);
            if (d > tolerance)
            {
                bad++;
                diff[i] = new XColor(255, 0, 255);
            }
            else
            {
                // Accepted differences show as dark grey, at most 127, to stand apart from the
                // magenta failures: with tolerance 24, a difference of 12 gives 12 * 255 / 24 / 2
                // = 63. The Max avoids dividing by zero when the tolerance is 0.
                var g = (byte)(d * 255 / Math.Max(1, tolerance) / 2);
                diff[i] = new XColor(g, g, g);
            }
        }
        // For a 128 by 128 picture the default share is 163.84 pixels, so 163 bad ones pass and
        // 164 fail.
        if (bad > allowedShare * actual.Length)
        {
            var outDir = Path.Combine(AppContext.BaseDirectory, "golden-failures");
            Directory.CreateDirectory(outDir);
            var stem = Path.GetFileNameWithoutExtension(name);
            var actualPath = Path.Combine(outDir, stem + ".actual.png");
            var diffPath = Path.Combine(outDir, stem + ".diff.png");
            // Both pictures are written before Assert.Fail, which throws.
            Save(device, actualPath, actual, width, height);
            Save(device, diffPath, diff, width, height);
            Assert.Fail($"{name}: {bad} pixels off by more than {tolerance} (worst {worst}); see {actualPath} and {diffPath}");
        }
    }

    private static void Save(GraphicsDevice device, string path, XColor[] pixels, int width, int height) =>
        Engine.MonoGame.Rendering.OffscreenGraphics.SavePng(device, pixels, width, height, path);

    private static string SourceGoldenDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Engine.Tests", "golden");
            // Looks for the test project folder and not for "golden" inside it, so update mode can
            // find the place before the first picture exists.
            if (Directory.Exists(Path.Combine(dir.FullName, "tests", "Engine.Tests")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("tests/Engine.Tests not found above the test output");
    }
}
