using Engine;
using Engine.UI;
using Game.Board;
using Game.Foundation;

namespace Game.LevelUi;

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
/// A registry of the level screen's containers: one field per <see cref="LayerType"/> it holds, stored in its
/// own static map when the object is created. The fields are set by whoever builds the start scene
/// (<see cref="Create{T}"/> makes a standard set). The two registries differ only in the guide container.
/// </summary>
public abstract class LayerRegistry : Component
{
    /// <summary>The container fields in declaration order; a registry is filled in this order.</summary>
    internal static readonly LayerType[] FieldOrder =
    {
        LayerType.BackGround, LayerType.LayerBalck, LayerType.LayerBorder, LayerType.LayerPos, LayerType.LayerContent,
        LayerType.LayerPorp, LayerType.LayerIce, LayerType.LayerBelt, LayerType.LayerBubble, LayerType.LayerArrow,
        LayerType.LayerOnClick, LayerType.LayerGameUI, LayerType.LayerMove, LayerType.LayerEffect,
        LayerType.LayerChapter, LayerType.LayerWindowUI, LayerType.LayerGuide,
    };

    /// <summary>Drawing order of the standard containers (first drawn first).</summary>
    internal static readonly LayerType[] DrawOrder =
    {
        LayerType.BackGround, LayerType.LayerBalck, LayerType.LayerBorder, LayerType.LayerPos, LayerType.LayerBelt,
        LayerType.LayerContent, LayerType.LayerPorp, LayerType.LayerIce, LayerType.LayerBubble, LayerType.LayerArrow,
        LayerType.LayerOnClick, LayerType.LayerMove, LayerType.LayerGameUI, LayerType.LayerEffect,
        LayerType.LayerChapter, LayerType.LayerWindowUI, LayerType.LayerGuide,
    };

    public Transform? m_BackGround, m_LayerBalck, m_LayerBorder, m_LayerPos, m_LayerContent, m_LayerPorp,
        m_LayerIce, m_LayerBelt, m_LayerBubble, m_LayerArrow, m_LayerOnClick, m_LayerGameUI, m_LayerMove,
        m_LayerEffect, m_LayerChapter, m_LayerWindowUI;

    /// <summary>The static map this registry fills.</summary>
    protected abstract Dictionary<LayerType, Transform> Registry { get; }

    /// <summary>Whether the registry has a field for the type; only the live one has the guide container.</summary>
    protected virtual bool Holds(LayerType type) => type != LayerType.LayerGuide;

    /// <summary>The container field of a type the registry holds.</summary>
    protected virtual ref Transform? Slot(LayerType type)
    {
        switch (type)
        {
            case LayerType.BackGround: return ref m_BackGround;
            case LayerType.LayerBalck: return ref m_LayerBalck;
            case LayerType.LayerBorder: return ref m_LayerBorder;
            case LayerType.LayerPos: return ref m_LayerPos;
            case LayerType.LayerContent: return ref m_LayerContent;
            case LayerType.LayerPorp: return ref m_LayerPorp;
            case LayerType.LayerIce: return ref m_LayerIce;
            case LayerType.LayerBelt: return ref m_LayerBelt;
            case LayerType.LayerBubble: return ref m_LayerBubble;
            case LayerType.LayerArrow: return ref m_LayerArrow;
            case LayerType.LayerOnClick: return ref m_LayerOnClick;
            case LayerType.LayerGameUI: return ref m_LayerGameUI;
            case LayerType.LayerMove: return ref m_LayerMove;
            case LayerType.LayerEffect: return ref m_LayerEffect;
            case LayerType.LayerChapter: return ref m_LayerChapter;
            case LayerType.LayerWindowUI: return ref m_LayerWindowUI;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no container field of this registry");
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < FieldOrder.Length; i++)
        {
            var type = FieldOrder[i];
            if (Holds(type) && Slot(type) is { } container)
            {
                Registry[type] = container;
            }
        }
    }

    /// <summary>
    /// A registry object under <paramref name="parent"/> with one stretched container per type it holds,
    /// children in <see cref="DrawOrder"/>; the registry is filled when the object wakes (at once under an
    /// active parent).
    /// </summary>
    protected static T Create<T>(Transform parent, string name) where T : LayerRegistry, new()
    {
        var go = new GameObject(name, ui: true);
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.RectTransform!.StretchToParent();
        var c = go.AddComponent<T>();
        for (var i = 0; i < DrawOrder.Length; i++)
        {
            var type = DrawOrder[i];
            if (c.Holds(type))
            {
                c.Slot(type) = MakeContainer(go.Transform, type);
            }
        }
        go.SetActive(true);
        return c;
    }

    private static Transform MakeContainer(Transform parent, LayerType type)
    {
        var child = new GameObject(type.ToString(), ui: true, parent);
        child.RectTransform!.StretchToParent();
        return child.Transform;
    }
}

/// <summary>The live registry: every container of the level screen, the guide container among them.</summary>
public sealed class LayerControl : LayerRegistry
{
    public static readonly Dictionary<LayerType, Transform> layer = new();
    public static CurveCabvasGroupAlpha? m_Alpha1;
    public static CurveCabvasGroupAlpha? m_Alpha2;
    public static CanvasGroup? m_canvasGroup1;
    public static CanvasGroup? m_canvasGroup2;

    public Transform? m_LayerGuide;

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

    protected override Dictionary<LayerType, Transform> Registry => layer;

    protected override bool Holds(LayerType type) => true;

    protected override ref Transform? Slot(LayerType type)
    {
        if (type == LayerType.LayerGuide)
        {
            return ref m_LayerGuide;
        }
        return ref base.Slot(type);
    }

    protected override void Awake()
    {
        base.Awake();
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

    /// <summary>A live registry with the standard containers.</summary>
    /// <summary>The live registry with its containers, and the pooled effects that play in its effects container.</summary>
    public static LayerControl CreateWithContainers(Transform parent, string name = "LayerControl")
    {
        var live = Create<LayerControl>(parent, name);
        live.GameObject.AddComponent<EffectManager>();
        return live;
    }
}

/// <summary>
/// The registry of the backup board shown behind the tutorial: the live set without a guide container.
/// While <see cref="isBackUp"/> is set, container moves land here.
/// </summary>
public sealed class LayerControlBackUp : LayerRegistry
{
    public static readonly Dictionary<LayerType, Transform> layer = new();
    public static bool isBackUp = BackUpByDefault;

    private const bool BackUpByDefault = true;

    static LayerControlBackUp()
    {
        GameStatics.Register(static () =>
        {
            layer.Clear();
            isBackUp = BackUpByDefault;
        });
    }

    protected override Dictionary<LayerType, Transform> Registry => layer;

    protected override void Awake()
    {
        base.Awake();
        if (m_LayerPos is not null)
        {
            BoardContainers.BackupPos = m_LayerPos;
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
    public static LayerControlBackUp CreateWithContainers(Transform parent, string name = "LayerControlBackUp") => Create<LayerControlBackUp>(parent, name);
}
