using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The named containers of the level screen; the values index the registries and never change.</summary>
public enum LayerType
{
    BackGround = 1,
    LayerBalck = 2,
    LayerBorder = 3,
    LayerPos = 4,
    LayerContent = 5,
    LayerPorp = 6,
    LayerIce = 7,
    LayerBelt = 8,
    LayerMove = 9,
    LayerEffect = 10,
    LayerChapter = 11,
    LayerWindowUI = 12,
    LayerGameUI = 13,
    LayerBubble = 14,
    LayerArrow = 15,
    LayerOnClick = 16,
    LayerGuide = 17,
}

/// <summary>
/// The live registry: one container per <see cref="LayerType"/>, stored when the object is created.
/// The containers are set by whoever builds the start scene (<see cref="CreateWithContainers"/> makes a
/// standard set), in declaration order below.
/// </summary>
public sealed class LayerControl : Component
{
    public static readonly Dictionary<LayerType, Transform> layer = new();
    public static CurveCabvasGroupAlpha? m_Alpha1;
    public static CurveCabvasGroupAlpha? m_Alpha2;
    public static CanvasGroup? m_canvasGroup1;
    public static CanvasGroup? m_canvasGroup2;

    public Transform? m_BackGround, m_LayerBalck, m_LayerBorder, m_LayerPos, m_LayerContent, m_LayerPorp,
        m_LayerIce, m_LayerBelt, m_LayerBubble, m_LayerArrow, m_LayerOnClick, m_LayerGameUI, m_LayerMove,
        m_LayerEffect, m_LayerChapter, m_LayerWindowUI, m_LayerGuide;

    public CurveCabvasGroupAlpha? _Alpha1;
    public CurveCabvasGroupAlpha? _Alpha2;
    public CanvasGroup? _canvasGroup1;
    public CanvasGroup? _canvasGroup2;

    static LayerControl()
    {
        GameStatics.Register(static () =>
        {
            layer.Clear();
            m_Alpha1 = m_Alpha2 = null;
            m_canvasGroup1 = m_canvasGroup2 = null;
        });
    }

    /// <summary>Drawing order of the standard containers (first drawn first).</summary>
    internal static readonly LayerType[] DrawOrder =
    {
        LayerType.BackGround, LayerType.LayerBalck, LayerType.LayerBorder, LayerType.LayerPos, LayerType.LayerBelt,
        LayerType.LayerContent, LayerType.LayerPorp, LayerType.LayerIce, LayerType.LayerBubble, LayerType.LayerArrow,
        LayerType.LayerOnClick, LayerType.LayerMove, LayerType.LayerGameUI, LayerType.LayerEffect,
        LayerType.LayerChapter, LayerType.LayerWindowUI, LayerType.LayerGuide,
    };

    protected override void Awake()
    {
        Put(LayerType.BackGround, m_BackGround);
        Put(LayerType.LayerBalck, m_LayerBalck);
        Put(LayerType.LayerBorder, m_LayerBorder);
        Put(LayerType.LayerPos, m_LayerPos);
        Put(LayerType.LayerContent, m_LayerContent);
        Put(LayerType.LayerPorp, m_LayerPorp);
        Put(LayerType.LayerIce, m_LayerIce);
        Put(LayerType.LayerBelt, m_LayerBelt);
        Put(LayerType.LayerBubble, m_LayerBubble);
        Put(LayerType.LayerArrow, m_LayerArrow);
        Put(LayerType.LayerOnClick, m_LayerOnClick);
        Put(LayerType.LayerGameUI, m_LayerGameUI);
        Put(LayerType.LayerMove, m_LayerMove);
        Put(LayerType.LayerEffect, m_LayerEffect);
        Put(LayerType.LayerChapter, m_LayerChapter);
        Put(LayerType.LayerWindowUI, m_LayerWindowUI);
        Put(LayerType.LayerGuide, m_LayerGuide);
        if (m_LayerPos is not null)
        {
            // The board controller makes its live grid here.
            BoardContainers.LivePos = m_LayerPos;
        }
        m_Alpha1 = _Alpha1;
        m_Alpha2 = _Alpha2;
        m_canvasGroup1 = _canvasGroup1;
        m_canvasGroup2 = _canvasGroup2;
    }

