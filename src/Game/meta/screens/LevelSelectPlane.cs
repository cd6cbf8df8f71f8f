using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Economy;
using Game.Meta.Services;

namespace Game.Meta.Screens;

using Data = Game.Data.Data;

/// <summary>
/// The level list "LevelSelectPlane@01", the main screen between levels: every level in groups of twenty,
/// each group a header with its range, its stars, a lock and a gift, which folds out a panel of level
/// buttons; the meta buttons (sign-in, shop, settings, wheel, tasks, a video for gold) and the daily-task
/// summary. It lives until a level is laid out, which destroys it; it keeps no progress of its own.
/// </summary>
public sealed class LevelSelectPlane : MyBehaviour, IBackKeyWindow
{
    public const string Reset = GameEvents.LevelSelectPlaneReset;
    public const string Template = PausePlane.LevelListTemplate;

    /// <summary>Units between two folded headers: where the opened group is scrolled to.</summary>
    public const float HeaderPitch = 150f;

    /// <summary>Gold the level list's video gives.</summary>
    public const int VideoGold = 100;

    /// <summary>Server-time answers one window handles; later ones are ignored.</summary>
    public const int MaxTimeAnswers = 11;

    public Transform? m_content;
    public Scrollbar? m_bar;
    public Transform? m_gold;
    public ScrollViewPosition? m_scrollViewPos;
    public readonly List<LevelGroupItem> m_levelGroupItem = new();
    public int OpenIndex;
    public Image? proImage;
    public Text? taskTxt;
    public int getTimeNum;

    private DispathMethod.MethodDelgate? _onReset;
    private DispathMethod.MethodDelgate? _onTask;
    private DispathMethod.MethodDelgate? _onTime;
    private DispathMethod.MethodDelgate? _onInto;

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(Reset, _onReset ??= OnReset);
        DispathMethod.registerEvent(GameEvents.refreshTask, _onTask ??= _ => refreshTask());
        DispathMethod.registerEvent(GameEvents.GetSTIME, _onTime ??= OnServerTime);
        DispathMethod.registerEvent(GameEvents.intoLevelPanel, _onInto ??= OnIntoLevelPanel);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(Reset, _onReset!);
        DispathMethod.removeEvent(GameEvents.refreshTask, _onTask!);
        DispathMethod.removeEvent(GameEvents.GetSTIME, _onTime!);
        DispathMethod.removeEvent(GameEvents.intoLevelPanel, _onInto!);
    }

    /// <summary>Makes the list under its container and builds it (the pause window's home button and the launch).</summary>
    public static LevelSelectPlane? Open()
    {
        var list = CommonFunction.InstancePrefab<LevelSelectPlane>(Template, LayerControl.Get(LayerType.LayerChapter));
        list?.SetInit();
        return list;
    }

    /// <summary>Builds the list, once, right after the window is made.</summary>
    public void SetInit()
    {
        var groups = LevelGroups.Cut(ConfigManager.Instance.GetLevelID());
        if (groups.Count > 0)
        {
            // The first level is always open.
            LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, CommonFunction.ConvertInt(groups[0][0])), true);
        }
        var data = Data.Instance;
        var start = data.StartLevel.ToString(CultureInfo.InvariantCulture);
        for (var g = 0; g < groups.Count; g++)
        {
            var header = CommonFunction.InstancePrefab<LevelGroupItem>(LevelGroupItem.Template, m_content);
            if (header is null)
            {
                break;
            }
            m_levelGroupItem.Add(header);
            header.OnInit(groups[g], m_bar, g == groups.Count - 1, g);
            if (groups[g].Contains(start))
            {
                OpenIndex = g;
                header.OnOpen(false);
                DelayFunction.Static_RunFunctionForFixed(ScrollToOpenGroup, this, 1);
            }
        }
        if (m_bar is not null)
        {
            m_bar.Value = 1f;
        }
        refreshTask();
        // Statistics: the level being left keeps its play time, the player is back on the main screen.
        data.RavixEntryMain();
        data.levelConfig = null;
        Ravix.EnterLevelList();
        localDataControl.setGoldFlyPos(m_gold);
    }

    private void ScrollToOpenGroup()
    {
        m_scrollViewPos?.SetPosition(OpenIndex * HeaderPitch);
        var data = Data.Instance;
        data.StartLevel = data.NewLevel + 1;
    }

    private void OnReset(object? _)
    {
        refreshTask();
        HttpInstance.Instance?.getServerTime();
    }

    /// <summary>Redraws the daily-task summary: complete tasks of all but the last (the all-tasks task).</summary>
    public void refreshTask()
    {
        var config = ConfigManager.Instance;
        var n = config.getAllDailyTaskCount() - 1;
        var c = config.getTaskCountComplete();
        if (proImage.IsAlive())
        {
            proImage!.FillAmount = n > 0 ? (float)c / n : 0f;
        }
        CommonFunction.SetLabel(taskTxt, c.ToString(CultureInfo.InvariantCulture) + "/" + Math.Max(0, n).ToString(CultureInfo.InvariantCulture));
    }

    // The backend client alone decides the new day (and runs the daily resets); the list counts the
    // answers it hears, asks again after a failed one, and redraws its task summary.
    private void OnServerTime(object? payload)
    {
        if (getTimeNum >= MaxTimeAnswers)
        {
            return;
        }
        getTimeNum += 1;
        if (HttpInstance.ReadServerSeconds(payload) == 0)
        {
            HttpInstance.Instance?.getServerTime();
            return;
        }
        refreshTask();
    }

    /// <summary>The daily sign-in prompt: at most once a run, and only while today is not signed yet.</summary>
    private void OnIntoLevelPanel(object? _)
    {
        var board = GameBegin._instance;
        var today = Today();
        if (board is null || board.dalyshow || LocalDataManager.GetInt(LocalKey.signDayTime, 0) / 86400 >= today)
        {
            return;
        }
        board.dalyshow = true;
        MetaWindows.Open(CanvasSignIn.Template);
    }

    /// <summary>Whole days since 1970 of the current UTC time (local time with the developer switch).</summary>
    public static long Today()
    {
        var now = ACD.dev.IsuseLocakTime ? GameClock.Now.DateTime : GameClock.UtcNow.UtcDateTime;
        return (now - DateTime.UnixEpoch).Ticks / 864_000_000_000L;
    }

    // ---- the buttons ----

    public void SignInBtn() => MetaWindows.Open(CanvasSignIn.Template);

    public void shopBtn() => MetaWindows.Open<CanvasShop>(CanvasShop.Template)?.setFlyTran(m_gold, false);

    public void SetUpBtn() => MetaWindows.Open(CanvasSet.Template);

    public void TurntableBtn() => MetaWindows.Open(CanvasLuck.Template);

    public void DailyTaskBtn() => MetaWindows.Open(CanvasDayTask.Template);

    public void AdGetGold() => videoManage.Instance.ShowRewardVideoAd(static () =>
    {
        localDataControl.sendRewardByTypeAndNum(localDataControl.Gold, VideoGold, false);
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
    });

    public void GameCenterBtn()
    {
    }

    public void MoveToUnlokcLevel()
    {
    }

    /// <summary>Esc on the level list quits the game.</summary>
    public void OnBackKey() => AppServices.Quit();
}

