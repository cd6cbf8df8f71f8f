using System.Numerics;
using Engine;
using Engine.Motion;

namespace Game.Foundation;

/// <summary>
/// The play cycle shared by the curve components: a play resets the time t to 0, takes its speed from the
/// duration and registers one frame tick with the scheduler (owner: this object). Each tick advances t on
/// game time, samples the curve at the clamped t and applies the value; once t passes 1 the tick removes
/// itself, so the last frame shows the curve's end value. Playing again during a play restarts it on the
/// same tick. A duration of 0 (or one that is not a number) shows the end value on the first tick and ends,
/// also on a frame with no game time.
/// </summary>
public abstract class CurveComponent : Component
{
    public AnimationCurve? m_curve;
    public float m_curr;
    public float m_speed = 1f;
    public float m_curveValue;

    private readonly DelayFunction.VoidDelegate _tick;

    // Made with the component, not at its first play in the middle of a move.
    protected CurveComponent()
    {
        _tick = OnTick;
    }

    /// <summary>The frame tick, made once so that every play uses the same scheduler key.</summary>
    protected DelayFunction.VoidDelegate Tick => _tick;

    /// <summary>True while this component's frame tick is registered.</summary>
    public bool IsPlaying => DelayFunction.Static_IsRunFunctionLoopUpdate(Tick);

    protected void BeginPlay(float duration, bool resetTime = true)
    {
        if (resetTime)
        {
            m_curr = 0f;
        }
        m_speed = CommonFunction.DurationToSpeed(duration);
        DelayFunction.Static_RunFunctionLoopUpdate2(Tick, GameObject, -1);
    }

    /// <summary>Stops the animation where it is.</summary>
    public void Stop() => DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);

    /// <summary>Advances t by one frame of game time.</summary>
    protected void Advance()
    {
        var next = m_curr + m_speed * Time.DeltaTime;
        // An endless speed (a zero duration) or a NaN reaches the end at once.
        if (float.IsNaN(next) || float.IsInfinity(m_speed))
        {
            next = float.PositiveInfinity;
        }
        m_curr = next;
    }

    protected virtual bool KeepsTicking => false;

    private void OnTick()
    {
        // The object may outlive this component; a removed component stops animating it.
        if (IsDestroyed)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);
            return;
        }
        Advance();
        Apply();
        if (m_curr > 1f && !KeepsTicking)
        {
            DelayFunction.Static_RemoveRunFunctionLoopUpdate(Tick);
        }
    }

    /// <summary>Samples the curve(s) at t and applies the value to the object.</summary>
    protected abstract void Apply();
}

/// <summary>Animates the uniform local scale (x and y; z stays 1).</summary>
public class CurveScale : CurveComponent
{
    public void OnPlay(AnimationCurve? _curve, float _duration)
    {
        m_curve = _curve;
        BeginPlay(_duration);
    }

    protected override void Apply()
    {
        m_curveValue = CommonFunction.CurveValue(m_curve, m_curr);
        Transform.LocalScale = new Vector3(m_curveValue, m_curveValue, 1f);
    }
}

/// <summary>Animates the rotation about the view axis; x and y keep the angles they had at the start.</summary>
public class CurveRotate : CurveComponent
{
    public Vector3 m_original;

    public void OnPlay(AnimationCurve? _curve, float _duration)
    {
        m_original = Transform.LocalEulerAngles;
        m_curve = _curve;
        BeginPlay(_duration);
    }

    protected override void Apply()
    {
        m_curveValue = CommonFunction.CurveValue(m_curve, m_curr);
        Transform.LocalEulerAngles = new Vector3(m_original.X, m_original.Y, m_curveValue);
    }
}

/// <summary>
/// Moves the world position from <see cref="form"/> toward <see cref="to"/> by the curve's value (not clamped:
/// an overshooting curve overshoots), shows the object on the first tick and can hide it after a while.
/// </summary>
public class CurveMove : CurveComponent
{
    public Vector3 form = Vector3.Zero;
    public Vector3 to = Vector3.One;
    public bool isShow = true;

    private DelayFunction.VoidDelegate? _hide;

    /// <summary>Kept for the templates that call it; it does nothing.</summary>
    public void OnPlay(Vector3 _form, Vector3 _to, float delay)
    {
    }

