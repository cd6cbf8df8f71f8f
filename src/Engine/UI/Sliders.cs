/*
 * Implements two pointer-driven controls that show a value by moving the anchors of child
 * rectangles. In both, presses and drags are converted into the track's local space and assigned
 * to the value. Every assignment goes through a private Set that limits and snaps it, stores it,
 * redraws, and then notifies listeners if it changed and notification was asked for. The static
 * axis helpers on Slider are shared with Scrollbar, and its vector setter with ScrollRect too.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a
/// handle (both children stretched by anchors); pressing or dragging on it sets the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A descending range works too:
        // from 10 to 0, a value of 2.5 gives 0.75.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        // The bounds are ordered first because Math.Clamp throws when its minimum exceeds its
        // maximum.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers)
        {
            // Halves go to the even neighbour, so 2.5 becomes 2.
            v = MathF.Round(v);
        }
        var changed = v != _value;
        _value = v;
        // Redraws even when the value is unchanged, and before listeners run, so they see the
        // handle in its new place.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    internal static int Axis(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    internal static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        // Clamped because changing MinValue or MaxValue does not adjust the stored value, which
        // may then lie outside the range.
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var axis = Axis(Direction);
        var rev = Reversed(Direction);
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.3 the fill spans anchors 0 to 0.3, or 0.7 to 1 when reversed.
            if (rev)
            {
                Set(ref min, axis, 1 - n);
            }
            else
            {
                Set(ref max, axis, n);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // Both anchors get the same point along the axis, so the handle's own size sets its
            // length there, while it stretches across the other axis.
            var at = rev ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    private void SetFromPointer(Vector2 world)
    {
        // The track is the handle's parent, failing that the fill's parent, failing that the
        // slider itself, because the anchors being set are fractions of that parent.
        var area = (HandleRect?.Parent ?? FillRect?.Parent ?? Transform) as RectTransform ?? RectTransform;
        if (area is null)
        {
            return;
        }
        var local = area.InverseTransformPoint(new Vector3(world, 0));
        var r = area.Rect;
        var axis = Axis(Direction);
        // A track without length reads as 0 rather than dividing by zero.
        var t = axis == 0 ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        t = Math.Clamp(t, 0f, 1f);
        // Assigned through Value, so pointer input notifies listeners. Reversed, a pointer at 0.2
        // of the track means 0.8.
        NormalizedValue = Reversed(Direction) ? 1 - t : t;
    }
}

/// <summary>
/// A scrollbar: <see cref="Value"/> 0..1 places the handle along its track (0 at the start of
/// <see cref="Direction"/>), <see cref="Size"/> 0..1 is the handle's share of the track (the visible share
/// of the content). Dragging the handle or pressing the track moves the value.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Distance from the handle's centre to the pointer, set on press and kept for the whole drag.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    /// <summary>Steps the value snaps to (0 or 1: continuous).</summary>
    public int NumberOfSteps { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        // Changing the size moves the handle's anchors but leaves the value alone and notifies
        // nobody.
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (NumberOfSteps > 1)
        {
            // Five steps give multiples of 0.25: 0.6 becomes 2.4, rounds to 2 and lands on 0.5.
            v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        }
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    public void UpdateVisuals()
    {
        if (HandleRect is null)
        {
            return;
        }
        var axis = Slider.Axis(Direction);
        // The handle travels only the part of the track it does not cover: value 0.5 with size 0.2
        // spans 0.4 to 0.6.
        var start = _value * (1 - _size);
        if (Slider.Reversed(Direction))
        {
            // Mirrors the handle within the track: size 0.2 and value 0.25 start at 0.6 instead of
            // 0.2.
            start = 1 - _size - start;
        }
        Vector2 min = Vector2.Zero, max = Vector2.One;
        Slider.Set(ref min, axis, start);
        Slider.Set(ref max, axis, start + _size);
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }

    private RectTransform? Track => HandleRect?.Parent as RectTransform ?? RectTransform;

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || HandleRect is null)
        {
            return;
        }
        // Cleared first, so that a press on the bare track centres the handle under the pointer.
        _grabOffset = Vector2.Zero;
        if (HandleRect.ContainsWorldPoint(new Vector3(e.Position, 0)))
        {
            // Grabbed the handle: keep the grab point under the pointer.
            var local = HandleRect.InverseTransformPoint(new Vector3(e.Position, 0));
            var hr = HandleRect.Rect;
            _grabOffset = new Vector2(local.X - hr.Center.X, local.Y - hr.Center.Y);
            // Returns without moving; centring the handle here would make it jump as it is
            // grabbed.
            return;
        }
        MoveTo(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            MoveTo(e.Position);
        }
    }

    /// <summary>
    /// Turns a pointer position into a value by finding where the handle's start would lie within
    /// its free travel.
    /// </summary>
    private void MoveTo(Vector2 world)
    {
        var track = Track;
        if (track is null)
        {
            return;
        }
        var local = track.InverseTransformPoint(new Vector3(world, 0));
        var r = track.Rect;
        var axis = Slider.Axis(Direction);
        var len = axis == 0 ? r.Width : r.Height;
        var free = len * (1 - _size);
        // A handle that fills the track has nowhere to go, and dividing by its free travel would
        // fail.
        if (free <= 0)
        {
            return;
        }
        var p = axis == 0 ? local.X - r.X - _grabOffset.X : local.Y - r.Y - _grabOffset.Y;
        // The position marks the handle's centre, so half its length comes off first: 50 on a
        // track of 100 with size 0.2 gives (50 - 10) / 80 = 0.5. Results beyond 0..1 are clamped
        // by Set.
        var start = (p - len * _size / 2) / free;
        Value = Slider.Reversed(Direction) ? 1 - start : start;
    }
}