/// <summary>
/// One group header "LevelGroupItem@01": the range, the stars of the group, a lock until one of its levels
/// is open, the group gift and an arrow. A tap folds the group's panel of level buttons out below it; the
/// panels are pooled and shared by every header.
/// </summary>
public sealed class LevelGroupItem : MyBehaviour
{
    public const string Template = "LevelGroupItem@01";

    /// <summary>A folded-out panel's height.</summary>
    public const float PanelHeight = 420f;

    /// <summary>Folded-in panels, kept for reuse by any header until the next level is laid out.</summary>
    public static readonly List<LevelGroupDetal> m_pool = new();

    public Text? m_desLevel;
    public Text? m_desStar;
    public Transform? m_Arrow;
    public Image? m_BallProgress;
    public Image? m_BallProgress1;
    public GameObject? m_Lock;
    public levelGift? m_levelGift;
    public int m_Star;
    public List<string> m_list = new();
    public Scrollbar? m_bar;
    public bool m_isLast;
    public bool m_isLock = true;
    public int giftId;
    public bool m_isStatic;
    public LevelGroupDetal? m_content;
    public float rotateTime = 1f;
    public float showTimes = 2f;
    public int showNums = 20;

    private ListRedraw? _redraw;

    static LevelGroupItem()
    {
        GameStatics.Register(static () => m_pool.Clear());
    }

    public override void RegistEvent() => (_redraw ??= new ListRedraw(this, InitUI)).Register();

    protected override void OnEnable() => _redraw?.Shown();

    public override void RemoveEvent() => _redraw?.Remove();

    public void OnInit(List<string> list, Scrollbar? bar, bool isLast, int itemId)
    {
        m_list = list;
        m_bar = bar;
        m_isLast = isLast;
        giftId = itemId;
        m_levelGift?.initLevelItemGift(itemId);
        InitUI();
    }

