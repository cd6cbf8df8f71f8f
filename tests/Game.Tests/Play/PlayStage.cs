using Engine;
using Engine.UI;
using Game.Tests.Board;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>What the headless player needs of a stage: the clock, the controller and the events it counts.</summary>
internal interface IPlayBoard
{
    GameTestHost Host { get; }

    GameBegin Board { get; }

    List<PositionItem> Cells { get; }

    int Count(string name);
}

/// <summary>
/// A board controller made from its template on a headless game with the scheduler, optionally with the
/// shipped content (settings), and a level laid on its live grid straight from the decoder.
/// </summary>
internal sealed class PlayStage : IPlayBoard, IDisposable
{
    public GameTestHost Host { get; }
    public GameBegin Board { get; }
    public readonly List<string> Sounds = new();
    /// <summary>Events of interest in the order sent.</summary>
    public readonly List<string> Events = new();
    public readonly List<int> Scores = new();

    private static readonly string[] Watched =
    {
        GameEvents.ArrowWaveSetTiming, GameEvents.TopUIViewMoves, GameEvents.GameBeginMoveEnd, GameEvents.TopUIViewScore,
    };

    public PlayStage(bool shipped = false, int seed = 12345)
    {
        Host = new GameTestHost(seed: seed);
        if (shipped)
        {
            PackagedResources.Root = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
            ConfigManager.Instance.LoadResourcesTxt();
            ConfigManager.Instance.LoadResourcesFolderTxt();
            LoadManager.Instance.AddAllAsset();
        }
        _ = AppConfigDate.Instance;
        BoardTemplates.Register();
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var live = new GameObject("LayerPos", ui: true, parent: canvas.Transform);
        BoardContainers.LivePos = live.Transform;
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(canvas.Transform, false);
        Board = go.GetComponent<GameBegin>()!;
        new GameObject("ScoreManager").AddComponent<ScoreManager>();
        GameBegin.s_soundPlayed = Sounds.Add;
        foreach (var name in Watched)
        {
            var n = name;
            DispathMethod.registerEvent(name, payload =>
            {
                Events.Add(n);
                if (n == GameEvents.TopUIViewScore && payload is int score)
                {
                    Scores.Add(score);
                }
            });
        }
        Host.Step();
    }

    public int Count(string name) => Events.FindAll(e => e == name).Count;

    public List<PositionItem> Cells => Board.m_PositionItem;

    public PositionItem this[int index] => Cells[index];

    /// <summary>Sounds the last <see cref="Lay"/> played (its layout's shuffle); what the tests watch starts after it.</summary>
    public readonly List<string> LayoutSounds = new();

    private int _nextLevel = 9000;

    /// <summary>
    /// Enters the rows as a level of their own through the real level entry and layout. The record's
    /// colour ratios (Green, Blue, Red, Yellow, Purple, Orange) are <paramref name="blockRatio"/>, none
    /// meaning equal colours; its one goal is out of reach. The events, scores and sounds watched start
    /// empty after it.
    /// </summary>
    public LevelConfig Lay(LevelRows rows, int[]? blockRatio = null, int moves = 99)
    {
        var id = _nextLevel++;
        var file = new LevelFile
        {
            MapCount = id,
            BlockCount = 6,
            MoveCount = moves,
            Scores = new[] { 1000, 2000, 3000 },
            BlockRatio = blockRatio ?? Array.Empty<int>(),
            GoalIds = new[] { 0 },
            GoalCounts = new[] { 1000 },
        };
        for (var r = 0; r < 9; r++)
        {
            file.Rows[r] = (int[])rows.Rows[r].Clone();
        }
        JsonManager.Instance.Add("level" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), Json.FromJson<LevelJson>(file.ToJson())!);
        GameBegin.EntryLevel(id);
        var config = Board.levelConfig;
        if (config?.mapCount != id)
        {
            throw new InvalidOperationException($"fixture level {id} was not entered");
        }
        LayoutSounds.Clear();
        LayoutSounds.AddRange(Sounds);
        Sounds.Clear();
        Events.Clear();
        Scores.Clear();
        return config;
    }

    /// <summary>A full board flowing down with origins along the top row; every cell green until set.</summary>
    public static LevelRows FullBoard()
    {
        var rows = new LevelRows();
        for (var c = 0; c < 9; c++)
        {
            rows.Set(72 + c, DetailType.Origin, 1);
        }
        return rows;
    }

    /// <summary>Colours every cell in a pattern with no two touching cells alike (codes 0..3 in a 2x2 tile).</summary>
    public static LevelRows NoGroupBoard()
    {
        var rows = FullBoard();
        for (var i = 0; i < 81; i++)
        {
            rows.Set(i, DetailType.Layout, 2 * (i / 9 % 2) + i % 9 % 2);
        }
        return rows;
    }

    public void Tap(int index) => Tap(Cells[index]);

    public void Tap(PositionItem cell) => cell.Btn_OnCilck();

    /// <summary>Runs until the next move end; false when it does not come within the limit.</summary>
    public bool RunToMoveEnd(float limit = 30f)
    {
        var before = Board.m_moveEndCount;
        return Host.RunUntil(() => Board.m_moveEndCount > before, limit);
    }

    public void Dispose()
    {
        GameBegin.s_soundPlayed = null;
        Host.Dispose();
    }
}
