using System.Numerics;

namespace Engine.Motion;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start values.</summary>
    Restart,
    /// <summary>Every second cycle plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// A timed change of something over a duration: a property tween, a sequence or a callback.
/// Lifecycle: made by <see cref="Tweens"/> and run at once by the current scene's tween runner
/// (<see cref="FramePhase.Late"/>); the first frame after its delay it captures its start values, then
/// eases towards its end values and lands on them exactly at its duration; then it completes (callback
/// once per completion) and leaves the runner. A tween whose target object is destroyed ends silently.
/// Scaled game time by default (<see cref="SetUnscaled"/> to ignore the time scale).
/// A tween made during a frame starts counting in the next frame, so it ends <c>duration</c> seconds of
/// game time after the frame that made it.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private int _cycle;
    private double _local;
    private double _delayLeft;

    private protected Tween(object? target, float duration)
    {
        Target = target;
        Owner = OwnerOf(target);
        CycleDuration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    /// <summary>What the tween drives (a transform, an image...); <see cref="Tweens.Kill"/> finds tweens by it.</summary>
    public object? Target { get; private protected set; }

    /// <summary>The object whose destruction ends the tween, taken from the target.</summary>
    internal EngineObject? Owner { get; private protected set; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float CycleDuration { get; private protected set; }

    /// <summary>Cycles to play; -1 is endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>A curve used instead of <see cref="Ease"/>: progress 0..1 in, eased progress out.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    public bool IsUnscaled { get; private set; }

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    internal void ResetComplete() => IsComplete = false;

    public bool IsKilled { get; private set; }

    /// <summary>Still to run: neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>The sequence that owns this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal int CycleIndex => _cycle;

    /// <summary>Seconds of all cycles; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? (CycleDuration > 0f ? float.PositiveInfinity : 0f) : CycleDuration * Loops;

    internal int SkipFrame { get; set; } = -1;

    internal bool InRunner { get; set; }

    // ---- settings (before the tween starts) ----

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
        return this;
    }

    public Tween SetEase(AnimationCurve curve)
    {
        EaseCurve = curve;
        return this;
    }

    /// <summary>Cycles to play (-1: endless; 0 counts as 1) and how each new cycle begins.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Runs on unscaled time (goes on while the time scale is 0).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Sets the object the tween is found by; a destroyed engine object ends it.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        Owner = OwnerOf(target);
        return this;
    }

    /// <summary>Called each time the tween completes (once, unless it is replayed by a looping sequence).</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called after every step that changed the tween's values.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    // ---- control ----

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end
    /// (end values, complete callback). Killing twice does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || IsComplete)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current cycle) and completes.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }
        var end = Loops < 0 ? (_cycle + 1) * (double)CycleDuration : TotalDuration;
        Seek(end, forceEnd: true);
        Finish();
    }

    // ---- stepping ----

    /// <summary>Runner step; true when the tween is done and leaves the runner.</summary>
    internal bool Step(float delta)
    {
        if (IsKilled || IsComplete || Parent is not null)
        {
            return true;
        }
        if (Owner is not null && Owner.IsDestroyed)
        {
            IsKilled = true;
            return true;
        }
        if (SkipFrame == Time.FrameCount)
        {
            return false;
        }
        double d = Math.Max(0f, delta);
        if (_delayLeft > 0)
        {
            _delayLeft -= d;
            if (_delayLeft > 1e-7)
            {
                return false;
            }
            d = -_delayLeft;
            _delayLeft = 0;
        }
        var total = TotalDuration;
        var target = Elapsed + d;
        var ends = !float.IsPositiveInfinity(total) && target >= total - 1e-6;
        Seek(ends ? total : target, ends);
        if (IsKilled)
        {
            return true;
        }
        if (ends)
        {
            Finish();
            return true;
        }
        return false;
    }

    internal void Finish()
    {
        if (IsComplete || IsKilled)
        {
            return;
        }
        IsComplete = true;
        Invoke(_onComplete);
    }

    internal void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Moves the play head to <paramref name="elapsed"/> seconds (either direction), applying values.</summary>
    internal void Seek(double elapsed, bool forceEnd = false)
    {
        if (IsKilled)
        {
            return;
        }
        if (Owner is not null && Owner.IsDestroyed)
        {
            IsKilled = true;
            return;
        }
        if (!IsStarted)
        {
            IsStarted = true;
            _cycle = 0;
            _local = 0;
            CaptureStart();
        }
        var total = TotalDuration;
        if (elapsed < 0)
        {
            elapsed = 0;
        }
        if (!float.IsPositiveInfinity(total) && elapsed > total)
        {
            elapsed = total;
        }
        var cd = (double)CycleDuration;
        int nc;
        double nl;
        if (cd <= 0)
        {
            nc = Loops < 0 ? 0 : Loops - 1;
            nl = 0;
            forceEnd = true;
        }
        else
        {
            nc = (int)Math.Min(int.MaxValue - 1, Math.Floor(elapsed / cd));
            nl = elapsed - nc * cd;
            if (forceEnd || (!float.IsPositiveInfinity(total) && elapsed >= total))
            {
                // Land on the end of the cycle, not the start of a next one.
                if (nc > 0 && nl <= 1e-9)
                {
                    nc--;
                }
                nl = cd;
                forceEnd = true;
            }
        }
        if (nc > _cycle)
        {
            // Finish the current cycle, then begin the new one (at most one whole cycle in between).
            RenderCycle(_cycle, _local, cd);
            var first = Math.Max(_cycle + 1, nc - 1);
            for (var c = first; c <= nc && !IsKilled; c++)
            {
                BeginCycle(c);
                RenderCycle(c, 0, c == nc ? nl : cd);
            }
        }
        else if (nc < _cycle)
        {
            RenderCycle(_cycle, _local, 0);
            BeginCycle(nc);
            RenderCycle(nc, cd, nl);
        }
        else
        {
            RenderCycle(nc, _local, nl);
        }
        _cycle = nc;
        _local = nl;
        Elapsed = (float)(cd <= 0 ? 0 : forceEnd && !float.IsPositiveInfinity(total) ? total : elapsed);
        Invoke(_onUpdate);
    }

    private void RenderCycle(int cycle, double from, double to)
    {
        var cd = (double)CycleDuration;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            from = cd - from;
            to = cd - to;
        }
        Render(from, to);
    }

    /// <summary>Eased progress 0..1 at <paramref name="local"/> seconds into a cycle.</summary>
    private protected float Progress(double local)
    {
        var cd = CycleDuration;
        var t = cd <= 0f ? 1f : (float)Math.Clamp(local / cd, 0.0, 1.0);
        if (EaseCurve is not null)
        {
            return t >= 1f ? EaseCurve.Evaluate(1f) : EaseCurve.Evaluate(t);
        }
        return Easing.Evaluate(Ease, t);
    }

    /// <summary>Reads the start values (first frame of play).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Applies the state at <paramref name="to"/> seconds of a cycle, coming from <paramref name="from"/>.</summary>
    private protected abstract void Render(double from, double to);

    /// <summary>A new cycle begins (restart: values back to the start).</summary>
    private protected virtual void BeginCycle(int cycle)
    {
    }

    /// <summary>Forgets a finished or killed play so the tween can run again as a new one; settings are kept.</summary>
    internal void ResetForReplay()
    {
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
        Elapsed = 0f;
        _cycle = 0;
        _local = 0;
        _delayLeft = Delay;
        SkipFrame = -1;
    }

    /// <summary>Back to the state before the first play (used when a looping sequence restarts).</summary>
    internal virtual void Rewind()
    {
        if (!IsStarted)
        {
            return;
        }
        if (_cycle != 0 || _local != 0)
        {
            Seek(0);
        }
        IsComplete = false;
    }

    private static EngineObject? OwnerOf(object? target) => target switch
    {
        EngineObject e => e,
        Transform t => t.GameObject,
        _ => null,
    };

    /// <summary>True when this tween belongs to <paramref name="target"/>: the same target, its owner
    /// object, or a component of that object.</summary>
    internal bool Matches(object target) =>
        ReferenceEquals(Target, target) || (Owner is not null && (ReferenceEquals(Owner, target) || (Owner is Component c && ReferenceEquals(c.GameObject, target))));
}