    /// <summary>Draws the header from the saved data.</summary>
    public void InitUI()
    {
        if (m_list.Count == 0)
        {
            return;
        }
        var header = LevelGroups.Header(m_list, giftId);
        m_Star = header.Stars;
        CommonFunction.SetLabel(m_desLevel, string.Format(CultureInfo.InvariantCulture, "{0} - {1}", m_list[0], m_list[^1]));
        // A header once unlocked stays unlocked.
        if (header.AnyOpen)
        {
            m_isLock = false;
        }
        CommonFunction.SetLabel(m_desStar, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_Star, header.MaxStars));
        SetFill(m_BallProgress, header.Fraction);
        SetFill(m_BallProgress1, header.Fraction);
        CommonFunction.SetActive(m_isLock, m_Lock);
        if (m_levelGift is not null)
        {
            var taken = LocalDataManager.GetBool(LocalKey.Of(LocalKey.LevelItemGiftId, giftId), false);
            CommonFunction.SetActive(!taken, m_levelGift.GameObject);
            if (!taken && m_levelGift.btnObj.IsAlive())
            {
                m_levelGift.btnObj!.Interactable = m_Star >= header.MaxStars;
            }
        }
    }

    private static void SetFill(Image? image, float value)
    {
        if (image.IsAlive())
        {
            image!.FillAmount = value;
        }
    }

    /// <summary>Folds the group out or in (the header's button, animated).</summary>
    public void OnOpen(bool isAni)
    {
        if (m_isLock && AppConfig.Static_点击操作 != 点击操作.进关卡)
        {
            AudioControl.PlayAudioDic("错误音");
            return;
        }
        if (m_isStatic)
        {
            m_isStatic = false;
            updateArrow(90f, isAni);
            AddPool(m_content);
            return;
        }
        m_isStatic = true;
        updateArrow(0f, isAni);
        var panel = GetItem(Transform.Parent, isAni);
        m_content = panel;
        if (panel is null)
        {
            return;
        }
        panel.SetInit(m_list);
        var t = panel.Transform;
        t.SetSiblingIndex(10000);
        t.SetSiblingIndex(Transform.GetSiblingIndex() + 1);
        if (m_isLast)
        {
            DelayFunction.Static_RunFunctionForFixed(ScrollToBottom, this, 1);
        }
    }

    private void ScrollToBottom()
    {
        if (m_bar.IsAlive())
        {
            m_bar!.Value = 0f;
        }
    }

    /// <summary>Turns the arrow to <paramref name="angle"/> degrees, over <see cref="rotateTime"/> when animated.</summary>
    public void updateArrow(float angle, bool isAni)
    {
        if (m_Arrow is null)
        {
            return;
        }
        Tweens.Kill(m_Arrow);
        var to = new Vector3(0f, 0f, angle);
        if (isAni)
        {
            Tweens.RotateLocal(m_Arrow!, to, rotateTime);
        }
        else
        {
            m_Arrow!.LocalEulerAngles = to;
        }
    }

    /// <summary>A panel from the pool (or a new one) under <paramref name="parent"/>: folding out, or at full height at once.</summary>
    public LevelGroupDetal? GetItem(Transform? parent, bool isAni)
    {
        LevelGroupDetal? panel = null;
        while (m_pool.Count > 0 && panel is null)
        {
            var pooled = m_pool[0];
            m_pool.RemoveAt(0);
            if (pooled.IsAlive())
            {
                panel = pooled;
            }
        }
        panel ??= CommonFunction.InstancePrefab<LevelGroupDetal>(LevelGroupDetal.Template, parent);
        if (panel is null)
        {
            return null;
        }
        if (isAni)
        {
            panel.Run(updateItemHeightAdd(panel));
        }
        else
        {
            panel.Stop();
            panel.GameObject.SetActive(true);
            panel.SetHeight(PanelHeight);
        }
        return panel;
    }

    /// <summary>Folds the panel in and puts it in the pool at once; it stays a hidden child of the column.</summary>
    public void AddPool(LevelGroupDetal? panel)
    {
        if (!panel.IsAlive())
        {
            return;
        }
        panel!.Run(updateItemHeight(panel));
        if (!m_pool.Contains(panel))
        {
            m_pool.Add(panel);
        }
    }

    /// <summary>Fold-in: from full height down by a step a frame; hidden at the end.</summary>
    public IEnumerator updateItemHeight(LevelGroupDetal panel)
    {
        var step = PanelHeight / Math.Max(1, showNums);
        var tick = showTimes / Math.Max(1, showNums);
        var height = PanelHeight;
        panel.SetHeight(height);
        for (var count = 0f; count < showTimes - tick * 0.5f; count += tick)
        {
            yield return null;
            height = Math.Max(0f, height - step);
            panel.SetHeight(height);
        }
        panel.GameObject.SetActive(false);
    }

    /// <summary>Fold-out: shown at height 0, up by a step a frame to full height.</summary>
    public IEnumerator updateItemHeightAdd(LevelGroupDetal panel)
    {
        var step = PanelHeight / Math.Max(1, showNums);
        var tick = showTimes / Math.Max(1, showNums);
        var height = 0f;
        panel.SetHeight(height);
        panel.GameObject.SetActive(true);
        for (var count = 0f; count < showTimes - tick * 0.5f; count += tick)
        {
            yield return null;
            height = Math.Min(PanelHeight, height + step);
            panel.SetHeight(height);
        }
        panel.SetHeight(PanelHeight);
    }

    /// <summary>Destroys every pooled panel (at each level layout).</summary>
    public static void DestoryPool()
    {
        for (var i = 0; i < m_pool.Count; i++)
        {
            if (m_pool[i].IsAlive())
            {
                EngineObject.Destroy(m_pool[i].GameObject);
            }
        }
        m_pool.Clear();
    }
}

