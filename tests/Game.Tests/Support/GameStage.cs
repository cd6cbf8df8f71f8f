using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Board;

namespace Game.Tests.Support;

/// <summary>
/// The game on a headless host, made by <see cref="GameStageBuilder"/> in the order the start makes it:
/// the host and the scheduler, the shipped content, the level screen, the board controller from its
/// template. Levels reach the board through the real level entry, fixture boards too (as level records
/// of their own), so every test lays cells out the way the game does. Dispose it at the end of the test.
/// </summary>
internal sealed class GameStage : IDisposable
{
    public const string WinWindow = LevelEndWindows.WinTemplate;
    public const string LoseWindow = LevelEndWindows.LoseTemplate;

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

    public GameBegin Board => _board ?? throw new InvalidOperationException("this stage has no board controller");

    /// <summary>The stand-in board of a level-screen stage.</summary>
    public StandInBoard Link => _standIn ?? throw new InvalidOperationException("this stage has a real board");

    public List<PositionItem> Cells => _standIn?.Cells ?? Board.m_PositionItem;

    public PositionItem this[int index] => Cells[index];

    public TopUIView Top => _top ?? Board.m_TopBar!.GetComponent<TopUIView>()!;

    public GOALView Goals => Top.GameObject.GetComponentInChildren<GOALView>()!;

    /// <summary>Sounds the board played, from the last <see cref="Lay"/> on.</summary>
    public readonly List<string> Sounds = new();

    /// <summary>Sounds the last <see cref="Lay"/> played (its layout's shuffle); what the tests watch starts after it.</summary>
    public readonly List<string> LayoutSounds = new();

    /// <summary>Watched events in the order sent, from the last <see cref="Lay"/> on.</summary>
    public readonly List<string> Events = new();

    public readonly List<int> Scores = new();

    /// <summary>How often the board said its set-up was done.</summary>
    public int LoadingFinished { get; private set; }

    public void Step(int frames = 1) => Host.Step(frames);

    public int Count(string name) => Events.FindAll(e => e == name).Count;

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

