/*
 * Scrolls a content rectangle by writing its AnchoredPosition, and keeps two optional scrollbars
 * in step with it. Drag handlers place the content directly and the wheel handler moves it by
 * notches, while Update runs the spring and glide, measures drag speed, refreshes the bars and
 * raises OnValueChanged. Bounds measures view and content in the viewport's local space, and
 * Offset, the normalized positions and UpdateBars all build on it. Bars call back through
 * SetNormalized, but are themselves updated without notification so the two do not feed each
 * other.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>
    /// Offset returns zero for this mode, so the content is neither sprung back nor stopped.
    /// </summary>
    Unrestricted,
    /// <summary>Content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>Content never leaves its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> (give the viewport a
/// <see cref="RectMask2D"/> to clip), a released drag glides on with <see cref="Inertia"/> and slows by
/// <see cref="DecelerationRate"/> per second, the content is held within its bounds by
/// <see cref="MovementType"/>, and the wheel scrolls. Normalized position 0 is the left or bottom end,
/// 1 the right or top end. Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Scratch space refilled by each Bounds call, which spares an allocation; its contents mean
    /// nothing between calls.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];
    /// <summary>
    /// Speed in layout units per second, fed by dragging and consumed by the glide and spring in
    /// Update.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Pointer position in viewport space when the drag began. Together with _contentStart it lets
    /// each drag event work from the start, so the rubber-band resistance does not compound from
    /// event to event.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last Update, from which the drag speed is measured;
    /// _hasPrev is false until one has been stored.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _hasPrev;
    /// <summary>
    /// NaN marks that no position has been seen yet, and differs from every value, so the first
    /// Update stores its position.
    /// </summary>
    private Vector2 _lastNotified = new(float.NaN);
    private Scrollbar? _hBar;
    private Scrollbar? _vBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring-back time in seconds for elastic movement.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units per wheel notch (wheel up moves the content down).</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        set => _hBar = Hook(_hBar, value, OnHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set => _vBar = Hook(_vBar, value, OnVerticalBar);
    }

    private RectTransform? View => Viewport ?? RectTransform;

    /// <summary>
    /// Detaches the listener from the old bar before attaching it to the new one, so assigning the
    /// same bar again does not subscribe twice. Assigning null only detaches.
    /// </summary>
    private static Scrollbar? Hook(Scrollbar? old, Scrollbar? bar, Action<float> listener)
    {
        old?.OnValueChanged.RemoveListener(listener);
        bar?.OnValueChanged.AddListener(listener);
        return bar;
    }

    private void OnHorizontalBar(float v) => SetNormalized(v, 0);

    private void OnVerticalBar(float v) => SetNormalized(v, 1);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }

    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Divides the hidden length before the view's start by the total hidden length: content of 300
    /// in a view of 100, starting 50 before it, gives 50 / 200 = 0.25. The result is not clamped,
    /// so content pulled past its ends reads below 0 or above 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content))
        {
            return 0;
        }
        var vmin = Get(view.Min, axis);
        var cmin = Get(content.Min, axis);
        var vs = Get(view.Size, axis);
        var cs = Get(content.Size, axis);
        // Bounds has already grown small content to the view size, so nothing is hidden here and a
        // division would be by zero.
        if (cs <= vs)
        {
            return vmin > cmin ? 1 : 0;
        }
        return (vmin - cmin) / (cs - vs);
    }

    /// <summary>
    /// Inverts GetNormalized: with 200 hidden, 0.25 puts the content's start 50 before the view's.
    /// The value is not clamped here.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null || !Bounds(out var view, out var content))
        {
            return;
        }
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        var targetMin = Get(view.Min, axis) - value * hidden;
        var pos = Content.AnchoredPosition;
        var moved = Get(pos, axis) + targetMin - Get(content.Min, axis);
        // Moves of a hundredth of a unit or less are ignored; a real move also ends any glide,
        // which would otherwise carry the content away from the requested place.
        if (MathF.Abs(moved - Get(pos, axis)) > 0.01f)
        {
            Slider.Set(ref pos, axis, moved);
            Content.AnchoredPosition = pos;
            _velocity = Vector2.Zero;
            UpdateBars();
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>View and content bounds in the viewport's local space; content smaller than the view grows to it around its pivot.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        var vp = View;
        if (vp is null || Content is null)
        {
            return false;
        }
        view = vp.Rect;
        // All four corners are converted, because scale or rotation between content and viewport
        // can change which ones are outermost.
        Content.GetWorldCorners(_corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var l = vp.InverseTransformPoint(_corners[i]);
            var p = new Vector2(l.X, l.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var pivot = Content.Pivot;
        var excess = view.Size - size;
        // A view 100 wide with content 60 wide has an excess of 40: pivot 0 adds it all on the
        // right, pivot 0.5 adds 20 on each side. Small content resting at its pivot thus counts as
        // within bounds.
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }
        content = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back within bounds.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted || !Bounds(out var view, out var content))
        {
            return offset;
        }
        var min = content.Min + delta;
        var max = content.Max + delta;
        // Only one edge per axis is corrected, the left before the right and the top before the
        // bottom. With a view starting at 0, content starting at 10 yields an offset of -10.
        if (Horizontal)
        {
            if (min.X > view.X)
            {
                offset.X = view.X - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.Y)
            {
                offset.Y = view.Y - min.Y;
            }
        }
        return offset;
    }

    /// <summary>
    /// Stops a running glide before any drag movement begins.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || View is null)
        {
            return;
        }
        _dragging = true;
        _pointerStart = ToView(e.Position);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null || View is null)
        {
            return;
        }
        var delta = ToView(e.Position) - _pointerStart;
        var pos = _contentStart + delta;
        // Offset measures from the current position, so it is given the step to the wanted one,
        // not the position itself.
        var offset = Offset(pos - Content.AnchoredPosition);
        pos += offset;
        // The position now sits exactly at the bound; elastic movement gives back part of the
        // pull, so the content trails the pointer.
        if (MovementType == MovementType.Elastic && Bounds(out var view, out _))
        {
            if (offset.X != 0)
            {
                pos.X -= RubberDelta(offset.X, view.Width);
            }
            if (offset.Y != 0)
            {
                pos.Y -= RubberDelta(offset.Y, view.Height);
            }
        }
        Move(pos);
    }

    /// <summary>
    /// Leaves the velocity alone, so Update can glide on from the speed of the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null)
        {
            return;
        }
        // Wheel up (positive) shows what lies above or to the left: the content moves down or right.
        var d = e.ScrollDelta * ScrollSensitivity;
        // The wheel drives one axis: vertical when enabled, otherwise horizontal. One notch up at
        // sensitivity 60 gives y -60.
        var delta = Vertical ? new Vector2(0, -d) : new Vector2(d, 0);
        var pos = Content.AnchoredPosition + delta;
        // Elastic content also stops at its bounds here; wheel steps get no rubber band.
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic)
        {
            pos += Offset(pos - Content.AnchoredPosition);
        }
        _velocity = Vector2.Zero;
        Move(pos);
        e.Used = true;
    }

    /// <summary>
    /// View must not be null; both drag handlers check it first.
    /// </summary>
    private Vector2 ToView(Vector2 world)
    {
        var l = View!.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>
    /// Resistance grows with the pull, and the result approaches the view size without reaching it:
    /// 50 past the end of a view of 100 shows as about 21.6. The sign follows the offset.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Disabled axes keep their current coordinate, whatever the caller asked for.
    /// </summary>
    private void Move(Vector2 pos)
    {
        if (Content is null)
        {
            return;
        }
        var cur = Content.AnchoredPosition;
        if (!Horizontal)
        {
            pos.X = cur.X;
        }
        if (!Vertical)
        {
            pos.Y = cur.Y;
        }
        if (pos != cur)
        {
            Content.AnchoredPosition = pos;
        }
    }

    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var pos = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = Get(offset, axis);
                var v = Get(_velocity, axis);
                var p = Get(pos, axis);
                // Out of bounds, the spring replaces the glide on that axis and works even with
                // Inertia off.
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    // Speeds below one unit per second are cut to zero, so the motion ends instead
                    // of creeping on.
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    // The power of the frame time makes the slowdown independent of frame rate: at
                    // 0.135, half a second keeps about 0.37 of the speed.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                Slider.Set(ref pos, axis, p);
                Slider.Set(ref _velocity, axis, v);
            }
            if (MovementType == MovementType.Clamped)
            {
                // A glide step can overshoot the bound, so it is pulled back and the speed dropped
                // on the axis that hit.
                var o = Offset(pos - Content.AnchoredPosition);
                pos += o;
                if (o.X != 0)
                {
                    _velocity.X = 0;
                }
                if (o.Y != 0)
                {
                    _velocity.Y = 0;
                }
            }
            Move(pos);
        }
        if (_dragging && Inertia && dt > 0 && _hasPrev)
        {
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            // Blends towards the latest speed so one uneven frame does not decide the throw: 0.02
            // s weighs it 0.2, and 0.1 s or more takes it whole.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        if (!Horizontal)
        {
            _velocity.X = 0;
        }
        if (!Vertical)
        {
            _velocity.Y = 0;
        }
        _prevPosition = Content.AnchoredPosition;
        _hasPrev = true;
        UpdateBars();
        var n = NormalizedPosition;
        if (n != _lastNotified)
        {
            // The first position is only recorded; listeners hear of later changes.
            var first = float.IsNaN(_lastNotified.X);
            _lastNotified = n;
            if (!first)
            {
                OnValueChanged.Invoke(n);
            }
        }
    }

    private void UpdateBars()
    {
        if ((_hBar is null && _vBar is null) || !Bounds(out var view, out var content))
        {
            return;
        }
        var offset = Offset(Vector2.Zero);
        if (_hBar is not null)
        {
            // A view of 100 over content of 400 gives 0.25; pulling 40 past the end shrinks the
            // handle to 60 / 400 = 0.15.
            _hBar.Size = content.Width > 0 ? Math.Clamp((view.Width - MathF.Abs(offset.X)) / content.Width, 0f, 1f) : 1f;
            // A notifying set would return through OnHorizontalBar into SetNormalized, which can
            // move the content and stop its glide.
            _hBar.SetValueWithoutNotify(GetNormalized(0));
        }
        if (_vBar is not null)
        {
            _vBar.Size = content.Height > 0 ? Math.Clamp((view.Height - MathF.Abs(offset.Y)) / content.Height, 0f, 1f) : 1f;
            _vBar.SetValueWithoutNotify(GetNormalized(1));
        }
    }

    /// <summary>
    /// Critically damped spring step that also updates the velocity; dt must be above zero. From 0
    /// to 10 at rest, with smoothTime 0.1 and dt 0.02, it returns about 0.62 and leaves a velocity
    /// near 54.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e to the power of -x.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True once the result has passed the target; landing on it makes the velocity zero and
        // prevents oscillation.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
