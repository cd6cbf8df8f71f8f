using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;
using Game.Meta.Services;

namespace Game.LevelUi;

using Data = Game.Data.Data;

/// <summary>
/// The in-level top bar: the move counter with the level number, one move per accepted tap, the
/// five-moves tip, and the level-end decision at every move end (lose window; or board stopped, the
/// victory bonus turning every move left into a rocket, and the win envelope with the saved stars).
/// </summary>
public sealed class TopUIView : MyBehaviour
{
    public const string ReStart = GameEvents.TopUIViewReStart;
    public const string EventGroup = GameEvents.TeamTopUIView;
    public const string Progress = "TopUIViewProgress";
    public const string ProgressRotate = "TopUIViewProgressRotate";
    public const string Moves = GameEvents.TopUIViewMoves;
    public const string Score = GameEvents.TopUIViewScore;
    public const string GameWin = "TopUIViewGameWin";
    public const string PlayAgain = GameEvents.PlayAgain;
    public const string ProgressStar = GameEvents.ProgressStar;
    public const string Victory = GameEvents.TopUIViewVictory;
    public const string topviewUpdateMoney = "TopUIViewMoney";

    public const string TailTemplate = ResourceId.WinTailing;
    public const string PauseTemplate = ResourceId.PausePlane_01;

    /// <summary>Saved best stars of a level: this + level number.</summary>
    public const string StarsKey = "LevelGroupDetalItemId";

    public RotateCD? m_RotateCD;
    public Text? m_moves;
    public readonly List<bool> m_starsEff = new() { false, false, false };
    public Text? m_lv;
    public GameObject? m_tipe;
    public int moves;
    public int recordingFly;
    public GameObject? m_winPlane;
    public GameObject? m_overPlane;
    public List<PositionItem> AllItem = new(BoardIndex.Count);
    public readonly List<PositionItem> ChangeItem = new(BoardIndex.Count);

    /// <summary>True from the start of a victory bonus until the next win envelope is scheduled.</summary>
    public static bool iswaitChange;

    /// <summary>The level of the last restart (the inert board answers it as the board's level).</summary>
    public static LevelConfig? LastLevel { get; private set; }

    /// <summary>The last score sent on the bus ("TopUIViewScore").</summary>
    public static int LastScore { get; private set; }

    // The bonus must wait for the winning move to settle: it starts only once the settlement animation
    // has ended and a move end with every goal met has come, in either order.
    private bool _goalsMetMoveEnd;
    private bool _victoryPending;

    // Counts level starts: a delayed win step runs only in the run it was scheduled in.
    private int _run;
    private int _rocketRun;
    private bool _left;

    static TopUIView()
    {
        GameStatics.Register(static () =>
        {
            iswaitChange = false;
            LastLevel = null;
            LastScore = 0;
        });
    }

    private static ILevelBoard Board => LevelUiHooks.Board;

    /// <summary>
    /// A level can end only when it has a goal with a count of 1 or more: the level entry refuses any
    /// other (logged here).
    /// </summary>
    public static bool CanEnterLevel(LevelConfig? level)
    {
        var goals = level?.passTatgets;
        if (goals is not null)
        {
            for (var i = 0; i < goals.Count; i++)
            {
                if (goals[i].count > 0)
                {
                    return true;
                }
            }
        }
        Log.Error($"Level {level?.mapCount.ToString(CultureInfo.InvariantCulture) ?? "?"} has no goal to collect; it is not entered");
        return false;
    }

    public override void OnAwake()
    {
        if (m_tipe.IsAlive())
        {
            m_tipe.SetActive(false);
        }
    }

