using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Motion;

/// <summary>
/// Runs the tweens of one scene in its <see cref="FramePhase.Late"/> phase. Install it with
/// <see cref="Tweens.Install"/>; the first tween made in a scene installs it on its own.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _active = new(256);

    internal int LastTickFrame { get; private set; } = -1;

    public int Count => _active.Count;

    internal void Add(Tween tween)
    {
        if (tween.InRunner && _active.Contains(tween))
        {
            // A kept tween played again while still listed: it stays where it is and starts over.
            if (LastTickFrame != Time.FrameCount)
            {
                tween.SkipFrame = Time.FrameCount;
            }
            return;
        }
        tween.InRunner = true;
        // Made during a frame (before this phase): start counting next frame.
        if (LastTickFrame != Time.FrameCount)
        {
            tween.SkipFrame = Time.FrameCount;
        }
        _active.Add(tween);
    }

    public void Tick()
    {
        LastTickFrame = Time.FrameCount;
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var n = _active.Count;
        var w = 0;
        for (var r = 0; r < n; r++)
        {
            var t = _active[r];
            bool done;
            try
            {
                done = t.Step(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // A tween whose setter throws is dropped, not retried every frame.
                Log.Exception(e, t);
                t.Kill();
                done = true;
            }
            // Played again by its own complete callback: it stays for the next tick.
            if (done && t.IsActive && t.Parent is null)
            {
                done = false;
            }
            if (done)
            {
                t.InRunner = false;
            }
            else
            {
                _active[w++] = t;
            }
        }
        // Tweens made by callbacks during this tick wait for the next one.
        for (var r = n; r < _active.Count; r++)
        {
            _active[w++] = _active[r];
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    internal int Kill(object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsActive || t.Parent is not null)
            {
                continue;
            }
            if (t.Matches(target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s)
            {
                killed += s.KillChildren(target);
            }
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive && t.Parent is null && t.Matches(target))
            {
                return true;
            }
        }
        return false;
    }

    internal void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Kill();
        }
    }
}

/// <summary>
/// Makes and controls tweens in the current scene.
/// <para>Install: <c>Tweens.Install(scene)</c> once when a scene is made (hosts do it); otherwise the first
/// tween made in a scene installs the runner into <see cref="Scene.Current"/>.</para>
/// <para>Easing: <see cref="DefaultEase"/> (out-quad, fast then settling) unless a tween sets its own.</para>
/// <para>Time: scaled game time; <see cref="Tween.SetUnscaled"/> for tweens that run while paused.</para>
/// </summary>
public static class Tweens
{
    /// <summary>The easing of tweens that set none.</summary>
    public const Ease ProjectEase = Ease.OutQuad;

    /// <summary>The current default easing: <see cref="ProjectEase"/> (out-quad, fast then settling) unless changed.</summary>
    public static Ease DefaultEase { get; set; } = ProjectEase;

    /// <summary>Adds the tween runner to <paramref name="scene"/> (late phase); calling again returns the same runner.</summary>
    public static TweenRunner Install(Scene scene) => scene.GetOrAddSystem<TweenRunner>(FramePhase.Late);

    /// <summary>The current scene's runner (installed on first use); null with no scene.</summary>
    public static TweenRunner? Runner => Scene.Current is { } s ? Install(s) : null;

    private static T Start<T>(T tween) where T : Tween
    {
        var runner = Runner;
        if (runner is null)
        {
            Log.Warning("Tween made with no running scene; it will not play");
            return tween;
        }
        runner.Add(tween);
        return tween;
    }

    /// <summary>World position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        Start(new PropertyTween(transform, TweenProperty.Position, PropertyTween.V(to), duration));

    /// <summary>A world-position tween made but not started, for a caller that keeps it and plays it
    /// again and again with <see cref="Replay(PropertyTween, Vector3)"/>, so a repeated move builds nothing.</summary>
    public static PropertyTween KeptMove(Transform transform, float duration) =>
        new(transform, TweenProperty.Position, PropertyTween.V(transform.Position), duration);