/// <summary>The folding panel "LevelGroupDetal@01" with a group's level buttons.</summary>
public sealed class LevelGroupDetal : MyBehaviour
{
    public const string Template = "LevelGroupDetal@01";

    public readonly List<LevelGroupDetalItem> m_DetalItems = new();
    public readonly Dictionary<int, GameObject> m_levelGroup = new();

    // A panel runs one fold routine at a time.
    private Coroutine? _routine;

    /// <summary>Shows the group's levels on the first buttons and hides the rest.</summary>
    public void SetInit(List<string> list)
    {
        m_levelGroup.Clear();
        var i = 0;
        for (; i < list.Count && i < m_DetalItems.Count; i++)
        {
            var item = m_DetalItems[i];
            item.GameObject.SetActive(true);
            item.SetInit(list[i]);
            m_levelGroup[item.m_id] = item.GameObject;
        }
        for (; i < m_DetalItems.Count; i++)
        {
            m_DetalItems[i].GameObject.SetActive(false);
        }
    }

    public bool IsLevelGroup(int level) => m_levelGroup.ContainsKey(level);

    public GameObject? GetLevelGroup(int level) => m_levelGroup.GetValueOrDefault(level);

    /// <summary>The panel's height, as the fold routines set it.</summary>
    public float Height => RectTransform?.Size.Y ?? 0f;

    public void SetHeight(float height)
    {
        if (RectTransform is { } rt)
        {
            rt.Size = rt.Size with { Y = height };
        }
    }

    /// <summary>Starts a fold routine, stopping one still running.</summary>
    public void Run(IEnumerator routine)
    {
        Stop();
        GameObject.SetActive(true);
        _routine = StartCoroutine(routine);
    }

    public void Stop()
    {
        if (_routine is { IsDone: false })
        {
            StopCoroutine(_routine);
        }
        _routine = null;
    }

    /// <summary>A fold routine is running.</summary>
    public bool IsFolding => _routine is { IsDone: false };
}

/// <summary>One level button: passed, open or locked from its saved keys, with its stars; a tap enters an open level.</summary>
public sealed class LevelGroupDetalItem : MyBehaviour
{
    public readonly List<Image> m_Starts = new();
    public Image? m_BgType;
    public GameObject? m_Lock;
    public Text? m_LevelID;
    public Image? m_Icon;

    /// <summary>The stars and number, hidden on a locked button.</summary>
    public GameObject? m_info;
    public int m_id;
    public bool isOpen;
    public bool isPass;
    public bool isLock;

    private ListRedraw? _redraw;

    public override void RegistEvent() => (_redraw ??= new ListRedraw(this, InitUI)).Register();

    protected override void OnEnable() => _redraw?.Shown();

    public override void RemoveEvent() => _redraw?.Remove();

    public void SetInit(string id)
    {
        m_id = CommonFunction.ConvertInt(id);
        InitUI();
        var level = ConfigManager.Instance.GetLevelConfigByID(m_id);
        var icon = level is null ? "null" : AppConfigDate.Instance.CollcetID(level.Icon);
        CommonFunction.SetActive(icon != "null", m_Icon?.GameObject);
        CommonFunction.SetSpriteAtlas(m_Icon, "IconAtlas", icon);
    }

