using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Play;
using Game.Tests.Support;

namespace Game.Tests.LevelFlow;

/// <summary>
/// The game as the executable builds it, headless: shipped content, the board controller with the level
/// screen's top bar and goal bar, the score counter and the board's own level link, on a saved store that
/// a later stage may open again.
/// </summary>
internal sealed class LevelFlowStage : IPlayBoard, IDisposable
{
    private readonly List<string> _events = new();

    /// <summary>A coarser <paramref name="frameStep"/> plays long runs in fewer frames.</summary>
    public LevelFlowStage(int seed, string? storeFile = null, float frameStep = 1f / 60f)
    {
        Host = new GameTestHost(frameStep: frameStep, seed: seed, storeFile: storeFile);
        PackagedResources.Root = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        var cm = ConfigManager.Instance;
        cm.LoadResourcesTxt();
        cm.LoadResourcesFolderTxt();
        GameTemplates.RegisterAll();
        LoadManager.Instance.AddAllAsset();
        cm.ParseTables();
        Canvas = new GameObject("Canvas", ui: true);
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        BoardScreen.Build(Canvas.Transform, new Vector2(0f, -20f));
        LevelUiHooks.UiCanvas = Canvas.Transform;
        LevelUiHooks.Board = new BoardEntryLink();
        new GameObject("ScoreManager", ui: true, parent: Canvas.Transform).AddComponent<ScoreManager>();
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(Canvas.Transform, false);
        Board = go.GetComponent<GameBegin>()!;
        DispathMethod.registerEvent(GameEvents.TopUIViewMoves, _ => _events.Add(GameEvents.TopUIViewMoves));
        Host.Step();
    }

    public GameTestHost Host { get; }

    public GameObject Canvas { get; }

    public GameBegin Board { get; }

    public List<PositionItem> Cells => Board.m_PositionItem;

    public TopUIView Top => Board.m_TopBar!.GetComponent<TopUIView>()!;

    public GOALView Goals => Top.GameObject.GetComponentInChildren<GOALView>()!;

    public int Count(string name) => _events.FindAll(e => e == name).Count;

    public void Dispose()
    {
        ObjectTemplates.Clear();
        Host.Dispose();
    }
}

/// <summary>Level runs on a <see cref="LevelFlowStage"/>: entry as the game does it, then the headless player until the level ends.</summary>
internal static class LevelRun
{
    public const string WinWindow = LevelEndWindows.WinTemplate;
    public const string LoseWindow = LevelEndWindows.LoseTemplate;

    /// <summary>Enters the level through the board's link and waits out a tutorial's preview.</summary>
    public static void Enter(LevelFlowStage stage, int level)
    {
        LevelUiHooks.Board.EntryLevel(level);
        stage.Host.RunFor(3f);
    }

    /// <summary>
    /// Plays until every goal is met or no move is left; returns the moves played. The board must stop on
    /// the move that meets the last goal.
    /// </summary>
    public static int PlayToEnd(LevelFlowStage stage, HeadlessPlayer player, string name)
    {
        var played = 0;
        while (GOALItem.m_CollectList.Count > 0 && stage.Top.moves > 0)
        {
            player.Play(1, name);
            played++;
        }
        return played;
    }

    /// <summary>The open window of that name under the window container, or null.</summary>
    public static GameObject? Window(string name)
    {
        var layer = LayerControl.Get(LayerType.LayerWindowUI);
        for (var i = 0; layer is not null && i < layer.ChildCount; i++)
        {
            var go = layer.GetChild(i).GameObject;
            if (go.Name == name && go.IsAlive())
            {
                return go;
            }
        }
        return null;
    }
}
