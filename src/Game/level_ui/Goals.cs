using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// One goal slot. A piece counts toward the goal when it is collected ("GOALItem" + id with the cell);
/// its image then flies to the slot and the label counts down as images land. The slot that collects
/// the last missing piece of the level stops the board; the last landing plays the settlement animation,
/// whose end tells the top bar to start the win.
/// </summary>
public sealed class GOALItem : MyBehaviour
{
    public const string SettlementTemplate = ResourceId.GOALSettlement_01;

    /// <summary>The effect played at the tick when the goal is met.</summary>
    public const string GoalCompleteEffect = "jianglishouji";

    public Image? m_icon;
    public Text? m_count;
    public GameObject? m_tick;
    public CurveScale? m_curveScale;

    /// <summary>Pieces collected toward all goals (at most each goal's count per slot).</summary>
    public static int m_CurrCount;

    /// <summary>Sum of the goal counts of the level.</summary>
    public static int m_TotalCount;

    /// <summary>Slots whose goal is not yet met; empty means every goal is met.</summary>
    public static readonly List<GOALItem> m_CollectList = new();

    /// <summary>The settlement animation while it exists.</summary>
    public static SkeletalAnimation? m_Settlement;

    public string EventID = string.Empty;
    public PassTarget? m_pass;
    public int i_count;
    public int i_count_Quick;
    public readonly List<PositionItem> m_moveing = new(4);
    public bool showStarEff;

    private readonly DispathMethod.MethodDelgate _onCollect;
    private readonly Action<object?> _moveFinish;
    private bool _subscribed;

    public GOALItem()
    {
        // Made with the slot: made at its first landing they would be garbage in the middle of a move.
        _onCollect = OnCollcet;
        _moveFinish = MoveFinish;
    }

    static GOALItem()
    {
        GameStatics.Register(static () =>
        {
            m_CurrCount = 0;
            m_TotalCount = 0;
            m_CollectList.Clear();
            m_Settlement = null;
        });
    }

    public int m_id { get; private set; }

    /// <summary>Sets the slot up for a goal. A goal of 0 or less is met at once: tick shown, not listed, not listening.</summary>
    public void SetInit(PassTarget pass)
    {
        RemoveSubscription();
        var count = pass.count;
        m_pass = pass;
        m_id = pass.id;
        EventID = GameEvents.GOALItem(pass.id);
        i_count = i_count_Quick = count;
        m_moveing.Clear();
        if (m_curveScale.IsAlive())
        {
            m_curveScale.Transform.LocalScale = Vector3.One;
        }
        SetIcon(pass.id);
        if (count <= 0)
        {
            ShowTick(true);
            showStarEff = true;
            return;
        }
        m_TotalCount += count;
        if (Game.Meta.Services.HttpInstance.Per is { } per)
        {
            per.surplusTargetTotal += count;
            per.surplusTarget += count;
        }
        ShowTick(false);
        showStarEff = false;
        m_CollectList.Add(this);
        DispathMethod.registerEvent(EventID, _onCollect);
        _subscribed = true;
        CommonFunction.SetLabel(m_count, count);
        if (pass.id == 416)
        {
            GOALView.m_isCollect1 = true;
        }
        else if (pass.id == 410)
        {
            GOALView.m_isCollect2 = true;
        }
    }

    /// <summary>Icon and count only, for the level-start banner: no listening, no counters.</summary>
    public void SetInitSimple(PassTarget pass)
    {
        m_pass = pass;
        m_id = pass.id;
        SetIcon(pass.id);
        ShowTick(false);
        CommonFunction.SetLabel(m_count, pass.count);
    }

    /// <summary>Tick on, label off.</summary>
    public void SetShowTick() => ShowTick(true);

    private void ShowTick(bool on)
    {
        if (m_tick.IsAlive())
        {
            m_tick.SetActive(on);
        }
        if (m_count.IsAlive())
        {
            m_count.GameObject.SetActive(!on);
        }
    }

    private void SetIcon(int id) => CommonFunction.SetSpriteAtlas(m_icon, ResourceId.IconAtlas, AppConfigDate.Instance.CollcetID(id));

    /// <summary>Stops listening for the goal's event.</summary>
    public void RemoveSubscription()
    {
        if (_subscribed)
        {
            DispathMethod.removeEvent(EventID, _onCollect);
        }
        _subscribed = false;
    }

    public override void RemoveEvent() => RemoveSubscription();

