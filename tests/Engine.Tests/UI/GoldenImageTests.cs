/*
 * Draws a sample screen with UiRenderer and holds it against a stored picture through Compare,
 * which also has a test of its own that needs no graphics device. The comparison reads the stored
 * picture from the test output folder, while an update writes to the folder that SourceGoldenDir
 * finds. A rewritten picture therefore takes part in a comparison only once it has reached the
 * output folder.
 */
using Engine.Input;
using Engine.MonoGame.Rendering;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.UI;

/// <summary>
/// Renders the sample screen off-screen and compares it with the committed picture. Pixels whose grey
/// levels differ by at most <see cref="Tolerance"/> count as equal; the picture passes when at least
/// <see cref="Similarity"/> of the pixels are equal. A failure writes the actual and a diff picture.
/// UPDATE_GOLDEN=1 rewrites the committed picture instead.
/// </summary>
public class GoldenImageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Half the 720x1280 view on each axis. The stored picture must have exactly this size, so
    /// changing either number calls for a new one.
    /// </summary>
    private const int Width = 360;
    private const int Height = 640;
    private const int Tolerance = 6;
    /// <summary>
    /// Of the 230400 pixels, up to 1152 may differ before the test fails.
    /// </summary>
    private const double Similarity = 0.995;

    /// <summary>
    /// Climbs from the output folder towards the root and takes the first directory that contains
    /// the golden folder of the test project. If no parent has one, it falls back to the copy
    /// beside the test binaries.
    /// </summary>
    internal static string SourceGoldenDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Engine.Tests", "golden", "ui");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "golden", "ui");
    }

    [SkippableFact]
    public void Sample_screen_matches_the_golden_picture()
    {
        var device = PictureDevice.Get();
        using var host = new HeadlessHost();
        InputState.ViewSize = new System.Numerics.Vector2(720, 1280);
        UiSampleScreen.Build();
        host.Step(3);
        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        var actual = OffscreenGraphics.Render(renderer, host.Scene, Width, Height);
        output.WriteLine($"{renderer.LastDrawCalls} draw calls");

        var goldenPath = Path.Combine(AppContext.BaseDirectory, "golden", "ui", "sample-screen.png");
        // An update run ends here without comparing anything, so it passes whatever the screen
        // looks like.
        if (Environment.GetEnvironmentVariable("UPDATE_GOLDEN") == "1")
        {
            var target = Path.Combine(SourceGoldenDir(), "sample-screen.png");
            OffscreenGraphics.SavePng(device, actual, Width, Height, target);
            output.WriteLine("golden picture written to " + target);
            return;
        }
        Assert.True(File.Exists(goldenPath), $"missing {goldenPath}; run with UPDATE_GOLDEN=1 to make it");
        var golden = OffscreenGraphics.LoadPng(device, goldenPath, out var gw, out var gh);
        // Must come before Compare, which uses the indexes of the actual picture on the golden one
        // and would run past the end of a smaller array.
        Assert.Equal((Width, Height), (gw, gh));
        var (same, diff) = Compare(actual, golden);
        // The cast keeps the fraction; whole-number division would give 0 for anything short of a
        // perfect match.
        var share = (double)same / actual.Length;
        if (share < Similarity)
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "golden-failures");
            OffscreenGraphics.SavePng(device, actual, Width, Height, Path.Combine(dir, "sample-screen.actual.png"));
            OffscreenGraphics.SavePng(device, diff, Width, Height, Path.Combine(dir, "sample-screen.diff.png"));
            Assert.Fail($"only {share:P2} of the pixels match (need {Similarity:P1}); see {dir}");
        }
    }

    /// <summary>Counts equal pixels and paints a diff: differing pixels red, equal ones a faint grey of the golden.</summary>
    internal static (int Same, XColor[] Diff) Compare(XColor[] actual, XColor[] golden)
    {
        var diff = new XColor[actual.Length];
        var same = 0;
        for (var i = 0; i < actual.Length; i++)
        {
            XColor a = actual[i], g = golden[i];
            // The largest difference among the four channels decides, not their sum: 6 levels off
            // in every channel still counts as equal, while 7 in a single one does not.
            var d = Math.Max(Math.Max(Math.Abs(a.R - g.R), Math.Abs(a.G - g.G)), Math.Max(Math.Abs(a.B - g.B), Math.Abs(a.A - g.A)));
            if (d <= Tolerance)
            {
                same++;
                // Dividing the channel sum by 12 takes a quarter of the mean, so greys run from
                // 128 to 191 and never hide the red. A golden pixel of 100, 100, 100 becomes 128 +
                // 25 = 153.
                var grey = (byte)(128 + (g.R + g.G + g.B) / 12);
                diff[i] = new XColor(grey, grey, grey, (byte)255);
            }
            else
            {
                diff[i] = new XColor((byte)255, (byte)0, (byte)0, (byte)255);
            }
        }
        return (same, diff);
    }

    [Fact]
    public void Comparison_counts_only_differences_beyond_the_tolerance()
    {
        var golden = new XColor[4];
        Array.Fill(golden, new XColor(100, 100, 100, 255));
        var actual = (XColor[])golden.Clone();
        // One pixel is off by exactly the tolerance and one by a single level more, in the
        // opposite direction. Only the second may count as different, which leaves three of the
        // four equal.
        actual[1] = new XColor(100 + Tolerance, 100, 100, 255);
        actual[2] = new XColor(100, 100 - Tolerance - 1, 100, 255);
        var (same, diff) = Compare(actual, golden);
        Assert.Equal(3, same);
        Assert.Equal(new XColor(255, 0, 0, 255), diff[2]);
    }
}
