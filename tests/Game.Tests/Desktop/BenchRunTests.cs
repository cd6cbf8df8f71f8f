using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Input;
using Engine.MonoGame;
using Engine.UI;
using Game.Desktop;
using Game.Foundation;
using Game.Tests.LevelFlow;
using Game.Tests.Support;

namespace Game.Tests.Desktop;

/// <summary>
/// The bench's taps on a laid-out level: the probe's point, pressed and released through the pointer,
/// makes a move; a busy board or a cover over the board gives no point.
/// </summary>
public class BenchRunTests
{
    [Fact]
    public void Probe_point_tapped_through_the_pointer_makes_a_move()
    {
        InputState.Reset();
        InputState.ViewSize = new Vector2(720, 1280);
        using var stage = GameStage.Level(seed: 3);
        EventSystem.Install(stage.Host.Scene);
        stage.Enter(20);
        var probe = new LevelBenchProbe();
        Assert.True(probe.TryGetTapPoint(out var point));

        // It is asked in measured frames: it must cost them no allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            probe.TryGetTapPoint(out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var moves = stage.Count(GameEvents.TopUIViewMoves);
        foreach (var down in new[] { true, false })
        {
            InputState.FeedPointer(point, down);
            stage.Host.Step();
            InputState.EndFrame();
        }
        Assert.Equal(moves + 1, stage.Count(GameEvents.TopUIViewMoves));
        Assert.False(probe.TryGetTapPoint(out _));

        Assert.True(stage.Host.RunUntil(() => stage.Board.isClickable && stage.Board.m_coolTime.IsCan, 5f));
        Assert.True(probe.TryGetTapPoint(out _));
        var cover = new GameObject("Cover", ui: true, parent: stage.Canvas.Transform);
        cover.RectTransform!.StretchToParent();
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        stage.Host.Step();
        Assert.False(probe.TryGetTapPoint(out _));
        InputState.Reset();
    }
}

/// <summary>The executable's own bench run: result lines with taps taken, and a frame recipe of the level screen.</summary>
[Collection(ExecutableRuns.Bench)]
public class BenchExecutableTests
{
    [Fact]
    public async Task Executable_bench_run_takes_taps_and_writes_the_frame_recipe()
    {
        var dir = Directory.CreateTempSubdirectory("tapblast-bench");
        var recipe = Path.Combine(dir.FullName, "frame.json");
        var env = new Dictionary<string, string>
        {
            [BenchRun.ModeVariable] = "frames",
            [BenchRun.FramesVariable] = "60",
            [BenchRun.WarmupVariable] = "0",
            [BenchRun.RecipeVariable] = recipe,
        };
        var run = await GameExecutable.Run(dir.FullName, new[] { "--level", "20", "--size", "720x1280", "--data-dir", dir.FullName }, env, timeoutSeconds: 90);
        Assert.True(run.Code == 0, run.Stderr);

        var lines = run.Stdout.Split('\n').Where(l => l.StartsWith(BenchRun.LinePrefix, StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l[BenchRun.LinePrefix.Length..]).RootElement.Clone()).ToList();
        Assert.Equal(new[] { "idle", "play" }, lines.Select(l => l.GetProperty("phase").GetString()));
        Assert.Equal(0, lines[0].GetProperty("taps").GetInt32());
        Assert.Equal(1, lines[1].GetProperty("taps").GetInt32());
        Assert.All(lines, l => Assert.True(l.GetProperty("drawsPerFrame").GetDouble() > 0));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(recipe));
        var r = doc.RootElement;
        var textures = r.GetProperty("textures").EnumerateArray().Select(t => t.GetProperty("name").GetString()).ToList();
        Assert.Contains("IconAtlas", textures);
        Assert.Contains("BoardAtlas", textures);
        // The board's pieces, and the moves and goal counts as text.
        Assert.True(r.GetProperty("quads").GetInt32() > 81);
        Assert.Contains(r.GetProperty("ops").EnumerateArray(), op => op.TryGetProperty("font", out var f) && f.GetString() == "NotoSansSC-Bold");
        // The device's count of the idle frames and the renderer's of the recipe frame tell the same story.
        Assert.InRange(lines[0].GetProperty("drawsPerFrame").GetDouble(), r.GetProperty("drawCalls").GetInt32() - 3, r.GetProperty("drawCalls").GetInt32() + 3);
        dir.Delete(true);
    }
}
