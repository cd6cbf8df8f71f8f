using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Play;

namespace Game.Tests.Support;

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
    private int _standInCells = -1;
    private int _setUpFrames = 1;
    private bool _startScene;
    private int? _startLevel;
    private string? _content;
    private string? _dataFolder;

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

    /// <summary>The level screen's bars on their own over a stand-in board with a row of <paramref name="cells"/> cells.</summary>
    public GameStageBuilder StandInBoard(int cells)
    {
        _board = false;
        _standInCells = cells;
        return this;
    }

    /// <summary>
    /// The whole start scene as the executable builds it (loading screen, windows, the board made by the
    /// loading screen), from the shipped content or <paramref name="content"/>; <paramref name="level"/> is
    /// the developer's way in (--level). No frame runs: the test watches the start itself.
    /// </summary>
    public GameStageBuilder StartScene(int? level = null, string? content = null)
    {
        _startScene = true;
        _startLevel = level;
        _content = content;
        _scheduler = false;
        _setUpFrames = 0;
        return this;
    }

    /// <summary>A data folder of the test's own (bundle cache, version files) in place of the test run's shared one.</summary>
    public GameStageBuilder DataFolder(string? path)
    {
        _dataFolder = path;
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
        if (_dataFolder is not null)
        {
            Engine.DataFolder.Use(_dataFolder);
        }
        var stage = new GameStage(host);
        try
        {
            if (_startScene)
            {
                PackagedResources.Root = _content ?? RepoContent.Root ?? throw new InvalidOperationException("no content folder");
                stage.Canvas = Game.Meta.Screens.GameStartScene.Build(_startLevel);
                stage.Watch();
                return stage;
            }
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
        LevelUiHooks.Board = new LevelBoardLink();
        new GameObject("ScoreManager", ui: true, parent: canvas.Transform).AddComponent<ScoreManager>();
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(canvas.Transform, false);
        stage.Attach(go.GetComponent<GameBegin>()!);
    }

    private void BuildStandIn(GameStage stage)
    {
        var link = new StandInBoard();
        LevelUiTemplates.Register();
        Game.Meta.Screens.ScreenTemplates.Register();
        Game.Meta.Economy.EconomyTemplates.Register();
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