    /// <summary>A piece of this goal was collected from <paramref name="payload"/> (the cell).</summary>
    public void OnCollcet(object? payload)
    {
        if (LevelUiHooks.Board.isGuideShowing)
        {
            return;
        }
        if (payload is not PositionItem cell)
        {
            Log.Error($"{EventID} needs the cell as payload; got {payload?.GetType().Name ?? "none"}");
            return;
        }
        var cfg = AppConfigDate.Instance;
        var sprite = LoadManager.Instance.LoadSpriteAtlas(ResourceId.IconAtlas, cfg.CollcetID(m_id));
        // A ball flies as its own colour and a colour box as its box, not as the goal's generic icon.
        var type = cell.prop.contentProp.m_type;
        if (type == ItemType.Ball)
        {
            sprite = cell.m_content?.m_Icon?.Sprite ?? sprite;
        }
        else if (type == ItemType.ColourBox)
        {
            sprite = cell.m_Layout2?.Sprite ?? sprite;
        }
        var angle = GameRandom.Range(cfg.m_collectAngleMin, cfg.m_collectAngleMax);
        if (m_moveing.Count == 0)
        {
            m_moveing.Add(cell);
            PlayScale(cfg.m_collectHighlightScale, cfg.m_collectHighlightScaleDur);
        }
        var start = cell.prop.CollectOrigin.IsAliveTransform() ? cell.prop.CollectOrigin! : cell.Transform;
        cell.prop.CollectOrigin = null;

        var image = CollectMoveContorl.GetItem();
        if (image is not null && image.m_MoveSystem is LookAtMoveSystem mover)
        {
            image.GameObject.SetActive(true);
            image.SetSizeDelta(68f, 82f);
            image.SetImage(sprite);
            mover.finish = cell;
            mover.m_funtionFinish = _moveFinish;
            CollectMoveContorl.OnPlayItem(image, start, Transform, angle);
        }

        i_count_Quick -= 1;
        if (i_count_Quick >= 0)
        {
            m_CurrCount += 1;
        }
        if (Game.Meta.Services.HttpInstance.Per is { } per)
        {
            per.surplusTargetTotal -= 1;
            per.surplusTarget -= 1;
        }
        if (i_count_Quick <= 0)
        {
            if (m_id == 416)
            {
                GOALView.m_isCollect1 = false;
            }
            else if (m_id == 410)
            {
                GOALView.m_isCollect2 = false;
            }
            if (Unlist(this) && m_CollectList.Count == 0)
            {
                LevelUiHooks.Board.isGameStop = true;
            }
        }

        if (image is null || image.m_MoveSystem is not LookAtMoveSystem)
        {
            // Without a flying image the piece lands at once, so the slot still completes.
            MoveFinish(cell);
        }
    }