internal enum TweenProperty
{
    Position,
    LocalPosition,
    AnchoredPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Alpha,
    Color,
    Float,
    Vector2,
    Vector3,
    Curve,
}

/// <summary>A tween of one property between a captured start value and an end value.</summary>
public sealed class PropertyTween : Tween
{
    private readonly TweenProperty _property;
    private Vector4 _end;
    private Vector4 _start;
    private readonly Delegate? _getter;
    private readonly Delegate? _setter;
    private readonly AnimationCurve? _curve;

    internal PropertyTween(object? target, TweenProperty property, Vector4 end, float duration, Delegate? getter = null, Delegate? setter = null, AnimationCurve? curve = null)
        : base(target, duration)
    {
        _property = property;
        _end = end;
        _getter = getter;
        _setter = setter;
        _curve = curve;
        if (property == TweenProperty.Curve)
        {
            SetEase(Ease.Linear);
        }
    }

    public Vector4 StartValue => _start;

    public Vector4 EndValue => _end;

    internal void SetEnd(Vector4 end) => _end = end;

    private protected override void CaptureStart()
    {
        var target = Target;
        _start = _property switch
        {
            TweenProperty.Position => V(((Transform)target!).Position),
            TweenProperty.LocalPosition => V(((Transform)target!).LocalPosition),
            TweenProperty.AnchoredPosition => V(((RectTransform)target!).AnchoredPosition),
            TweenProperty.LocalScale => V(((Transform)target!).LocalScale),
            TweenProperty.Rotation => V(((Transform)target!).EulerAngles),
            TweenProperty.LocalRotation => V(((Transform)target!).LocalEulerAngles),
            TweenProperty.Alpha => new Vector4(((IFadeable)target!).Alpha, 0, 0, 0),
            TweenProperty.Color => C(((ITintable)target!).Color),
            TweenProperty.Float => new Vector4(((Func<float>)_getter!)(), 0, 0, 0),
            TweenProperty.Vector2 => V(((Func<Vector2>)_getter!)()),
            TweenProperty.Vector3 => V(((Func<Vector3>)_getter!)()),
            _ => Vector4.Zero,
        };
    }