    private static void Put(LayerType type, Transform? container)
    {
        if (container is not null)
        {
            layer[type] = container;
        }
    }

    /// <summary>The live container of a type, or null (with a warning) when the scene has none.</summary>
    public static Transform? Get(LayerType type)
    {
        if (layer.TryGetValue(type, out var t) && t.GameObject.IsAlive())
        {
            return t;
        }
        Log.Warning($"No container for layer {type}");
        return null;
    }

    /// <summary>
    /// A registry object under <paramref name="parent"/> with one stretched container per layer, children in
    /// <see cref="DrawOrder"/>; the registry is filled when the object wakes (at once under an active parent).
    /// </summary>
    public static LayerControl CreateWithContainers(Transform parent, string name = "LayerControl")
    {
        var go = new GameObject(name, ui: true);
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.RectTransform!.StretchToParent();
        var c = go.AddComponent<LayerControl>();
        for (var i = 0; i < DrawOrder.Length; i++)
        {
            c.Assign(DrawOrder[i], MakeContainer(go.Transform, DrawOrder[i]));
        }
        go.SetActive(true);
        return c;
    }

    internal static Transform MakeContainer(Transform parent, LayerType type)
    {
        var child = new GameObject(type.ToString(), ui: true, parent);
        child.RectTransform!.StretchToParent();
        return child.Transform;
    }

    private void Assign(LayerType type, Transform t)
    {
        switch (type)
        {
            case LayerType.BackGround: m_BackGround = t; break;
            case LayerType.LayerBalck: m_LayerBalck = t; break;
            case LayerType.LayerBorder: m_LayerBorder = t; break;
            case LayerType.LayerPos: m_LayerPos = t; break;
            case LayerType.LayerContent: m_LayerContent = t; break;
            case LayerType.LayerPorp: m_LayerPorp = t; break;
            case LayerType.LayerIce: m_LayerIce = t; break;
            case LayerType.LayerBelt: m_LayerBelt = t; break;
            case LayerType.LayerBubble: m_LayerBubble = t; break;
            case LayerType.LayerArrow: m_LayerArrow = t; break;
            case LayerType.LayerOnClick: m_LayerOnClick = t; break;
            case LayerType.LayerGameUI: m_LayerGameUI = t; break;
            case LayerType.LayerMove: m_LayerMove = t; break;
            case LayerType.LayerEffect: m_LayerEffect = t; break;
            case LayerType.LayerChapter: m_LayerChapter = t; break;
            case LayerType.LayerWindowUI: m_LayerWindowUI = t; break;
            case LayerType.LayerGuide: m_LayerGuide = t; break;
        }
    }
}

/// <summary>
/// The registry of the backup board shown behind the tutorial: the live set without a guide container.
/// While <see cref="isBackUp"/> is set, container moves land here.
/// </summary>
public sealed class LayerControlBackUp : Component
{
    public static readonly Dictionary<LayerType, Transform> layer = new();
    public static bool isBackUp = BackUpByDefault;

    private const bool BackUpByDefault = true;

    public Transform? m_BackGround, m_LayerBalck, m_LayerBorder, m_LayerPos, m_LayerContent, m_LayerPorp,
        m_LayerIce, m_LayerBelt, m_LayerBubble, m_LayerArrow, m_LayerOnClick, m_LayerGameUI, m_LayerMove,
        m_LayerEffect, m_LayerChapter, m_LayerWindowUI;

    static LayerControlBackUp()
    {
        GameStatics.Register(static () =>
        {
            layer.Clear();
            isBackUp = BackUpByDefault;
        });
    }

    protected override void Awake()
    {
        Put(LayerType.BackGround, m_BackGround);
        Put(LayerType.LayerBalck, m_LayerBalck);
        Put(LayerType.LayerBorder, m_LayerBorder);
        Put(LayerType.LayerPos, m_LayerPos);
        Put(LayerType.LayerContent, m_LayerContent);
        Put(LayerType.LayerPorp, m_LayerPorp);
        Put(LayerType.LayerIce, m_LayerIce);
        Put(LayerType.LayerBelt, m_LayerBelt);
        Put(LayerType.LayerBubble, m_LayerBubble);
        Put(LayerType.LayerArrow, m_LayerArrow);
        Put(LayerType.LayerOnClick, m_LayerOnClick);
        Put(LayerType.LayerGameUI, m_LayerGameUI);
        Put(LayerType.LayerMove, m_LayerMove);
        Put(LayerType.LayerEffect, m_LayerEffect);
        Put(LayerType.LayerChapter, m_LayerChapter);
        Put(LayerType.LayerWindowUI, m_LayerWindowUI);
        if (m_LayerPos is not null)
        {
            BoardContainers.BackupPos = m_LayerPos;
        }
    }