    // As the list's Remove, by reference: a level's first completed goal makes no comparer in the middle of a move.
    private static bool Unlist(GOALItem item)
    {
        for (var i = 0; i < m_CollectList.Count; i++)
        {
            if (ReferenceEquals(m_CollectList[i], item))
            {
                m_CollectList.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    // Settings without the curve leave the slot at its size (a missing curve would play 0 to 1).
    private void PlayScale(AnimationCurve? curve, float duration)
    {
        if (curve is not null && m_curveScale.IsAlive())
        {
            m_curveScale.OnPlay(curve, duration);
        }
    }

    /// <summary>An image of this goal landed.</summary>
    public void MoveFinish(object? cellObj)
    {
        AudioControl.PlayAudioDic("收集物完成");
        if (cellObj is PositionItem cell && m_moveing.Remove(cell) && m_moveing.Count == 0)
        {
            var cfg = AppConfigDate.Instance;
            PlayScale(cfg.m_collectRestoreScale, cfg.m_collectHighlightScaleDur);
        }
        i_count -= 1;
        if (i_count > 0)
        {
            CommonFunction.SetLabel(m_count, i_count);
            return;
        }
        RemoveSubscription();
        ShowTick(true);
        if (!showStarEff)
        {
            EffectManager.PlayEffect(GoalCompleteEffect, m_tick.IsAlive() ? m_tick.Transform.Parent ?? m_tick.Transform : Transform);
            showStarEff = true;
        }
        if (m_CollectList.Count == 0 && !m_Settlement.IsAlive())
        {
            PlaySettlement();
        }
    }

    // Made once: the handler is added and taken off at every win.
    private static readonly Action<SkeletalAnimation> s_settlementDone = SettlementDone;

    private static void PlaySettlement()
    {
        var go = CommonFunction.InstancePrefab(SettlementTemplate, LevelUiHooks.UiCanvas);
        var anim = go?.GetComponentInChildren<SkeletalAnimation>(true);
        if (go is null || anim is null)
        {
            Log.Warning("No settlement animation; the win goes on without it");
            EngineObject.Destroy(go);
            SettlementDone(null);
            return;
        }
        // 50 units above the middle of the canvas. The canvas's own origin is its lower-left corner, so a
        // plain local position would put the star there, cropped by the screen's corner.
        if (go.RectTransform is { } rt)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(0f, 50f);
        }
        else
        {
            go.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        }
        m_Settlement = anim;
        anim.Completed += s_settlementDone;
        go.SetActive(true);
        if (!anim.IsPlaying)
        {
            anim.Play();
        }
    }

    private static void SettlementDone(SkeletalAnimation? anim)
    {
        MyDebug.Log("胜利图标播放结束");
        var board = LevelUiHooks.Board;
        if (board.isWinCreate)
        {
            board.isWinCreate = false;
            DispathMethod.dispathEvent(GameEvents.TopUIViewVictory);
        }
        if (anim is not null)
        {
            anim.Completed -= s_settlementDone;
            LevelUiMath.DestroyLater(anim.GameObject, 0.1f);
        }
    }
}

/// <summary>The goal bar: one slot per goal of the level, slots made once and reused.</summary>
public sealed class GOALView : MyBehaviour
{
    public const string EventGroup = GameEvents.TeamGOALView;
    public const string ReStart = GameEvents.GOALViewReStart;
    public const string SlotTemplate = ResourceId.GOALItem_01;

    /// <summary>Horizontal pitch of the slots in the bar.</summary>
    public float m_pitch = 84f;

    public Transform? m_grid;
    public readonly List<GOALItem> m_items = new();

    public static Transform? m_PassTarget;

    /// <summary>A goal 416 / 410 is set and not met: the board spawns those collectables only then.</summary>
    public static bool m_isCollect1;
    public static bool m_isCollect2;

    static GOALView()
    {
        GameStatics.Register(static () =>
        {
            m_PassTarget = null;
            m_isCollect1 = m_isCollect2 = false;
        });
    }

    public override void OnAwake()
    {
        m_grid ??= Transform;
        m_PassTarget = m_grid;
    }

    public override void RegistEvent() => DispathMethod.registerEvent2(EventGroup, ReStart, OnReStart);

    public override void RemoveEvent() => DispathMethod.removeEvent2(EventGroup);

    public List<GOALItem> GetItem() => m_items;

    private void OnReStart(object? payload)
    {
        GOALItem.m_CollectList.Clear();
        GOALItem.m_CurrCount = GOALItem.m_TotalCount = 0;
        m_isCollect1 = m_isCollect2 = false;
        for (var i = 0; i < m_items.Count; i++)
        {
            m_items[i].RemoveSubscription();
            m_items[i].GameObject.SetActive(false);
        }
        if (payload is not List<PassTarget> goals)
        {
            Log.Error($"{ReStart} needs the goal list; got {payload?.GetType().Name ?? "none"}");
            return;
        }
        for (var i = 0; i < goals.Count; i++)
        {
            GOALItem? slot;
            if (i < m_items.Count)
            {
                slot = m_items[i];
            }
            else
            {
                slot = CommonFunction.InstancePrefab<GOALItem>(SlotTemplate, m_grid);
                if (slot is null)
                {
                    Log.Error($"No goal slot template \"{SlotTemplate}\"");
                    return;
                }
                m_items.Add(slot);
            }
            slot.GameObject.SetActive(true);
            slot.SetInit(goals[i]);
            slot.Transform.LocalPosition = new Vector3((i - (goals.Count - 1) * 0.5f) * m_pitch, 0f, 0f);
        }
    }
}

/// <summary>The level-start banner: the level's goals for a few seconds when a level starts.</summary>
public sealed class NeedPlane : MyBehaviour
{
    public const string Template = ResourceId.NeedPlane_01;

    /// <summary>The layout makes the banner only while set; the tutorial clears it for its demo board.</summary>
    public static bool isCreate = CreateByDefault;

    private const bool CreateByDefault = true;

    public Transform? m_Layer;
    public float m_pitch = 150f;

    /// <summary>The banner's drop player.</summary>
    public DropEffect? m_DropEffect;

    static NeedPlane()
    {
        GameStatics.Register(static () => isCreate = CreateByDefault);
    }

    /// <summary>Shows the goals of the level on the board (the argument stands in when the board has none).</summary>
    public void SetInit(LevelConfig? levelConfig)
    {
        var level = LevelUiHooks.Board.CurrentLevel ?? levelConfig;
        var goals = level?.passTatgets;
        var parent = m_Layer ?? Transform;
        if (goals is not null)
        {
            for (var i = goals.Count - 1; i >= 0; i--)
            {
                var slot = CommonFunction.InstancePrefab<GOALItem>(GOALView.SlotTemplate, parent);
                if (slot is null)
                {
                    break;
                }
                slot.SetInitSimple(goals[i]);
                slot.Transform.LocalScale = new Vector3(2f);
                slot.Transform.LocalPosition = new Vector3((i - (goals.Count - 1) * 0.5f) * m_pitch, 0f, 0f);
            }
        }
        var cfg = AppConfigDate.Instance;
        var dur = cfg.m_NeedDur;
        (m_DropEffect ?? GetComponent<DropEffect>() ?? AddComponent<DropEffect>()).OnPlay(MoveDirection.Down, cfg.m_NeedScreenX, dur);
        LevelUiMath.DestroyLater(GameObject, Math.Max(0f, dur - 0.1f));
    }
}
