using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;

namespace Game.LevelUi;

/// <summary>
/// The tutorial's guide panel over the demo board: its descriptions, the pointing finger and the close
/// button. While a panel is enabled no move, score or goal is counted. Closing fades the tutorial out at
/// ten times speed and lays the real level out on the live board.
/// </summary>
public class GuidePlane : MyBehaviour
{
    public const string Template = GameBegin.GuidePlaneId;

    /// <summary>Seconds the finger stays after it was last pointed.</summary>
    public const float FingerTime = 1.2f;

    /// <summary>Time scale while the tutorial fades out, and the real seconds it lasts.</summary>
    public const float CloseTimeScale = 10f;
    public const float CloseWait = 0.6f;

    /// <summary>A guide panel is enabled.</summary>
    public static bool isShow;

    static GuidePlane()
    {
        GameStatics.Register(static () =>
        {
            isShow = false;
            s_posHome = null;
            Live = null;
        });
    }

    public int m_lv;
    public readonly List<GameObject> m_Des = new();
    public GameObject? m_finger;
    public CurveTranslation? m_CurveTranslation;
    public PositionEventParent? m_positionEventParent;
    public readonly Dictionary<string, GameObject> m_dic = new();
    public int id;
    public GameObject? des;

    // Where the board container sits when no tutorial moves it.
    private static Vector3? s_posHome;

    private float _fingerHideAt;
    private bool _closing;
    private DelayFunction.VoidDelegate? _close;
    private DelayFunction.VoidDelegate? _handOver;

    private static readonly Func<bool> s_isShowing = static () => isShow;

    protected override void OnEnable()
    {
        isShow = true;
        // Scoring asks the panel through this hook: no points while it shows.
        Play.ScoreManager.IsGuideShowing ??= s_isShowing;
    }

    protected override void OnDisable() => isShow = false;

    public override void Destroy()
    {
        isShow = false;
        if (Live == this)
        {
            Live = null;
        }
    }

    /// <summary>The live panel, or null.</summary>
    public static GuidePlane? Live { get; private set; }

    public override void OnAwake() => Live = this;

    /// <summary>Sets the panel up for level <paramref name="levelId"/>: descriptions by name, the board link, and the drop of panel and board.</summary>
    public void SetInit(int levelId)
    {
        id = levelId;
        m_dic.Clear();
        for (var i = 0; i < m_Des.Count; i++)
        {
            var d = m_Des[i];
            m_dic[d.Name] = d;
            d.SetActive(false);
        }
        if (m_positionEventParent.IsAlive())
        {
            m_positionEventParent.FindPositionSon();
            m_positionEventParent.Step();
        }
        var curve = ACD.curve.m_guidePanelDrop;
        var time = ACD.time.m_guidePanelDropTime;
        Drop(m_CurveTranslation, curve, time);
        if (LayerControl.layer.TryGetValue(LayerType.LayerPos, out var pos) && pos.GameObject.IsAlive())
        {
            s_posHome ??= pos.LocalPosition;
            Drop(pos.GameObject.GetComponent<CurveTranslation>() ?? pos.GameObject.AddComponent<CurveTranslation>(), curve, time);
        }
        SnapFollowers();
    }

    private static void Drop(CurveTranslation? mover, Engine.Motion.AnimationCurve? curve, float time)
    {
        if (!mover.IsAlive())
        {
            return;
        }
        mover.Transform.LocalPosition += new Vector3(0f, 1000f, 0f);
        mover.OnPlayY(curve, time);
    }

    // Views that follow the cells jump with the moved board at once.
    private static void SnapFollowers()
    {
        if (GameBegin._instance is not { } board)
        {
            return;
        }
        foreach (var cell in board.m_PositionItem)
        {
            foreach (var follow in CommonFunction.GetComponentsInChildren<PositionFollow>(cell.Transform))
            {
                follow.SetPosition();
            }
            foreach (var follow in CommonFunction.GetComponentsInChildren<PositionFollowLock>(cell.Transform))
            {
                follow.FastUpdate();
            }
        }
    }

    /// <summary>Hides the description shown so far and shows the one named, when the panel has it.</summary>
    public void ShowDes(string? name)
    {
        if (des.IsAlive())
        {
            des.SetActive(false);
        }
        des = null;
        if (name is not null && m_dic.TryGetValue(name, out var d) && d.IsAlive())
        {
            d.SetActive(true);
            des = d;
        }
    }

