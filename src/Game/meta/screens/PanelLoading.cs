using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;

namespace Game.Meta.Screens;

/// <summary>
/// The loading screen of the start scene: reports the launch, fills its bar by 0.1 a frame, parses the
/// tables once the bar passes 0.2 and makes the board past 0.8; when the board reports it is ready the
/// bar fills, the ads start and 0.2 s later the game enters its first level and the screen goes.
/// The tables are parsed only once every resource has arrived or failed; loads that take longer than
/// <see cref="m_LoadTimeout"/> leave the screen showing an error.
/// </summary>
public sealed class PanelLoading : MyBehaviour, IBackKeyWindow
{
    public const string AddProgress = "PanelLoadingAddProgress";
    public const string Finish = GameEvents.PanelLoadingFinish;
    public const string BoardTemplate = ResourceId.Item_GameBegin;

    public Image? I_Progress;
    public bool isTable = true;
    public bool isItem_GameBegin = true;

    /// <summary>The line under the bar; it tells when the game files could not be updated.</summary>
    public Text? m_status;

    /// <summary>Shown when the resources did not all arrive in time: the panel and its text.</summary>
    public GameObject? m_errorPanel;
    public Text? m_error;

    /// <summary>Real seconds the loading waits for resources still on their way.</summary>
    public float m_LoadTimeout = 30f;

    private float _fill;
    private float _waitStart = -1f;
    private bool _failed;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill => _fill;

    /// <summary>The loading gave up waiting for resources.</summary>
    public bool Failed => _failed;

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(Finish, OnFinish);
        DispathMethod.registerEvent(AddProgress, OnAddProgress);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(Finish, OnFinish);
        DispathMethod.removeEvent(AddProgress, OnAddProgress);
    }

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void OnStart()
    {
        SetFill(0f);
        CommonFunction.SetActive(false, m_errorPanel);
        if (CheakAssetBundleVersion.Instance is { HadFailures: true } check)
        {
            CommonFunction.SetLabel(m_status, check.StatusText);
        }
        var dev = ACD.dev;
        if (dev.IsClear)
        {
            dev.IsClear = false;
            Log.Error("Developer switch IsClear is on: deleting the whole saved store (progress, gold, cash, settings)");
            LocalDataManager.DeleteAll();
        }
        // The in-game log viewer of isLog is a phone tool: on the desktop the log goes to its file and stderr.
        Ravix.CreateUesd();
        Ravix.GameStart();
        Ravix.GameLoading();
        DelayFunction.Static_RunFunctionLoopUpdate2(SetProgress, this, -1f);
    }

    private void SetFill(float value)
    {
        _fill = Math.Clamp(value, 0f, 1f);
        if (I_Progress is not null)
        {
            I_Progress.FillAmount = _fill;
        }
    }

    /// <summary>One frame of the bar.</summary>
    public void SetProgress()
    {
        MyDebug.LogYellow("进度条" + _fill.ToString(CultureInfo.InvariantCulture));
        if (_failed)
        {
            return;
        }
        var next = _fill + 0.1f;
        if (isTable && next > 0.2f && !ResourcesReady())
        {
            // Hold below the tables until every resource has arrived or failed.
            return;
        }
        SetFill(next);
        if (isTable && _fill > 0.2f)
        {
            isTable = false;
            // "DailyBouns", the level files, "LevelGuide", "DailyTask", "Turntable", "buyGold", "RandomBouns".
            StartMarks.Mark("tables");
            ConfigManager.Instance.ParseTables();
            StartMarks.Mark("tables parsed");
        }
        if (isItem_GameBegin && _fill > 0.8f)
        {
            isItem_GameBegin = false;
            var board = LoadManager.Instance.Load(BoardTemplate);
            if (board is null)
            {
                ShowError("The game board could not be made. Please reinstall the game.");
                Log.Error($"Loading: the board template \"{BoardTemplate}\" is missing");
                return;
            }
            board.Transform.SetParent(UICanvas.transf, false);
            StartMarks.Mark("board made");
        }
    }

    private bool ResourcesReady()
    {
        var pending = LoadManager.Instance.PendingCount;
        if (pending == 0)
        {
            return true;
        }
        if (_waitStart < 0f)
        {
            _waitStart = Time.UnscaledTime;
            Log.Info($"Loading waits for {pending.ToString(CultureInfo.InvariantCulture)} resources still on their way");
        }
        else if (Time.UnscaledTime - _waitStart >= m_LoadTimeout)
        {
            _failed = true;
            Log.Error($"Loading gave up after {m_LoadTimeout.ToString(CultureInfo.InvariantCulture)} s: {pending.ToString(CultureInfo.InvariantCulture)} resources did not arrive");
            var files = pending == 1 ? "1 game file did not arrive." : pending.ToString(CultureInfo.InvariantCulture) + " game files did not arrive.";
            ShowError(files + "\nCheck the connection and start the game again.");
        }
        return false;
    }

    private void ShowError(string text)
    {
        _failed = true;
        CommonFunction.SetLabel(m_error, text);
        CommonFunction.SetActive(true, m_errorPanel);
    }

    private void OnAddProgress(object? payload) => SetFill(CommonFunction.Convertfloat2(payload));

    private void OnFinish(object? payload)
    {
        StartMarks.Mark("loading finish");
        Ravix.GameLoadingEnd();
        SetFill(1f);
        AdManage.Instance.initSdk();
        DelayFunction.Static_RunFunctionForSeconds(EnterGame, this, 0.2f);
    }

    private void EnterGame()
    {
        StartMarks.Mark("enter game");
        var dev = ACD.dev;
        if (dev.isEntryLevel)
        {
            DispathMethod.dispathEvent(GameEvents.ChangeLayerPositionUpdate);
            GameBegin.EntryLevel(dev.EntryLevelId);
            HideObjectManager.DispathEvent(HideEvent.关卡选择, false);
        }
        else if (!LocalDataManager.GetBool(LocalKey.getFirstRedbag, false))
        {
            LocalDataManager.SetBool(LocalKey.getFirstRedbag, true);
            OpenFirstStartEnvelope();
        }
        else
        {
            OpenLevelList();
        }
        Destroy(GameObject);
        StartMarks.Mark("game entered");
    }

    /// <summary>A later start opens on the level list, with the day's sign-in prompt; without a list the saved level is entered.</summary>
    private static void OpenLevelList()
    {
        HideObjectManager.DispathEvent(HideEvent.游戏中, false);
        if (LevelSelectPlane.Open() is null)
        {
            HideObjectManager.DispathEvent(HideEvent.游戏中, true);
            GameBegin.EntryLevel(LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
            return;
        }
        DispathMethod.dispathEvent(GameEvents.intoLevelPanel);
    }

    /// <summary>The first-start red envelope (entry type 0): its close, with the agreement ticked, enters the saved level.</summary>
    private static void OpenFirstStartEnvelope()
    {
        if (Game.Meta.Economy.canvasRedbag.Open(Game.Meta.Economy.redBagType.FirstLogin) is null)
        {
            GameBegin.EntryLevel(LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1));
        }
    }

    /// <summary>Esc while loading quits the game.</summary>
    public void OnBackKey() => AppServices.Quit();
}