    private static void Put(LayerType type, Transform? container)
    {
        if (container is not null)
        {
            layer[type] = container;
        }
    }

    /// <summary>
    /// The backup container of a type. A type the backup set lacks (the guide container) falls back to
    /// the live registry, with a log line, so the object still lands in a container.
    /// </summary>
    public static Transform? Get(LayerType type)
    {
        if (layer.TryGetValue(type, out var t) && t.GameObject.IsAlive())
        {
            return t;
        }
        Log.Warning($"No backup container for layer {type}; using the live one");
        return LayerControl.Get(type);
    }

    /// <summary>A backup registry with the standard containers (no guide container), as for the live one.</summary>
    public static LayerControlBackUp CreateWithContainers(Transform parent, string name = "LayerControlBackUp")
    {
        var go = new GameObject(name, ui: true);
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.RectTransform!.StretchToParent();
        var c = go.AddComponent<LayerControlBackUp>();
        for (var i = 0; i < LayerControl.DrawOrder.Length; i++)
        {
            var type = LayerControl.DrawOrder[i];
            if (type == LayerType.LayerGuide)
            {
                continue;
            }
            var t = LayerControl.MakeContainer(go.Transform, type);
            switch (type)
            {
                case LayerType.BackGround: c.m_BackGround = t; break;
                case LayerType.LayerBalck: c.m_LayerBalck = t; break;
                case LayerType.LayerBorder: c.m_LayerBorder = t; break;
                case LayerType.LayerPos: c.m_LayerPos = t; break;
                case LayerType.LayerContent: c.m_LayerContent = t; break;
                case LayerType.LayerPorp: c.m_LayerPorp = t; break;
                case LayerType.LayerIce: c.m_LayerIce = t; break;
                case LayerType.LayerBelt: c.m_LayerBelt = t; break;
                case LayerType.LayerBubble: c.m_LayerBubble = t; break;
                case LayerType.LayerArrow: c.m_LayerArrow = t; break;
                case LayerType.LayerOnClick: c.m_LayerOnClick = t; break;
                case LayerType.LayerGameUI: c.m_LayerGameUI = t; break;
                case LayerType.LayerMove: c.m_LayerMove = t; break;
                case LayerType.LayerEffect: c.m_LayerEffect = t; break;
                case LayerType.LayerChapter: c.m_LayerChapter = t; break;
                case LayerType.LayerWindowUI: c.m_LayerWindowUI = t; break;
            }
        }
        go.SetActive(true);
        return c;
    }
}

/// <summary>Mirrors its parent's active state onto <see cref="m_follow"/>, and takes it along when destroyed.</summary>
public class ChangeLayerState : Component
{
    public GameObject? m_follow;

    protected override void OnEnable()
    {
        if (m_follow.IsAlive())
        {
            m_follow.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (m_follow.IsAlive())
        {
            m_follow.SetActive(false);
        }
    }

    protected override void OnDestroy() => EngineObject.Destroy(m_follow);
}

/// <summary>The same mirror for objects moved onto an overlay canvas.</summary>
public sealed class ChangeCanvasFollow : ChangeLayerState
{
}

/// <summary>
/// Moves its object out of its template parent into the container of <see cref="m_type"/> when created
/// (the backup container while the backup board is being built), then snaps it back onto the template
/// parent's world position ten physics steps later, plus <see cref="localPosition"/>.
/// </summary>
public sealed class ChangeLayer : Component
{
    public const string PositionUpdate = GameEvents.ChangeLayerPositionUpdate;

    public LayerType m_type = LayerType.BackGround;
    public bool m_followParentActive;
    public Transform? m_parent;
    public Vector3 localPosition;

