/*
 * Steps a BenchRun by hand, calling BeginUpdate and EndDraw once per pass, with EndUpdate and
 * BeginPresent between them where the shares of a frame are measured. ScriptedProbe decides on
 * which updates a tap point is offered, and a StringWriter collects the result lines, which Lines
 * parses once the run is finished. The expected update numbers follow from the order of the
 * phases: waiting until ready, warm-up, settling, idle, play. Changing the length of one phase
 * therefore moves every number after it.
 */
using System.Numerics;
using System.Text.Json;
using Engine.MonoGame;
using Xunit;

namespace Engine.Tests.Hosting;

/// <summary>
/// The measured desktop run driven update by update, as the host drives it: when taps come, when the
/// recipe frame comes, what the result lines say, and that the measuring itself costs a frame nothing.
/// </summary>
public class BenchRunTests
{
    /// <summary>Not ready for the first updates, then taps at a point that moves each update; refuses a few updates on request.</summary>
    private sealed class ScriptedProbe(int readyAt) : IBenchProbe
    {
        /// <summary>
        /// Set by the test before each BeginUpdate where the update matters; the probe does not
        /// count by itself.
        /// </summary>
        public int Update;
        public int RefuseFrom = -1;
        public int RefuseTo = -1;

        public bool TryGetTapPoint(out Vector2 point)
        {
            point = new Vector2(Update, 7);
            // Both ends of the refused span are included: 65 to 67 refuses three updates. With the
            // defaults of -1 nothing is refused, as updates start at 0. The point is filled in
            // even when the answer is false.
            return Update >= readyAt && (Update < RefuseFrom || Update > RefuseTo);
        }
    }

