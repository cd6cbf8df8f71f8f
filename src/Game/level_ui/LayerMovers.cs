using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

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
        (CanvasType.Black, ResourceId.Canvas_Balck), (CanvasType.Border, ResourceId.Canvas_Border), (CanvasType.Arrow, ResourceId.Canvas_Arrow),
        (CanvasType.Content, ResourceId.Canvas_Content), (CanvasType.Bubble, ResourceId.Canvas_Bubble), (CanvasType.Move, ResourceId.Canvas_Move),
        (CanvasType.Prop, ResourceId.Canvas_Prop),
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
                Slot(s_canvases[i].Type) = go?.Transform;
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
    public static Transform? CanvasOf(CanvasType type) => type is >= CanvasType.Arrow and <= CanvasType.Prop ? Slot(type) : null;

    private static ref Transform? Slot(CanvasType type)
    {
        switch (type)
        {
            case CanvasType.Black: return ref m_CanvasBlack;
            case CanvasType.Border: return ref m_CanvasBroder;
            case CanvasType.Arrow: return ref m_CanvasArrow;
            case CanvasType.Content: return ref m_CanvasContent;
            case CanvasType.Bubble: return ref m_CanvasBubble;
            case CanvasType.Move: return ref m_CanvasMove;
            case CanvasType.Prop: return ref m_CanvasProp;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no overlay canvas of this type");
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