    /// <summary>Plays a kept tween from its target's value now to <paramref name="to"/>, as a tween made now
    /// would play (its settings and callbacks kept); a running one starts over.</summary>
    public static Tween Replay(PropertyTween tween, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween inside a sequence is played by its sequence");
        }
        tween.SetEnd(PropertyTween.V(to));
        tween.ResetForReplay();
        return Start(tween);
    }

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Start(new PropertyTween(transform, TweenProperty.LocalPosition, PropertyTween.V(to), duration));

    /// <summary>A UI element's anchored position.</summary>
    public static Tween MoveAnchored(RectTransform transform, Vector2 to, float duration) =>
        Start(new PropertyTween(transform, TweenProperty.AnchoredPosition, PropertyTween.V(to), duration));

    /// <summary>Local scale.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Start(new PropertyTween(transform, TweenProperty.LocalScale, PropertyTween.V(to), duration));

    /// <summary>Uniform local scale (z too).</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>World rotation as Euler degrees, interpolated per axis (360 makes a full turn).</summary>
    public static Tween Rotate(Transform transform, Vector3 eulerTo, float duration) =>
        Start(new PropertyTween(transform, TweenProperty.Rotation, PropertyTween.V(eulerTo), duration));

    public static Tween RotateLocal(Transform transform, Vector3 eulerTo, float duration) =>
        Start(new PropertyTween(transform, TweenProperty.LocalRotation, PropertyTween.V(eulerTo), duration));

    /// <summary>Alpha of an image, a text or a canvas group.</summary>
    public static Tween Fade(IFadeable target, float to, float duration) =>
        Start(new PropertyTween(target, TweenProperty.Alpha, new Vector4(to, 0, 0, 0), duration));

    /// <summary>Colour (alpha included) of an image or a text.</summary>
    public static Tween Color(ITintable target, Color to, float duration) =>
        Start(new PropertyTween(target, TweenProperty.Color, PropertyTween.C(to), duration));

    /// <summary>Any float; <paramref name="target"/> is what kills and destruction find it by.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Start(new PropertyTween(target, TweenProperty.Float, new Vector4(to, 0, 0, 0), duration, getter, setter));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null) =>
        Start(new PropertyTween(target, TweenProperty.Vector2, PropertyTween.V(to), duration, getter, setter));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null) =>
        Start(new PropertyTween(target, TweenProperty.Vector3, PropertyTween.V(to), duration, getter, setter));

    /// <summary>Plays a curve over a duration (its time 0..1 mapped onto it), handing each value to
    /// <paramref name="apply"/>; no curve plays the time itself. A duration of 0 applies the end value on
    /// the first frame and ends.</summary>
    public static Tween Curve(AnimationCurve? curve, float duration, Action<float> apply, object? target = null) =>
        Start(new PropertyTween(target, TweenProperty.Curve, Vector4.Zero, duration, null, apply, curve));

    /// <summary>A callback after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action callback, object? target = null)
    {
        var s = new Sequence(target);
        s.AppendInterval(seconds).AppendCallback(callback);
        return Start(s);
    }

    /// <summary>An empty sequence, already running; fill it before the next frame.</summary>
    public static Sequence Sequence(object? target = null) => Start(new Sequence(target));

    /// <summary>Kills every tween of <paramref name="target"/> (a transform, a game object, a component or
    /// any tween target), also inside sequences; with <paramref name="complete"/> they jump to their end first.
    /// Returns how many were killed.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target is null || Scene.Current is not { } scene || scene.FindSystem<TweenRunner>() is not { } runner)
        {
            return 0;
        }
        return runner.Kill(target, complete);
    }

    /// <summary>True while a tween of <paramref name="target"/> runs (not counting tweens inside sequences).</summary>
    public static bool IsTweening(object? target) =>
        target is not null && Scene.Current is { } scene && scene.FindSystem<TweenRunner>() is { } runner && runner.IsTweening(target);

    public static void KillAll()
    {
        if (Scene.Current?.FindSystem<TweenRunner>() is { } runner)
        {
            runner.KillAll();
        }
    }
}
