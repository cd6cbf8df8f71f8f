using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the frame's input into UI events, as a frame system of the input phase: pointer down, up and
/// click (down and up on the same control), enter and exit, drag begin, drag and end (after the pointer
/// moves <see cref="DragThreshold"/> units), and wheel scrolls. Hits go to the top-most raycast target;
/// each event goes to the nearest handler on the hit object or above it. Escape is the back key
/// (<see cref="BackPressed"/>).
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly PointerEventData _pointer = new() { PointerId = -1 };
    private readonly List<Component> _scratch = new();
    private Vector2 _lastPosition;
    private bool _hasLast;
    private bool _lastInView;

    public EventSystem(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>The system of the current scene, set by <see cref="Install"/>.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>Pointer travel (layout units) before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Stops all UI events while false (the game blocks taps during transitions).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True in a frame where the back key (Escape) went down.</summary>
    public static bool BackPressed => InputState.GetKeyDown(Key.Escape);

    /// <summary>The scene's draw-order list as it is now (the one hit tests use).</summary>
    public UiDrawList DrawList => Scene.UiDrawList.Current(InputState.ViewSize);

    public PointerEventData Pointer => _pointer;

    /// <summary>Object under the pointer this frame, or null.</summary>
    public GameObject? CurrentHit => _pointer.Hit?.GameObject;

    /// <summary>Makes an event system for the scene and adds it to the scene's input phase.</summary>
    public static EventSystem Install(Scene scene)
    {
        var es = new EventSystem(scene);
        scene.AddSystem(es, FramePhase.Input);
        Current = es;
        return es;
    }

    public void Tick()
    {
        var list = Scene.UiDrawList;
        list.FitCanvases(InputState.ViewSize);
        if (!Enabled)
        {
            return;
        }
        var e = _pointer;
        var pos = InputState.PointerPosition;
        var inView = InputState.PointerInView;
        var first = !_hasLast;
        e.Delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLast = true;
        e.Position = pos;
        e.ScrollDelta = InputState.Wheel;
        e.Used = false;
        // A resting pointer needs no hit test: the draw list (and the walk that makes it) is only
        // looked at when the pointer moves, presses, lets go or scrolls. Hover under a resting pointer
        // catches up when it next moves.
        var needed = first || e.Delta != Vector2.Zero || inView != _lastInView || e.ScrollDelta != 0
            || InputState.PointerPressedThisFrame || InputState.PointerReleasedThisFrame;
        _lastInView = inView;
        if (!needed)
        {
            return;
        }
        var hit = inView ? list.Current(InputState.ViewSize).Raycast(pos) : null;
        e.Hit = hit;
        var hitObject = hit?.GameObject;

        UpdateHover(e, hitObject);

        if (InputState.PointerPressedThisFrame)
        {
            Press(e, hitObject);
        }
        if (e.PointerDrag is not null && (InputState.PointerDown || InputState.PointerReleasedThisFrame))
        {
            Drag(e);
        }
        if (InputState.PointerReleasedThisFrame)
        {
            Release(e, hitObject);
        }
        if (e.ScrollDelta != 0 && hitObject is not null)
        {
            var scroller = FindHandlerObject<IScrollHandler>(hitObject);
            if (scroller is not null)
            {
                ExecuteAll<IScrollHandler>(scroller, e);
            }
        }
    }

    private void UpdateHover(PointerEventData e, GameObject? hitObject)
    {
        var enter = hitObject is null ? null : FindHandlerObject<IPointerEnterHandler>(hitObject);
        var prev = e.PointerEnter;
        if (prev == enter)
        {
            return;
        }
        if (prev is not null && prev.IsAlive())
        {
            ExecuteAll<IPointerExitHandler>(prev, e);
        }
        e.PointerEnter = enter;
        if (enter is not null)
        {
            ExecuteAll<IPointerEnterHandler>(enter, e);
        }
    }

    private void Press(PointerEventData e, GameObject? hitObject)
    {
        e.PressPosition = e.Position;
        e.PressHit = hitObject;
        e.EligibleForClick = true;
        e.IsDragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        if (hitObject is null)
        {
            return;
        }
        var down = FindHandlerObject<IPointerDownHandler>(hitObject);
        // A control without a down handler still takes the press when it handles clicks.
        e.PointerPress = down ?? FindHandlerObject<IPointerClickHandler>(hitObject);
        if (down is not null)
        {
            ExecuteAll<IPointerDownHandler>(down, e);
        }
        e.PointerDrag = FindHandlerObject<IDragHandler>(hitObject);
        if (e.PointerDrag is not null)
        {
            ExecuteAll<IInitializePotentialDragHandler>(e.PointerDrag, e);
        }
    }

    private void Drag(PointerEventData e)
    {
        var target = e.PointerDrag;
        if (target is null || !target.IsAlive() || !target.ActiveInHierarchy)
        {
            e.PointerDrag = null;
            e.IsDragging = false;
            return;
        }
        if (!e.IsDragging)
        {
            if ((e.Position - e.PressPosition).Length() < DragThreshold)
            {
                return;
            }
            e.IsDragging = true;
            ExecuteAll<IBeginDragHandler>(target, e);
            if (e.PointerPress is not null && e.PointerPress != target)
            {
                // The press turned into a drag of something else (a list under a button): no click.
                ExecuteAll<IPointerUpHandler>(e.PointerPress, e);
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Delta != Vector2.Zero)
        {
            ExecuteAll<IDragHandler>(target, e);
        }
    }

    private void Release(PointerEventData e, GameObject? hitObject)
    {
        var press = e.PointerPress;
        if (press is not null && press.IsAlive())
        {
            ExecuteAll<IPointerUpHandler>(press, e);
            var clickUnder = hitObject is null ? null : FindHandlerObject<IPointerClickHandler>(hitObject);
            if (e.EligibleForClick && clickUnder == press)
            {
                ExecuteAll<IPointerClickHandler>(press, e);
            }
        }
        if (e.IsDragging && e.PointerDrag is not null && e.PointerDrag.IsAlive())
        {
            ExecuteAll<IEndDragHandler>(e.PointerDrag, e);
        }
        e.PointerPress = null;
        e.PointerDrag = null;
        e.IsDragging = false;
        e.EligibleForClick = false;
    }

    /// <summary>The object on or above <paramref name="from"/> with an enabled T handler, or null.</summary>
    public static GameObject? FindHandlerObject<T>(GameObject from) where T : class, IEventHandler
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Sends the event to every enabled T handler on the object, in component order.</summary>
    private void ExecuteAll<T>(GameObject target, PointerEventData e) where T : class, IEventHandler
    {
        _scratch.Clear();
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                _scratch.Add(comps[i]);
            }
        }
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            try
            {
                switch (c)
                {
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(e); break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(e); break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(e); break;
                    case IInitializePotentialDragHandler h when typeof(T) == typeof(IInitializePotentialDragHandler): h.OnInitializePotentialDrag(e); break;
                    case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler): h.OnBeginDrag(e); break;
                    case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(e); break;
                    case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler): h.OnEndDrag(e); break;
                    case IScrollHandler h when typeof(T) == typeof(IScrollHandler): h.OnScroll(e); break;
                    case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(e); break;
                    case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(e); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, c);
            }
        }
        _scratch.Clear();
    }

    internal static void ResetCurrent() => Current = null;
}