    /// <summary>Redraws the button from the saved keys.</summary>
    public void InitUI()
    {
        if (m_id <= 0)
        {
            return;
        }
        CommonFunction.SetLabel(m_LevelID, m_id.ToString(CultureInfo.InvariantCulture));
        var (state, stars) = LevelGroups.Button(m_id);
        isPass = state == LevelButtonState.Passed;
        isOpen = state is LevelButtonState.Passed or LevelButtonState.Open;
        isLock = state == LevelButtonState.Locked;
        switch (state)
        {
            case LevelButtonState.Passed:
            case LevelButtonState.Open:
                for (var i = 0; i < m_Starts.Count; i++)
                {
                    CommonFunction.SetSpriteAtlas(m_Starts[i], "IconAtlas", i < stars ? "star" : "starBg");
                }
                CommonFunction.SetSpriteAtlas(m_BgType, "IconAtlas", state == LevelButtonState.Passed ? "LevelItem00" : "LevelItem01");
                CommonFunction.SetActive(false, m_Lock);
                CommonFunction.SetActive(true, m_info);
                break;
            case LevelButtonState.Locked:
                CommonFunction.SetSpriteAtlas(m_BgType, "IconAtlas", "LevelItem02");
                CommonFunction.SetActive(true, m_Lock);
                CommonFunction.SetActive(false, m_info);
                break;
        }
    }

    /// <summary>The button: an open or passed level is entered, the list hides and every list view redraws.</summary>
    public void OnStartLevel()
    {
        if (!isPass && !isOpen && AppConfig.Static_点击操作 != 点击操作.进关卡)
        {
            AudioControl.PlayAudioDic("错误音");
            return;
        }
        GameBegin.EntryLevel(m_id);
        HideObjectManager.DispathEvent(HideEvent.关卡选择, false);
        DispathMethod.dispathEvent(LevelSelectPlane.Reset);
    }
}

/// <summary>A group header's gift: once every level of the group has three stars it gives a random reward, once.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class levelGift : MyBehaviour
{
    public Button? btnObj;
    public int itemId;

    private DispathMethod.MethodDelgate? _onTaken;

    public override void RegistEvent() => DispathMethod.registerEvent(GameEvents.LevelItemGiftId, _onTaken ??= OnTaken);

    public override void RemoveEvent() => DispathMethod.removeEvent(GameEvents.LevelItemGiftId, _onTaken!);

    public void initLevelItemGift(int levelItemId) => itemId = levelItemId;

    public void onBtnClick()
    {
        if (btnObj.IsAlive())
        {
            btnObj!.Interactable = false;
        }
        var popup = MetaWindows.Open<CanvasLuckReward>(CanvasLuckReward.Template);
        var row = ConfigManager.Instance.getRandomBounsByPercent();
        if (row is null)
        {
            return;
        }
        LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelItemGiftId, itemId), true);
        popup?.setByReward(row.rewardTypeNum, true, CanvasLuckReward.GroupGift, itemId);
        var (type, count) = CanvasLuckReward.Split(row.rewardTypeNum);
        localDataControl.sendRewardByTypeAndNum(type, count, false);
        GameObject.SetActive(false);
    }

    private void OnTaken(object? payload)
    {
        if (payload is int id && id == itemId)
        {
            LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelItemGiftId, itemId), true);
        }
    }
}

/// <summary>Opens the meta windows under the window container.</summary>
public static class MetaWindows
{
    public static GameObject? Open(string template) => CommonFunction.InstancePrefab(template, LayerControl.Get(LayerType.LayerWindowUI));

    public static T? Open<T>(string template) where T : class => CommonFunction.InstancePrefab<T>(template, LayerControl.Get(LayerType.LayerWindowUI));
}

/// <summary>
/// A level-list part's redraw on "LevelSelectPlaneReset". A hidden list (behind a level being played) redraws
/// when it shows again, not at every task counted in play.
/// </summary>
internal sealed class ListRedraw
{
    private readonly Component _owner;
    private readonly Action _draw;
    private readonly DispathMethod.MethodDelgate _onReset;
    private bool _stale;

    public ListRedraw(Component owner, Action draw)
    {
        _owner = owner;
        _draw = draw;
        _onReset = _ => Reset();
    }

    public void Register() => DispathMethod.registerEvent(LevelSelectPlane.Reset, _onReset);

    public void Remove() => DispathMethod.removeEvent(LevelSelectPlane.Reset, _onReset);

    /// <summary>The part showed again: a reset it missed while hidden is drawn now.</summary>
    public void Shown()
    {
        if (_stale)
        {
            _stale = false;
            _draw();
        }
    }

    private void Reset()
    {
        _stale = !_owner.GameObject.ActiveInHierarchy;
        if (!_stale)
        {
            _draw();
        }
    }
}