    public override void OnStart()
    {
        // Placed under its area by the board, the bar keeps to the area's top edge.
        if (RectTransform is { } rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    public override void RegistEvent()
    {
        DispathMethod.registerEvent2(EventGroup, ReStart, OnReStart);
        DispathMethod.registerEvent2(EventGroup, Moves, OnMoves);
        DispathMethod.registerEvent2(EventGroup, Score, OnScore);
        DispathMethod.registerEvent2(EventGroup, GameEvents.GameBeginMoveEnd, OnMoveEnd);
        DispathMethod.registerEvent2(EventGroup, PlayAgain, OnPlayAgain);
        DispathMethod.registerEvent2(EventGroup, ProgressRotate, OnProgressRotate);
        DispathMethod.registerEvent(Victory, OnVictory);
        DispathMethod.registerEvent(GameEvents.ShowGroupLevelSelect, OnLevelList);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent2(EventGroup);
        DispathMethod.removeEvent(Victory, OnVictory);
        DispathMethod.removeEvent(GameEvents.ShowGroupLevelSelect, OnLevelList);
    }

    private void OnReStart(object? payload)
    {
        if (payload is not LevelConfig level)
        {
            Log.Error($"{ReStart} needs the level record; got {payload?.GetType().Name ?? "none"}");
            return;
        }
        LastLevel = level;
        LastScore = 0;
        // Win steps still waiting belong to the level before.
        _run++;
        _left = false;
        for (var i = 0; i < m_starsEff.Count; i++)
        {
            m_starsEff[i] = false;
        }
        // A bonus of an abandoned level must not tick into the new one.
        DelayFunction.Static_RemoveRunFunctionLoop(_rocketTick);
        moves = level.moveCount;
        recordingFly = 0;
        MakeTails(level);
        // The level's best stars are read now, so a win reads nothing from the store.
        _ = LocalDataManager.GetInt(StarsOf(level), 0);
        if (Game.Meta.Services.HttpInstance.Per is { } per)
        {
            per.surplusStep = level.moveCount;
        }
        _goalsMetMoveEnd = false;
        _victoryPending = false;
        ShowMoves();
        CommonFunction.SetLabel(m_lv, level.mapCount.ToString(CultureInfo.InvariantCulture));
        DispathMethod.dispathEvent(GameEvents.GOALViewReStart, level.passTatgets);
        if (!CanEnterLevel(level))
        {
            // Entered anyway: with nothing to collect it could never end, so nothing is taken from it.
            Board.isGameStop = true;
        }
    }

    private void ShowMoves() => CommonFunction.SetLabel(m_moves, moves);

    private void OnMoves(object? _)
    {
        var board = Board;
        if (board.isGuideShowing)
        {
            return;
        }
        moves -= 1;
        board.OnMoveTaken();
        if (moves == 5)
        {
            PlayFiveStepTip();
        }
        if (Game.Meta.Services.HttpInstance.Per is { } per)
        {
            per.surplusStep -= 1;
        }
        ShowMoves();
    }

    private void PlayFiveStepTip()
    {
        AudioControl.PlayAudioDic("剩余五步提示");
        if (!m_tipe.IsAlive())
        {
            return;
        }
        var cfg = AppConfigDate.Instance;
        var tip = m_tipe;
        var t = tip.Transform;
        Tweens.Kill(t);
        tip.SetActive(true);
        var high = new Vector3(0f, 160f, 0f);
        t.LocalPosition = high;
        Tweens.Sequence(t)
            .Append(Tweens.MoveLocal(t, Vector3.Zero, cfg.m_FiveStepTipsStatr))
            .AppendInterval(cfg.m_FiveStepTipswait)
            .Append(Tweens.MoveLocal(t, high, cfg.m_FiveStepTipsEnd))
            .AppendCallback(() =>
            {
                if (tip.IsAlive())
                {
                    Tweens.Kill(tip.Transform);
                    tip.SetActive(false);
                }
            });
    }

    private void OnScore(object? payload)
    {
        var score = payload is int s ? s : 0;
        LastScore = score;
        var level = Board.CurrentLevel;
        var progress = level?.GetProgress(score) ?? 0f;
        if (MyDebug.LogOn)
        {
            MyDebug.LogDarkblue(string.Format(CultureInfo.InvariantCulture, "积分 = {0},进度条 = {1}", score, progress));
        }
    }

    private void OnProgressRotate(object? payload)
    {
        if (m_RotateCD.IsAlive() && payload is float f)
        {
            m_RotateCD.SetValue(f);
        }
    }

    /// <summary>The level-end decision at the end of every move.</summary>
    private void OnMoveEnd(object? _)
    {
        var board = Board;
        if (GOALItem.m_CollectList.Count > 0)
        {
            if (moves > 0 || board.isGameStop || m_overPlane.IsAlive())
            {
                return;
            }
            if (Game.Meta.Services.HttpInstance.Per is { } per)
            {
                per.winflase = -1;
                per.winOrflase = false;
                Game.Meta.Services.HttpInstance.Instance!.MergerJson();
            }
            m_overPlane = LevelEndWindows.OpenLose(Board.CurrentLevel ?? LastLevel);
            AudioControl.PlayAudioDic("失败界面");
            return;
        }
        board.isGameStop = true;
        _goalsMetMoveEnd = true;
        if (Ravix.m_playerInfo is { surplusStep: <= 0 } report)
        {
            report.surplusStep = moves;
        }
        if (moves <= 0 && board.isWinCreate)
        {
            board.isWinCreate = false;
            Later(_gameWinStep, GameObject, 0.5f);
        }
        else if (moves > 0 && _victoryPending)
        {
            _victoryPending = false;
            Later(_gameWinStep, GameObject, 0.5f);
        }
    }

    /// <summary>The settlement animation has ended.</summary>
    private void OnVictory(object? _)
    {
        if (moves > 0 && !_goalsMetMoveEnd)
        {
            _victoryPending = true;
            return;
        }
        var owner = LevelUiHooks.UiCanvas?.GameObject ?? GameObject;
        Later(_gameWinStep, owner, 0.5f);
    }

    /// <summary>
    /// Runs a win step later, only while the same level is still played: a restart, another level or the
    /// level list in between drops it.
    /// </summary>
    private void Later(DelayFunction.VoidDelegate step, EngineObject owner, float seconds)
    {
        if (_left)
        {
            return;
        }
        DelayFunction.Static_RunFunctionForSeconds(step, owner, seconds, _sameRun, _run);
    }

    // The win steps as delegates made with the bar, so scheduling one in play builds nothing.
    private readonly Func<int, bool> _sameRun;
    private readonly DelayFunction.VoidDelegate _gameWinStep;
    private readonly DelayFunction.VoidDelegate _winPanelStep;
    private readonly DelayFunction.VoidDelegate _detonateStep;
    private readonly DelayFunction.VoidDelegate _rocketTick;

    public TopUIView()
    {
        _sameRun = SameRun;
        _gameWinStep = OnGameWin;
        _winPanelStep = CreateGameWinPanel;
        _detonateStep = Detonate;
        _rocketTick = ChangeRocket;
    }

    /// <summary>Whether the level of run <paramref name="run"/> is still played.</summary>
    private bool SameRun(int run) => run == _run && !_left;

    /// <summary>The level list shows: the level is left, and its waiting win steps with it.</summary>
    private void OnLevelList(object? payload)
    {
        if (payload is true)
        {
            _left = true;
            _run++;
        }
    }

    /// <summary>The win hand-off: straight to the envelope without moves, else the victory bonus.</summary>
    public void OnGameWin()
    {
        if (m_winPlane.IsAlive())
        {
            return;
        }
        var board = Board;
        board.GetAllColour(AllItem);
        ChangeItem.Clear();
        if (moves <= 0)
        {
            Later(_winPanelStep, GameObject, iswaitChange ? 0.1f : 3f);
            iswaitChange = false;
            return;
        }
        iswaitChange = true;
        board.isWinCreate = true;
        board.isSettlement = true;
        _rocketRun = _run;
        DelayFunction.Static_RunFunctionLoop(_rocketTick, GameObject, AppConfigDate.Instance.m_VictoryChangeRocket, 0.1f);
    }

    /// <summary>One tick of the victory bonus: one move left becomes one rocket.</summary>
    public void ChangeRocket()
    {
        if (!SameRun(_rocketRun))
        {
            DelayFunction.Static_RemoveRunFunctionLoop(_rocketTick);
            return;
        }
        if (moves >= 0)
        {
            moves -= 1;
        }
        if (AllItem.Count > 0 && moves >= 0)
        {
            var index = GameRandom.Range(0, AllItem.Count);
            var cell = AllItem[index];
            AllItem.RemoveAt(index);
            recordingFly += 1;
            LaunchTail(cell);
            ShowMoves();
            Board.AddScore(500);
            if (moves > 0)
            {
                return;
            }
        }
        if (AllItem.Count == 0 && moves > 0)
        {
            return;
        }
        if (recordingFly > 0)
        {
            return;
        }
        DelayFunction.Static_RemoveRunFunctionLoop(_rocketTick);
        Later(_detonateStep, GameObject, 0.4f);
    }

    // A victory tail: flown from the moves counter to a cell, shown there a moment, then put back.
    private sealed class Tail
    {
        public GameObject? Go;
        public PositionItem? Cell;
        public Action Landed = null!;
        public DelayFunction.VoidDelegate Hide = null!;
        // The flight, kept and played again by each launch.
        public PropertyTween? Flight;
    }

    // Tails made when a level starts, so the bonus builds none while it plays.
    private readonly List<Tail> _freeTails = new();

    private Tail NewTail()
    {
        var tail = new Tail { Go = CommonFunction.InstancePrefab(TailTemplate, LevelUiHooks.UiCanvas) };
        tail.Go?.SetActive(false);
        tail.Landed = () => TailLanded(tail);
        tail.Hide = () => PutBack(tail);
        if (tail.Go is not null)
        {
            tail.Flight = NewFlight(tail, tail.Go.Transform, AppConfigDate.Instance.m_winPropsfly);
        }
        return tail;
    }

    // As many tails as can be out at once: each flies, then shows for 0.1 s; one leaves every tick.
    private void MakeTails(LevelConfig level)
    {
        var cfg = AppConfigDate.Instance;
        var tick = Math.Max(cfg.m_VictoryChangeRocket, 0.01f);
        var needed = Math.Min(level.moveCount, (int)MathF.Ceiling((cfg.m_winPropsfly + 0.1f) / tick) + 2);
        _freeTails.EnsureCapacity(needed);
        while (_freeTails.Count < needed)
        {
            _freeTails.Add(NewTail());
        }
    }

    private void LaunchTail(PositionItem cell)
    {
        Tail tail;
        if (_freeTails.Count > 0)
        {
            tail = _freeTails[^1];
            _freeTails.RemoveAt(_freeTails.Count - 1);
        }
        else
        {
            tail = NewTail();
        }
        tail.Cell = cell;
        AudioControl.PlayAudioDic("胜利飞道具");
        if (!tail.Go.IsAlive())
        {
            // The canvas it was made under has gone.
            tail.Go = CommonFunction.InstancePrefab(TailTemplate, LevelUiHooks.UiCanvas);
        }
        var go = tail.Go;
        if (go is null)
        {
            TailLanded(tail);
            return;
        }
        // On top of what the canvas holds, as a tail made now would be.
        var canvas = LevelUiHooks.UiCanvas;
        if (go.Transform.Parent != canvas)
        {
            go.Transform.SetParent(canvas, false);
        }
        go.Transform.SetAsLastSibling();
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        if (m_moves.IsAlive())
        {
            go.Transform.Position = m_moves.Transform.Position;
        }
        var seconds = AppConfigDate.Instance.m_winPropsfly;
        if (tail.Flight is null || !ReferenceEquals(tail.Flight.Target, go.Transform) || tail.Flight.CycleDuration != Math.Max(0f, seconds))
        {
            tail.Flight = NewFlight(tail, go.Transform, seconds);
        }
        Tweens.Replay(tail.Flight, cell.Transform.Position);
    }

    private static PropertyTween NewFlight(Tail tail, Transform transform, float seconds)
    {
        var flight = Tweens.KeptMove(transform, seconds);
        flight.SetEase(Ease.Linear).OnComplete(tail.Landed);
        return flight;
    }

    private void TailLanded(Tail tail)
    {
        var cell = tail.Cell!;
        tail.Cell = null;
        if (tail.Go.IsAlive())
        {
            DelayFunction.Static_RunFunctionForSeconds(tail.Hide, tail.Go!, 0.1f);
        }
        recordingFly -= 1;
        var type = GameRandom.Range(0, 2) == 0 ? PropType.Rocket0 : PropType.Rocket1;
        if (cell.IsAlive())
        {
            Board.ChangeProp(cell, type);
            ChangeItem.Add(cell);
        }
    }

    private void PutBack(Tail tail)
    {
        if (!tail.Go.IsAlive())
        {
            return;
        }
        tail.Go!.SetActive(false);
        _freeTails.Add(tail);
    }

    private void Detonate() => Board.VictoryDetonate(ChangeItem);

    /// <summary>Opens the win envelope once and saves the level's best stars and win flag.</summary>
    public void CreateGameWinPanel()
    {
        if (m_winPlane.IsAlive())
        {
            return;
        }
        var board = Board;
        var level = board.CurrentLevel ?? LastLevel;
        m_winPlane = LevelEndWindows.OpenWin(level);
        if (level is null)
        {
            return;
        }
        var score = board.GetScore();
        var stars = level.GetStar(score);
        var data = Data.Instance;
        var report = Ravix.m_playerInfo;
        if (data.isFristAddLevelData)
        {
            // The first win of the level keeps its play time up to now.
            MyDebug.LogYellow("ravix 首次添加");
            level.GameTime = data.LevelGameTime;
            if (report is not null)
            {
                report.passTime = (int)level.GameTime;
                report.passNum = level.EntryGameTime;
                report.passPeo = 1;
            }
        }
        else
        {
            MyDebug.LogYellow("ravix 已经添加");
            if (report is not null)
            {
                report.passTime = report.passNum = report.passPeo = 0;
            }
        }
        if (report is not null)
        {
            report.avgScore = score;
            report.winflase = 1;
            report.winOrflase = true;
            report.gameTime = report.useTime;
            if (stars == 3)
            {
                report.tStar = report.tttt = 1;
            }
            Ravix.PutPerson(report);
        }
        var key = _starsOf == level ? _starsKey! : StarsOf(level);
        var old = LocalDataManager.GetInt(key, 0);
        if (stars > old)
        {
            ConfigManager.Instance.updateTaskNumById(2, stars - old);
            LocalDataManager.SetInt(key, stars);
        }
        if (!level.isWin)
        {
            level.isWin = true;
        }
    }

    // The best-stars key of the level entered last.
    private LevelConfig? _starsOf;
    private string? _starsKey;

    private string StarsOf(LevelConfig level)
    {
        _starsOf = level;
        return _starsKey = StarsKey + level.mapCount.ToString(CultureInfo.InvariantCulture);
    }

    private void OnPlayAgain(object? _)
    {
        moves += 5;
        ShowMoves();
    }

    /// <summary>Asks the Android side for a video (bridge message 5, no arguments); nothing calls it, and the bridge is unbound.</summary>
    public void wchatLogin() =>
        PlatMsgManager.Instance.SendEngineMessageToPlatform(PlatMsgManager.PLATFORM_MSG_SHOWVIDEO, 0, 0, 0, 0, string.Empty, string.Empty, string.Empty, string.Empty);

    /// <summary>The pause button: only while a level is entered and the board is not stopped.</summary>
    public void OnSetting()
    {
        var board = Board;
        // Not under the tutorial's panel either, which would cover the window.
        if (board.isGameStop || !board.isOnSetting || board.isGuideShowing)
        {
            return;
        }
        var window = CommonFunction.InstancePrefabCache<PausePlane>(PauseTemplate, LayerControl.Get(LayerType.LayerWindowUI), out var cached);
        board.isCache = cached;
        window?.SetInit();
    }
}