    protected override void Awake()
    {
        DispathMethod.registerEvent(PositionUpdate, OnPositionUpdate);
        m_parent = Transform.Parent;
        if (m_parent is not null && m_followParentActive)
        {
            m_parent.GameObject.AddComponent<ChangeLayerState>().m_follow = GameObject;
        }
        var container = LayerControlBackUp.isBackUp ? LayerControlBackUp.Get(m_type) : LayerControl.Get(m_type);
        if (container is not null)
        {
            var scale = Transform.LocalScale;
            Transform.SetParent(container, true);
            Transform.LocalScale = scale;
        }
        DelayFunction.Static_RunFunctionForFixed(Snap, GameObject, 10);
    }

    /// <summary>Puts the object back on its template parent, plus the offset.</summary>
    public void Snap()
    {
        if (!m_parent.IsAliveTransform())
        {
            return;
        }
        Transform.Position = m_parent!.Position;
        Transform.LocalPosition += localPosition;
    }

    private void OnPositionUpdate(object? _)
    {
        Snap();
        DispathMethod.removeEvent(PositionUpdate, OnPositionUpdate);
    }

    protected override void OnDestroy() => DispathMethod.removeEvent(PositionUpdate, OnPositionUpdate);
}

/// <summary>Overlay canvases of the board's drawing.</summary>
public enum CanvasType
{
    Arrow = 0,
    Black = 1,
    Border = 2,
    Content = 3,
    Bubble = 4,
    Move = 5,
    Prop = 6,
}

/// <summary>
/// Moves its object onto one of the seven overlay canvases one physics step after its first frame; the
/// first move of the run makes the canvases under the UI canvas. Optionally keeps following its template
/// parent's position every frame.
/// </summary>
public sealed class ChangeCanvas : Component
{
    public const string PositionUpdate = "ChangeCanvasPositionUpdate";

    // Creation order of the canvases, with their templates.
    private static readonly (CanvasType Type, string Template)[] s_canvases =
    {
        (CanvasType.Black, "Canvas@Balck"), (CanvasType.Border, "Canvas@Border"), (CanvasType.Arrow, "Canvas@Arrow"),
        (CanvasType.Content, "Canvas@Content"), (CanvasType.Bubble, "Canvas@Bubble"), (CanvasType.Move, "Canvas@Move"),
        (CanvasType.Prop, "Canvas@Prop"),
    };

    public static bool isLoaded;
    public static Transform? m_CanvasBlack, m_CanvasBroder, m_CanvasArrow, m_CanvasContent, m_CanvasBubble, m_CanvasMove, m_CanvasProp;

    public CanvasType m_type;
    public bool m_followParentPosition;
    public bool m_followParentActive;
    public bool m_PositionNotice;
    public Transform? m_parent;
    public bool isManualLoading;

    static ChangeCanvas()
    {
        GameStatics.Register(static () =>
        {
            isLoaded = false;
            m_CanvasBlack = m_CanvasBroder = m_CanvasArrow = m_CanvasContent = m_CanvasBubble = m_CanvasMove = m_CanvasProp = null;
        });
    }

    protected override void Awake()
    {
        if (m_PositionNotice)
        {
            DispathMethod.registerEvent(PositionUpdate, OnPositionUpdate);
        }
    }

    protected override void Start() => Schedule();

    private void Schedule() => DelayFunction.Static_RunFunctionForFixed(AfterFirstStep, GameObject, 1);

    private void AfterFirstStep()
    {
        if (!isManualLoading)
        {
            Loading();
        }
        else if (m_parent.IsAliveTransform())
        {
            Transform.Position = m_parent!.Position;
        }
    }

    /// <summary>Moves the object onto its overlay canvas (once; later calls only re-snap).</summary>
    public void Loading()
    {
        isManualLoading = true;
        if (!isLoaded)
        {
            isLoaded = true;
            var root = LevelUiHooks.UiCanvas;
            for (var i = 0; i < s_canvases.Length; i++)
            {
                var go = CommonFunction.InstancePrefab(s_canvases[i].Template, root);
                if (go is not null)
                {
                    go.SetActive(true);
                }
                SetCanvas(s_canvases[i].Type, go?.Transform);
            }
        }
        m_parent = Transform.Parent;
        if (m_parent is not null && m_followParentActive)
        {
            m_parent.GameObject.AddComponent<ChangeCanvasFollow>().m_follow = GameObject;
        }
        var target = CanvasOf(m_type);
        if (target.IsAliveTransform())
        {
            Transform.SetParent(target, true);
        }
    }