    private protected override void Render(double from, double to)
    {
        var p = Progress(to);
        if (_property == TweenProperty.Curve)
        {
            ((Action<float>)_setter!)(_curve is null ? p : _curve.Evaluate(p));
            return;
        }
        // Exact end values at the end, whatever float rounding says.
        var v = p >= 1f ? _end : p <= 0f ? _start : _start + (_end - _start) * p;
        var target = Target;
        switch (_property)
        {
            case TweenProperty.Position: ((Transform)target!).Position = V3(v); break;
            case TweenProperty.LocalPosition: ((Transform)target!).LocalPosition = V3(v); break;
            case TweenProperty.AnchoredPosition: ((RectTransform)target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.LocalScale: ((Transform)target!).LocalScale = V3(v); break;
            case TweenProperty.Rotation: ((Transform)target!).EulerAngles = V3(v); break;
            case TweenProperty.LocalRotation: ((Transform)target!).LocalEulerAngles = V3(v); break;
            case TweenProperty.Alpha: ((IFadeable)target!).Alpha = v.X; break;
            case TweenProperty.Color: ((ITintable)target!).Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.Float: ((Action<float>)_setter!)(v.X); break;
            case TweenProperty.Vector2: ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y)); break;
            case TweenProperty.Vector3: ((Action<Vector3>)_setter!)(V3(v)); break;
        }
    }

    internal static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);

    internal static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);

    internal static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}

/// <summary>A callback at a point of a sequence.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action? _callback;
    private bool _fired;

    public CallbackTween(Action? callback) : base(null, 0f)
    {
        _callback = callback;
    }

    private protected override void CaptureStart()
    {
    }

    private protected override void Render(double from, double to)
    {
    }

    /// <summary>Fires when the sequence's play head passes it going forward, once per cycle.</summary>
    internal void Pass()
    {
        if (_fired)
        {
            return;
        }
        _fired = true;
        Invoke(_callback);
    }

    internal override void Rewind() => _fired = false;
}