    private static List<JsonElement> Lines(StringWriter output)
    {
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.StartsWith(BenchRun.LinePrefix, line);
            // The clone does not depend on the JsonDocument it was read from, so the elements can
            // be kept in the list and returned.
            lines.Add(JsonDocument.Parse(line[BenchRun.LinePrefix.Length..]).RootElement.Clone());
        }
        return lines;
    }

    [Fact]
    public void Frames_run_taps_once_a_second_outside_idle_and_records_the_frame_before_measuring()
    {
        var output = new StringWriter();
        var run = new BenchRun("game", BenchMode.Frames, frames: 130, warmup: 130, output, new Vector2(360, 640)) { RecipePath = "recipe.json" };
        var probe = new ScriptedProbe(readyAt: 5) { RefuseFrom = 65, RefuseTo = 67 };
        var taps = new List<int>();
        var recorded = new List<int>();
        var update = 0;
        // The upper bound turns a run that never finishes into a failed assertion instead of an
        // endless loop.
        for (; !run.Finished && update < 2000; update++)
        {
            probe.Update = update;
            var step = run.BeginUpdate(probe);
            if (step.PointerDown)
            {
                taps.Add(update);
                Assert.Equal(new Vector2(update, 7), step.Pointer);
            }
            else if (taps.Count > 0)
            {
                // Released where it was pressed.
                Assert.Equal(new Vector2(taps[^1], 7), step.Pointer);
            }
            if (step.RecordFrame)
            {
                recorded.Add(update);
            }
            run.EndDraw(12);
        }

        // Warm-up from the first ready update (5); the refused tap at 65 waits for 68. Play starts after
        // 130 warm-up, 180 settle and 130 idle updates.
        Assert.Equal(new[] { 5, 68, 125, 445, 505, 565 }, taps);
        // The recipe frame is the last settling update, number 314, so its cost falls outside the
        // idle figures.
        Assert.Equal(new[] { 5 + 130 + BenchRun.SettleFrames - 1 }, recorded);
        // The phases add up to 575 updates, and the run finishes in the one after them.
        Assert.Equal(576, update);
        var lines = Lines(output);
        Assert.Equal(new[] { "idle", "play" }, lines.Select(l => l.GetProperty("phase").GetString()));
        Assert.All(lines, l => Assert.Equal("game", l.GetProperty("program").GetString()));
        Assert.Equal(new[] { 130, 130 }, lines.Select(l => l.GetProperty("frames").GetInt32()));
        Assert.Equal(new[] { 0, 3 }, lines.Select(l => l.GetProperty("taps").GetInt32()));
        Assert.All(lines, l => Assert.Equal(12, l.GetProperty("drawsPerFrame").GetDouble()));
    }

    [Fact]
    public void Figures_are_the_frames_own_cpu_with_its_shares_and_allocation_and_the_run_adds_none()
    {
        var output = new StringWriter();
        var run = new BenchRun("bare", BenchMode.Frames, frames: 20, warmup: 0, output, Vector2.Zero);
        // Room for more than the 20 play frames, so the list never grows and its own arrays stay
        // out of the byte count.
        var keep = new List<byte[]>(64);
        static void Spin(double ms)
        {
            // Spins on the thread's CPU clock instead of sleeping, because waiting costs no CPU
            // time and the figures count only that.
            var until = ThreadCpuClock.NowMilliseconds() + ms;
            while (ThreadCpuClock.NowMilliseconds() < until)
            {
            }
        }
        var update = 0;
        for (; !run.Finished && update < 1000; update++)
        {
            run.BeginUpdate(null);
            var settled = update >= BenchRun.SettleFrames;
            if (settled)
            {
                Spin(0.2);
                // With no warm-up, idle takes the 20 updates after settling and play the 20 after
                // those.
                if (update >= BenchRun.SettleFrames + 20)
                {
                    // Play frames allocate one array each.
                    keep.Add(new byte[1000]);
                }
            }
            run.EndUpdate();
            if (settled)
            {
                Spin(0.3);
            }
            run.BeginPresent();
            run.EndDraw(1);
            if (settled)
            {
                // Work between frames is the loop's, not the frame's.
                Spin(0.5);
            }
        }
        var lines = Lines(output);
        Assert.Equal(2, lines.Count);
        var (idle, play) = (lines[0], lines[1]);
        Assert.Equal(0, idle.GetProperty("bytesPerFrame").GetDouble());
        // On a 64-bit runtime an array of 1000 bytes takes 24 more for its header and length. The
        // idle line's 0 shows that measuring adds nothing to this.
        Assert.Equal(1024, play.GetProperty("bytesPerFrame").GetDouble());
        foreach (var l in lines)
        {
            Assert.Equal("thread", l.GetProperty("cpuClock").GetString());
            // The frame is the 0.2 ms of update plus the 0.3 ms of draw. The 0.5 ms spun after
            // EndDraw must appear only in the loop figure, which therefore comes to about 1 ms.
            // The upper bounds leave room for overshoot.
            Assert.InRange(l.GetProperty("cpuMsPerFrame").GetDouble(), 0.5, 0.9);
            Assert.InRange(l.GetProperty("updateMsPerFrame").GetDouble(), 0.2, 0.4);
            Assert.InRange(l.GetProperty("drawMsPerFrame").GetDouble(), 0.3, 0.5);
            Assert.InRange(l.GetProperty("presentMsPerFrame").GetDouble(), 0, 0.1);
            Assert.InRange(l.GetProperty("loopCpuMsPerFrame").GetDouble(), 0.95, 5);
        }
    }

    [Fact]
    public void Start_run_reports_the_first_frame_that_takes_a_tap_or_gives_up()
    {
        var output = new StringWriter();
        var run = new BenchRun("game", BenchMode.Start, 600, 300, output, Vector2.Zero);
        var probe = new ScriptedProbe(readyAt: 3);
        for (probe.Update = 0; !run.Finished; probe.Update++)
        {
            // A start run only asks whether a tap would be taken; it must not press.
            Assert.False(run.BeginUpdate(probe).PointerDown);
            run.EndDraw(0);
        }
        var start = Assert.Single(Lines(output));
        Assert.Equal("start", start.GetProperty("phase").GetString());
        // Updates 0, 1 and 2 are refused and update 3 is taken, which makes four.
        Assert.Equal(4, start.GetProperty("updates").GetInt32());
        Assert.InRange(start.GetProperty("sinceProcessStartMs").GetDouble(), 0, 3_600_000);
        Assert.False(run.Failed);

        output = new StringWriter();
        run = new BenchRun("game", BenchMode.Frames, 600, 300, output, Vector2.Zero);
        // Update stays at 0 here and can never reach readyAt, so the run has to end by its
        // timeout.
        var never = new ScriptedProbe(readyAt: int.MaxValue);
        var updates = 0;
        for (; !run.Finished; updates++)
        {
            run.BeginUpdate(never);
            run.EndDraw(0);
        }
        Assert.Equal(BenchRun.ReadyTimeoutFrames, updates);
        Assert.True(run.Failed);
        Assert.Contains("no frame took a tap", Assert.Single(Lines(output)).GetProperty("error").GetString());
    }

    /// <summary>
    /// No mode means no run and no error, while an unknown mode is an error. A frame count of 0 is
    /// refused but a warm-up of 0 is allowed. A value left out falls back to 600 frames and 300
    /// warm-up updates.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, null)]
    [InlineData("frames", "120", "0", true, null)]
    [InlineData("start", null, null, true, null)]
    [InlineData("fast", null, null, false, "TAPBLAST_BENCH")]
    [InlineData("frames", "0", null, false, "TAPBLAST_BENCH_FRAMES")]
    [InlineData("frames", "60", "-1", false, "TAPBLAST_BENCH_WARMUP")]
    [InlineData("frames", "lots", null, false, "TAPBLAST_BENCH_FRAMES")]
    public void Settings_come_from_the_environment_and_bad_values_are_named(string? mode, string? frames, string? warmup, bool made, string? errorNames)
    {
        var variables = new Dictionary<string, string?>
        {
            [BenchRun.ModeVariable] = mode,
            [BenchRun.FramesVariable] = frames,
            [BenchRun.WarmupVariable] = warmup,
            [BenchRun.RecipeVariable] = "/tmp/frame.json",
        };
        // Values come through a lookup function, so the cases need not touch the environment of
        // the test process.
        var run = BenchRun.FromVariables(n => variables.GetValueOrDefault(n), "game", TextWriter.Null, Vector2.Zero, out var error);
        Assert.Equal(made, run is not null);
        if (errorNames is null)
        {
            Assert.Null(error);
        }
        else
        {
            // The space ends the name: without it, the mode variable would also match the longer
            // names that begin with it.
            Assert.StartsWith(errorNames + " ", error);
        }
        if (run is not null)
        {
            Assert.Equal(mode == "start" ? BenchMode.Start : BenchMode.Frames, run.Mode);
            Assert.Equal(frames is null ? 600 : int.Parse(frames), run.Frames);
            Assert.Equal(warmup is null ? 300 : int.Parse(warmup), run.Warmup);
            Assert.Equal("/tmp/frame.json", run.RecipePath);
        }
    }
}