    /// <summary>Enters a shipped level through the board's link, as the level flow does, and waits out a tutorial's preview.</summary>
    public void Enter(int level)
    {
        LevelUiHooks.Board.EntryLevel(level);
        Host.RunFor(3f);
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

/// <summary>
/// How a <see cref="GameStage"/> is made. By default it is the game as the executable makes it, step by
/// step in the start's order: the host (and the scheduler), the start scene's launch of the shipped
/// content with the tables the level start parses, the level screen as the level start makes it, the
/// board controller from its template. <see cref="NoBoard"/> stops after the host; <see cref="StandInBoard"/>
/// puts the level screen's bars over a stand-in board instead.
/// </summary>
internal sealed class GameStageBuilder
{
    private int _seed = 12345;
    private float _frameStep = 1f / 60f;
    private string? _storeFile;
    private bool _scheduler = true;
    private bool _developerLog;
    private bool _board = true;
    private bool _entryLink = true;
    private int _standInCells = -1;
    private int _setUpFrames = 1;

    public GameStageBuilder Seed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>The clock's step per frame; a coarser one plays long runs in fewer frames.</summary>
    public GameStageBuilder FrameStep(float seconds)
    {
        _frameStep = seconds;
        return this;
    }

    /// <summary>A saved-store file that a later stage opens again, as a restart of the game would.</summary>
    public GameStageBuilder StoreFile(string? path)
    {
        _storeFile = path;
        return this;
    }

    public GameStageBuilder NoScheduler()
    {
        _scheduler = false;
        return this;
    }

    /// <summary>The developer log switch on.</summary>
    public GameStageBuilder DeveloperLog()
    {
        _developerLog = true;
        return this;
    }

    /// <summary>The host only: no content, no screen, no board.</summary>
    public GameStageBuilder NoBoard()
    {
        _board = false;
        return this;
    }

    /// <summary>The level screen keeps the default board link, which forwards to whatever board exists, instead of the level start's.</summary>
    public GameStageBuilder DefaultBoardLink()
    {
        _entryLink = false;
        return this;
    }

    /// <summary>The level screen's bars on their own over a stand-in board with a row of <paramref name="cells"/> cells.</summary>
    public GameStageBuilder StandInBoard(int cells)
    {
        _board = false;
        _standInCells = cells;
        return this;
    }

    /// <summary>Frames run after the set-up (the board's set-up frame among them).</summary>
    public GameStageBuilder SetUpFrames(int frames)
    {
        _setUpFrames = frames;
        return this;
    }

    public GameStage Build()
    {
        var host = new GameTestHost(_frameStep, _seed, _scheduler, _storeFile);
        var stage = new GameStage(host);
        try
        {
            if (_board)
            {
                LoadGame();
            }
            if (_developerLog)
            {
                MyDebug.LogGate = static () => true;
            }
            if (_standInCells >= 0)
            {
                BuildStandIn(stage);
            }
            else if (_board)
            {
                BuildLevelScreen(stage);
            }
            // After the board's own handlers, before its set-up frame.
            stage.Watch();
            stage.Step(_setUpFrames);
            return stage;
        }
        catch
        {
            stage.Dispose();
            throw;
        }
    }

    // The start scene's launch of the shipped content, then the tables the level start parses.
    private static void LoadGame()
    {
        PackagedResources.Root = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        InitGame.Boot();
        ConfigManager.Instance.ParseTables();
    }

    // As the level start makes it, less the background picture and the first level's entry: a test enters its own.
    private void BuildLevelScreen(GameStage stage)
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        stage.Canvas = canvas;
        BoardScreen.Build(canvas.Transform, new Vector2(0f, -20f));
        LevelUiHooks.UiCanvas = canvas.Transform;
        if (_entryLink)
        {
            LevelUiHooks.Board = new BoardEntryLink();
        }
        new GameObject("ScoreManager", ui: true, parent: canvas.Transform).AddComponent<ScoreManager>();
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(canvas.Transform, false);
        stage.Attach(go.GetComponent<GameBegin>()!);
    }

    private void BuildStandIn(GameStage stage)
    {
        var link = new StandInBoard();
        LevelUiTemplates.Register();
        LevelUiHooks.Board = link;
        var canvas = new GameObject("UICanvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.RectTransform!.SizeDelta = new Vector2(720f, 1280f);
        stage.Canvas = canvas;
        LayerControl.CreateWithContainers(canvas.Transform);
        LayerControlBackUp.isBackUp = false;
        var top = CommonFunction.InstancePrefab<TopUIView>(LevelUiTemplates.TopBar, canvas.Transform)!;
        top.RectTransform!.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < _standInCells; i++)
        {
            var cell = new GameObject("Cell" + i.ToString(CultureInfo.InvariantCulture), ui: true, canvas.Transform);
            cell.Transform.Position = new Vector3(80f + 60f * (i % 9), 300f + 60f * (i / 9), 0f);
            link.Cells.Add(cell.AddComponent<PositionItem>());
        }
        stage.Attach(link, top);
    }
}

/// <summary>The board side as the play engine would drive it, recording what the level screen asks of it.</summary>
internal sealed class StandInBoard : LevelBoardLink
{
    public readonly List<PositionItem> Cells = new();
    public readonly List<(PositionItem Cell, PropType Type)> Rockets = new();
    public readonly List<List<PositionItem>> Detonations = new();
    public readonly List<int> Entered = new();
    public int MovesTaken;
    public int Score;
    public bool Guide;
    public bool OnSetting = true;
    public LevelConfig? Level;

    public override bool isOnSetting => OnSetting;
    public override bool isGuideShowing => Guide;
    public override LevelConfig? CurrentLevel => Level;

    public override void OnMoveTaken() => MovesTaken++;

    public override List<PositionItem> GetAllColour() => new(Cells);

    public override void ChangeProp(PositionItem cell, PropType type) => Rockets.Add((cell, type));

    public override void AddScore(int points) => Score += points;

    public override int GetScore() => Score;

    public override void VictoryDetonate(List<PositionItem> rockets) => Detonations.Add(new List<PositionItem>(rockets));

    public override void EntryLevel(int id) => Entered.Add(id);
}
