using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Board;

namespace Game.Tests.Support;

/// <summary>
/// The game on a headless host, made by <see cref="GameStageBuilder"/> in the order the start makes it:
/// the host and the scheduler, the shipped content, the level screen, the board controller from its
/// template. Levels reach the board through the real level entry, fixture boards too (as level records
/// of their own), so every test lays cells out the way the game does. Dispose it at the end of the test.
/// </summary>
internal sealed partial class GameStage : IDisposable
{
    public const string WinWindow = LevelEndWindows.WinTemplate;
    public const string LoseWindow = LevelEndWindows.LoseTemplate;

    // Room in the records for a long game, so that recording makes no garbage in play (the allocation tests
    // measure the whole thread).
    private const int Recorded = 4096;

    // Events the stage records in the order sent.
    private static readonly string[] Watched =
    {
        GameEvents.ArrowWaveSetTiming, GameEvents.TopUIViewMoves, GameEvents.GameBeginMoveEnd, GameEvents.TopUIViewScore,
    };

    private GameBegin? _board;
    private StandInBoard? _standIn;
    private TopUIView? _top;
    private Canvas? _rootCanvas;
    private int _nextLevel = 9000;

    internal GameStage(GameTestHost host) => Host = host;

    /// <summary>A host without a scheduler and with the developer log on: for code that needs scene objects but no board.</summary>
    public static GameStage Bare() => new GameStageBuilder().NoScheduler().DeveloperLog().NoBoard().Build();

    /// <summary>The game as the executable makes it, with no level entered yet, on a store a later stage may open again.</summary>
    public static GameStage Level(int seed = 12345, string? storeFile = null, float frameStep = 1f / 60f) =>
        new GameStageBuilder().Seed(seed).StoreFile(storeFile).FrameStep(frameStep).Build();

    /// <summary>The game started as the executable starts it (see <see cref="GameStageBuilder.StartScene"/>).</summary>
    public static GameStage Started(int? level = null, string? storeFile = null, string? content = null, int seed = 1, string? dataFolder = null) =>
        new GameStageBuilder().Seed(seed).StoreFile(storeFile).DataFolder(dataFolder).StartScene(level, content).Build();

    /// <summary>The level screen's bars over a stand-in board that records what they ask of it, with a row of cells.</summary>
    public static GameStage LevelUi(string? storeFile = null, int cells = 12) =>
        new GameStageBuilder().StoreFile(storeFile).StandInBoard(cells).Build();

    public GameTestHost Host { get; }

    public Scene Scene => Host.Scene;

    /// <summary>Every log line written since the stage was made.</summary>
    public CaptureLogSink Logs => Host.Logs;

    /// <summary>Texts handed to the logger's error call, which prints nothing.</summary>
    public List<string> DroppedErrors { get; } = new();

    /// <summary>The canvas the board (and the level screen) sits in.</summary>
    public GameObject Canvas { get; internal set; } = null!;

    public Canvas RootCanvas => _rootCanvas ??= Canvas.GetComponent<Canvas>()!;

    public GameBegin Board => _board ?? GameBegin._instance ?? throw new InvalidOperationException("this stage has no board controller");

    /// <summary>The stand-in board of a stage made over one.</summary>
    public StandInBoard Link => _standIn ?? throw new InvalidOperationException("this stage has a real board");

    public List<PositionItem> Cells => _standIn?.Cells ?? Board.m_PositionItem;

    public PositionItem this[int index] => Cells[index];

    public TopUIView Top => _top ?? Board.m_TopBar!.GetComponent<TopUIView>()!;

    public GOALView Goals => Top.GameObject.GetComponentInChildren<GOALView>()!;

    /// <summary>Sounds the board played, from the last <see cref="Lay"/> on.</summary>
    public readonly List<string> Sounds = new(Recorded);

    /// <summary>Sounds the last <see cref="Lay"/> played (its layout's shuffle); what the tests watch starts after it.</summary>
    public readonly List<string> LayoutSounds = new();