    public void OnPlay1(Vector3 _form, Vector3 _to, AnimationCurve? _curve, float _duration, float _hideTime)
    {
        form = _form;
        to = _to;
        isShow = true;
        m_curve = _curve;
        BeginPlay(_duration);
        if (_hideTime > 0f)
        {
            DelayFunction.Static_RunFunctionForSeconds(_hide ??= Hide, GameObject, _hideTime);
        }
    }

    private void Hide() => GameObject.SetActive(false);

    protected override void Apply()
    {
        m_curveValue = CommonFunction.CurveValue(m_curve, m_curr);
        Transform.Position = form + (to - form) * m_curveValue;
        if (isShow)
        {
            isShow = false;
            GameObject.SetActive(true);
        }
    }
}

/// <summary>
/// Animates the x and y scale along two curves. Also holds the telephone obstacle's endless pulse,
/// started once by <see cref="playAni"/> for the layouts that pulse.
/// </summary>
public class CurveScaleXY : CurveComponent
{
    public AnimationCurve? m_curveX;
    public AnimationCurve? m_curveY;
    public float m_curveValueX;
    public float m_curveValueY;
    public bool isloop;
    public bool isPlay;

    public void OnPlay(AnimationCurve? _curveX, AnimationCurve? _curveY, float _duration)
    {
        m_curveX = _curveX;
        m_curveY = _curveY;
        BeginPlay(_duration);
    }

    public void setLoop(bool _loop) => isloop = _loop;

    public void setIsPlay(bool flg) => isPlay = flg;

    /// <summary>Once per component: layouts 419, 421, 445 and 447 start the pulse; any other only uses up the call.</summary>
    public void playAni(int layType)
    {
        if (isPlay)
        {
            return;
        }
        isPlay = true;
        if (layType is 419 or 421 or 445 or 447)
        {
            playAniScale();
        }
    }

    /// <summary>Scale to 1.2 in 0.2 s, back to 1 in 0.2 s, a pause of 1.5 s, for ever.</summary>
    public void playAniScale()
    {
        var seq = Tweens.Sequence(Transform);
        seq.Append(Tweens.Scale(Transform, 1.2f, 0.2f));
        seq.Append(Tweens.Scale(Transform, 1f, 0.2f));
        seq.AppendInterval(1.5f);
        seq.SetLoops(-1);
    }

    public void reSetObj()
    {
    }

    protected override bool KeepsTicking => isloop;

    protected override void Apply()
    {
        m_curveValueX = CommonFunction.CurveValue(m_curveX, m_curr);
        m_curveValueY = CommonFunction.CurveValue(m_curveY, m_curr);
        Transform.LocalScale = new Vector3(m_curveValueX, m_curveValueY, 1f);
    }
}

/// <summary>
/// Displaces the local position by the curves' values (added as differences, so other moves of the object
/// stay); the object ends displaced by the curves' values at 1. Used for the screen shake.
/// </summary>
public class CurveTranslation : CurveComponent
{
    public const string Play = GameEvents.VibrationScreenPlay;

    public AnimationCurve? m_curveX;
    public AnimationCurve? m_curveY;
    public float m_curveValueX;
    public float m_curveValueY;
    public float offsetX;
    public float offsetY;
    private bool _x;
    private bool _y;

    public CurveTranslation()
    {
        m_speed = 0.5f;
    }

    public void OnPlay(AnimationCurve? curveX, AnimationCurve? curveY, float dur) => Begin(curveX, true, curveY, true, dur);

    public void OnPlayX(AnimationCurve? curveX, float dur) => Begin(curveX, true, null, false, dur);

    public void OnPlayY(AnimationCurve? curveY, float dur) => Begin(null, false, curveY, true, dur);

    private void Begin(AnimationCurve? cx, bool x, AnimationCurve? cy, bool y, float dur)
    {
        m_curveX = cx;
        m_curveY = cy;
        _x = x;
        _y = y;
        offsetX = 0f;
        offsetY = 0f;
        BeginPlay(dur);
    }

    protected override void Apply()
    {
        var p = Transform.LocalPosition;
        if (_x)
        {
            m_curveValueX = CommonFunction.CurveValue(m_curveX, m_curr);
            p.X += m_curveValueX - offsetX;
            offsetX = m_curveValueX;
        }
        if (_y)
        {
            m_curveValueY = CommonFunction.CurveValue(m_curveY, m_curr);
            p.Y += m_curveValueY - offsetY;
            offsetY = m_curveValueY;
        }
        Transform.LocalPosition = p;
    }
}