    /// <summary>The overlay canvas of a type; null outside the seven or before they are made.</summary>
    public static Transform? CanvasOf(CanvasType type) => type switch
    {
        CanvasType.Black => m_CanvasBlack,
        CanvasType.Border => m_CanvasBroder,
        CanvasType.Arrow => m_CanvasArrow,
        CanvasType.Content => m_CanvasContent,
        CanvasType.Bubble => m_CanvasBubble,
        CanvasType.Move => m_CanvasMove,
        CanvasType.Prop => m_CanvasProp,
        _ => null,
    };

    private static void SetCanvas(CanvasType type, Transform? t)
    {
        switch (type)
        {
            case CanvasType.Black: m_CanvasBlack = t; break;
            case CanvasType.Border: m_CanvasBroder = t; break;
            case CanvasType.Arrow: m_CanvasArrow = t; break;
            case CanvasType.Content: m_CanvasContent = t; break;
            case CanvasType.Bubble: m_CanvasBubble = t; break;
            case CanvasType.Move: m_CanvasMove = t; break;
            case CanvasType.Prop: m_CanvasProp = t; break;
        }
    }

    protected override void Update()
    {
        if (m_followParentPosition && m_parent.IsAliveTransform())
        {
            Transform.Position = m_parent!.Position;
        }
    }

    private void OnPositionUpdate(object? _)
    {
        if (m_parent.IsAliveTransform())
        {
            Transform.Position = m_parent!.Position;
        }
        else
        {
            Schedule();
        }
    }

    protected override void OnDestroy()
    {
        if (m_PositionNotice)
        {
            DispathMethod.removeEvent(PositionUpdate, OnPositionUpdate);
        }
    }
}

/// <summary>Keeps <see cref="m_sons"/> on this object's world position whenever it moves.</summary>
public sealed class PositionFollow : Component
{
    public readonly List<Transform> m_sons = new();
    public Vector3 m_framePos;

    protected override void Awake() => m_framePos = Transform.Position;

    protected override void Update() => SetPosition();

    /// <summary>Runs the step now: followers move only when this object has moved.</summary>
    public void SetPosition()
    {
        var p = Transform.Position;
        if (LevelUiMath.Approximately(p, m_framePos))
        {
            return;
        }
        m_framePos = p;
        for (var i = 0; i < m_sons.Count; i++)
        {
            if (m_sons[i].IsAliveTransform())
            {
                m_sons[i].Position = p;
            }
        }
    }
}

/// <summary>The follower of overlay views: like <see cref="PositionFollow"/>, with a forced placement.</summary>
public sealed class PositionFollowLock : Component
{
    public readonly List<Transform> m_Items = new();
    public Vector3 m_framePos;
    public Vector3 m_offset;

    protected override void Awake() => m_framePos = Transform.Position;

    protected override void Update() => FastUpdate();

    public void FastUpdate()
    {
        var p = Transform.Position;
        if (LevelUiMath.Approximately(p, m_framePos))
        {
            return;
        }
        Zero();
    }

    /// <summary>Records the position and places every item on it, moved or not.</summary>
    public void Zero()
    {
        var p = Transform.Position;
        m_framePos = p;
        for (var i = 0; i < m_Items.Count; i++)
        {
            if (m_Items[i].IsAliveTransform())
            {
                m_Items[i].Position = p;
            }
        }
    }
}

internal static class LevelUiMath
{
    /// <summary>The engine's approximate vector equality: closer than 1e-5.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool IsAliveTransform(this Transform? t) => t is not null && t.GameObject.IsAlive();

    /// <summary>Destroys the object after some game time (a scheduler one-shot owned by the object).</summary>
    public static void DestroyLater(GameObject go, float seconds) =>
        DelayFunction.Static_RunFunctionForSeconds(() => EngineObject.Destroy(go), go, seconds);
}

/// <summary>Sets its image to a sprite of an atlas before its first frame.</summary>
public sealed class ChangeSpriteAtlas : Component
{
    public Image? m_Image;
    public string m_atlas = string.Empty;
    public string m_id = string.Empty;

    protected override void Awake() => m_Image ??= GetComponent<Image>();

    protected override void Start() => CommonFunction.SetSpriteAtlas(m_Image, m_atlas, m_id);
}