    /// <summary>Watched events in the order sent, from the last <see cref="Lay"/> on.</summary>
    public readonly List<string> Events = new(Recorded);

    // How often each watched event is in Events: a long run asks after every move.
    private readonly Dictionary<string, int> _eventCounts = new();

    public readonly List<int> Scores = new(Recorded);

    /// <summary>How often the board said its set-up was done.</summary>
    public int LoadingFinished { get; private set; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>How often the watched event was sent, from the last <see cref="Lay"/> on.</summary>
    public int Count(string name) => _eventCounts.GetValueOrDefault(name);

    public static List<T> Live<T>() where T : MyBehaviourLoop<T> =>
        MyBehaviourLoop<T>.m_loopItems.FindAll(v => v.IsAlive() && v.GameObject.ActiveSelf);

    internal void Attach(GameBegin board) => _board = board;

    internal void Attach(StandInBoard standIn, TopUIView top)
    {
        _standIn = standIn;
        _top = top;
    }

    internal void Watch()
    {
        GameBegin.s_soundPlayed = Sounds.Add;
        MyDebug.s_droppedErrors = DroppedErrors.Add;
        DispathMethod.registerEvent(GameEvents.PanelLoadingFinish, _ => LoadingFinished++);
        foreach (var name in Watched)
        {
            var n = name;
            DispathMethod.registerEvent(name, payload =>
            {
                Events.Add(n);
                _eventCounts[n] = _eventCounts.GetValueOrDefault(n) + 1;
                if (n == GameEvents.TopUIViewScore && payload is int score)
                {
                    Scores.Add(score);
                }
            });
        }
    }

    /// <summary>
    /// Enters the rows as a level of their own through the real level entry and layout: level
    /// <paramref name="number"/> (a fresh one by default) with its moves, the colour ratios (Green, Blue,
    /// Red, Yellow, Purple, Orange; none meaning equal colours) and its goals (one out of reach by
    /// default). The events, scores and sounds watched start empty after it.
    /// </summary>
    public LevelConfig Lay(LevelRows rows, int[]? blockRatio = null, int moves = 99, int? number = null, (int Id, int Count)[]? goals = null)
    {
        var id = number ?? _nextLevel++;
        goals ??= new[] { (0, 1000) };
        var file = new LevelFile
        {
            MapCount = id,
            BlockCount = 6,
            MoveCount = moves,
            Scores = new[] { 1000, 2000, 3000 },
            BlockRatio = blockRatio ?? Array.Empty<int>(),
            GoalIds = Array.ConvertAll(goals, g => g.Id),
            GoalCounts = Array.ConvertAll(goals, g => g.Count),
        };
        for (var r = 0; r < 9; r++)
        {
            file.Rows[r] = (int[])rows.Rows[r].Clone();
        }
        var config = ConfigManager.Instance;
        config.m_dicLevelConfig.Remove(id);
        JsonManager.Instance.Add(ConfigManager.LevelName(id), Json.FromJson<LevelJson>(file.ToJson())!);
        GameBegin.EntryLevel(id);
        var entered = Board.levelConfig;
        if (entered?.mapCount != id)
        {
            throw new InvalidOperationException($"fixture level {id.ToString(CultureInfo.InvariantCulture)} was not entered");
        }
        LayoutSounds.Clear();
        LayoutSounds.AddRange(Sounds);
        Sounds.Clear();
        Events.Clear();
        _eventCounts.Clear();
        Scores.Clear();
        return entered;
    }

    /// <summary>Lays the rows as <see cref="Lay"/> does and gives the board's cells, portals, lines and quicksand lines.</summary>
    public Laid LayOut(LevelRows rows, bool quicksandLevel = false)
    {
        var id = _nextLevel;
        if (quicksandLevel)
        {
            ACD.other.m_FillLevel.Add(id);
        }
        Lay(rows);
        var b = Board;
        return new Laid(Cells, b.m_PortalDic, new List<List<PositionItem>>(b.m_Line), new List<List<PositionItem>>(b.m_MustQuicksand));
    }

    /// <summary>
    /// Decodes the rows straight onto the board's cells and redraws each, with none of the layout (no lines,
    /// overlay views, board backing or group hints): for tests of the cell template's own images.
    /// </summary>
    public void ShowCells(LevelRows rows)
    {
        var cells = Cells;
        var level = LevelCellDecoder.Decode(rows.Planes(), null, new FixedRandom());
        foreach (var cell in cells)
        {
            cell.ItemInit();
        }
        for (var i = 0; i < BoardIndex.Count; i++)
        {
            level.Cells[i].ApplyTo(cells[i], cells);
        }
        foreach (var cell in cells)
        {
            cell.RefreshView();
        }
    }

    /// <summary>Enters a shipped level through the board's link, as the level flow does, waits out a tutorial's preview and closes its guide as a player would.</summary>
    public void Enter(int level)
    {
        LevelUiHooks.Board.EntryLevel(level);
        Host.RunFor(3f);
        PassGuide();
    }

    /// <summary>A tutorial's guide showing is closed through its button, and the real level waited for; false when none showed.</summary>
    public bool PassGuide()
    {
        if (GuidePlane.Live is not { } panel || !EngineObject.IsAlive(panel))
        {
            return false;
        }
        ClickButton(panel, "Close");
        return Host.RunUntil(() => !EngineObject.IsAlive(panel) && GameBegin._instance is { } b && b.IsOpenForTaps(), 10f);
    }

    /// <summary>
    /// Plays until every goal is met or no move is left; returns the moves played. The board must stop on
    /// the move that meets the last goal.
    /// </summary>
    public int PlayToEnd(Play.HeadlessPlayer player, string name)
    {
        var played = 0;
        while (GOALItem.m_CollectList.Count > 0 && Top.moves > 0)
        {
            player.Play(1, name);
            played++;
        }
        return played;
    }

    public void Tap(int index) => Tap(Cells[index]);

    public void Tap(PositionItem cell) => cell.Btn_OnCilck();

    /// <summary>Runs until the next move end; false when it does not come within the limit.</summary>
    public bool RunToMoveEnd(float limit = 30f)
    {
        var before = Board.m_moveEndCount;
        return Host.RunUntil(() => Board.m_moveEndCount > before, limit);
    }

    /// <summary>The open window of that name under the window container, or null.</summary>
    public GameObject? Window(string name)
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

    // What the board and the play engine send the level screen, for a stage over the stand-in board.

    /// <summary>Puts the level on the stand-in board and restarts the bars on it, as a layout does.</summary>
    public LevelConfig Restart(LevelConfig level)
    {
        var link = Link;
        link.Level = level;
        link.isGameStop = false;
        link.isSettlement = false;
        link.isWinCreate = true;
        DispathMethod.dispathEvent(GameEvents.TopUIViewReStart, level);
        return level;
    }

    /// <summary>A move taken.</summary>
    public void SendMove() => DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);

    /// <summary>Pieces of a goal collected, each from the next cell of the row.</summary>
    public void Collect(int goalId, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            DispathMethod.dispathEvent(GameEvents.GOALItem(goalId), Cells[i % Cells.Count]);
        }
    }

    /// <summary>The board at rest after a move.</summary>
    public void SendMoveEnd() => DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);

    public GOALItem Slot(int index) => Goals.m_items[index];

    public string MovesLabel => Top.m_moves!.Value;

    public void Dispose()
    {
        GameBegin.s_soundPlayed = null;
        ObjectTemplates.Clear();
        Host.Dispose();
    }
}

/// <summary>A laid-out board: its cells, portal table, fall lines and quicksand lines.</summary>
internal sealed record Laid(List<PositionItem> Cells, PortalTable Portals, List<List<PositionItem>> Lines, List<List<PositionItem>> Quicksand);