    /// <summary>Points the finger at <paramref name="target"/>; it hides 1.2 s after the last pointing.</summary>
    public void SetFinger(Transform? target)
    {
        if (!m_finger.IsAlive() || target is null)
        {
            return;
        }
        m_finger.SetActive(true);
        var t = m_finger.Transform;
        t.Position = target.Position;
        t.LocalPosition += new Vector3(30f, -40f, 0f);
        _fingerHideAt = Time.GameTime + FingerTime;
    }

    protected override void Update()
    {
        if (m_finger.IsAlive() && m_finger.ActiveSelf && Time.GameTime >= _fingerHideAt)
        {
            m_finger.SetActive(false);
        }
    }

    /// <summary>The close button: runs at once; a press within 0.6 s of game time after it is ignored.</summary>
    public void Btn_Click() => DelayFunction.Static_CoolDownFun(_close ??= Close, CloseWait);

    private void Close()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        DestoryManager.DispathEvent(DestoryEvent.AutoGuideControl);
        HideEffects();
        var board = GameBegin._instance;
        if (board is not null)
        {
            foreach (var marker in board.m_BlendTipsList.Keys)
            {
                EngineObject.Destroy(marker);
            }
            board.m_BlendTipsList.Clear();
        }
        Time.TimeScale = CloseTimeScale;
        (GetComponent<AniTransitionHide>() ?? AddComponent<AniTransitionHide>()).Close(ACD.other.CloseStart, ACD.other.CloseEnd, 5f);
        ResetPos();
        var alpha = ACD.curve.m_guidePanelAlpha;
        var dur = ACD.time.m_guidePanelAlpha * CloseTimeScale;
        LayerControl.m_Alpha1?.Play(alpha, dur);
        LayerControl.m_Alpha2?.Play(alpha, dur);
        GetData.PoolGroupIndex = 0;
        DelayFunction.Static_RunFunctionForSecondsUnscaledTime(_handOver ??= HandOver, GameObject, CloseWait);
    }

    // After the fade: normal time, the real level on the live board, switches back, the panel gone.
    private void HandOver()
    {
        Time.TimeScale = 1f;
        GameBegin._instance?.GuideHandOver(id);
        if (LayerControl.m_canvasGroup1.IsAlive())
        {
            LayerControl.m_canvasGroup1.Alpha = 1f;
        }
        if (LayerControl.m_canvasGroup2.IsAlive())
        {
            LayerControl.m_canvasGroup2.Alpha = 1f;
        }
        ResetPos();
        s_posHome = null;
        EndSwitches();
        isShow = false;
        EngineObject.Destroy(GameObject);
    }

    /// <summary>
    /// Leaving a tutorial level any other way (another level, a replay): the demo player and the panel go at
    /// once, time runs normally and the switches are reset, so the next board counts moves, score and goals.
    /// </summary>
    public static void Abort()
    {
        var panel = Live;
        if (!panel.IsAlive())
        {
            return;
        }
        Live = null;
        DestoryManager.DispathEvent(DestoryEvent.AutoGuideControl);
        HideEffects();
        Time.TimeScale = 1f;
        ResetPos();
        s_posHome = null;
        EndSwitches();
        panel.GameObject.SetActive(false);
        isShow = false;
        EngineObject.Destroy(panel.GameObject);
    }

    private static void HideEffects()
    {
        if (LayerControl.layer.TryGetValue(LayerType.LayerEffect, out var effects))
        {
            for (var i = 0; i < effects.ChildCount; i++)
            {
                effects.GetChild(i).GameObject.SetActive(false);
            }
        }
    }

    private static void ResetPos()
    {
        if (LayerControl.layer.TryGetValue(LayerType.LayerPos, out var pos) && pos.GameObject.IsAlive())
        {
            if (pos.GameObject.GetComponent<CurveTranslation>() is { } mover)
            {
                mover.Stop();
            }
            if (s_posHome is { } home)
            {
                pos.LocalPosition = home;
            }
        }
    }

    private static void EndSwitches()
    {
        LayerEventManager.Send(LayerEvent.引导中, false);
        HideObjectManager.DispathEvent(HideEvent.备份层, false);
    }
}
