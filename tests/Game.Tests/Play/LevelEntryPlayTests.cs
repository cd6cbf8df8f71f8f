using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// The game as the executable starts it, headless: shipped content, the level screen and the board
/// controller, with levels entered through the real level entry and layout.
/// </summary>
internal sealed class LevelEntryStage : IPlayBoard, IDisposable
{
    private readonly List<string> _events = new();

    public LevelEntryStage(int seed)
    {
        Host = new GameTestHost(seed: seed);
        PackagedResources.Root = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        var cm = ConfigManager.Instance;
        cm.LoadResourcesTxt();
        cm.LoadResourcesFolderTxt();
        GameTemplates.RegisterAll();
        LoadManager.Instance.AddAllAsset();
        cm.ParseTables();
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        BoardScreen.Build(canvas.Transform, Vector2.Zero);
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(canvas.Transform, false);
        Board = go.GetComponent<GameBegin>()!;
        new GameObject("ScoreManager").AddComponent<ScoreManager>();
        DispathMethod.registerEvent(GameEvents.TopUIViewMoves, _ => _events.Add(GameEvents.TopUIViewMoves));
        Host.Step();
    }

    public GameTestHost Host { get; }

    public GameBegin Board { get; }

    public List<PositionItem> Cells => Board.m_PositionItem;

    public int Count(string name) => _events.FindAll(e => e == name).Count;

    /// <summary>Enters the level with room for a long run: many moves and goals that are never met.</summary>
    public void Enter(int level)
    {
        var config = ConfigManager.Instance.GetLevelConfigByID(level)!;
        config.moveCount = 100000;
        foreach (var goal in config.passTatgets)
        {
            goal.count = 100000;
        }
        GameBegin.EntryLevel(level);
        Host.RunFor(3f);
        Assert.False(Board.isGameStop);
        Assert.True(Board.isClickable);
    }

    public void Dispose()
    {
        ObjectTemplates.Clear();
        Host.Dispose();
    }
}

/// <summary>Shipped levels entered and laid out as the game does, then played move by move.</summary>
public sealed class HeadlessPlayerTests
{
    // Levels without a tutorial, of ten different board shapes (sizes, gaps across the board, upward flows).
    public static readonly TheoryData<int> Levels = new() { 2, 15, 18, 21, 68, 101, 109, 123, 147, 237 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Entered_level_plays_200_moves_without_a_stall_or_a_broken_board(int level)
    {
        using var stage = new LevelEntryStage(seed: 2000 + level);
        stage.Enter(level);
        var player = new HeadlessPlayer(stage, seed: level);
        player.Play(200, "level" + level);
        Assert.Equal(200, stage.Board.m_moveEndCount);
    }

    [Fact]
    public void Same_seed_plays_the_same_boards()
    {
        List<string> Run()
        {
            using var stage = new LevelEntryStage(seed: 77);
            stage.Enter(15);
            var player = new HeadlessPlayer(stage, seed: 5);
            player.Play(25, "level15");
            return player.Boards;
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(25, first.Distinct().Count());
    }
}
