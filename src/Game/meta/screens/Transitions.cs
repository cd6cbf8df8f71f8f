using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Meta.Screens;

/// <summary>A child that keeps its size on screen while its window scales in or out.</summary>
public sealed class IgnoreTransition : Component
{
}

/// <summary>
/// The shared step of the three window transitions: a scale factor moving toward its target and the
/// window's canvas-group alpha fading with it, on game time. Marked children are counter-scaled so their
/// size on screen stays the same.
/// </summary>
public abstract class WindowTransition : Component
{
    public float m_CurrValue;
    public float m_TargetValue;
    public Vector3 m_baseScale = Vector3.One;

    /// <summary>Scales of the marked children, in the order of <see cref="ignore"/>; only ever appended to.</summary>
    // Room for a window's few marked children, so an opening fills them without growing them.
    public readonly List<Vector3> m_baseScales = new(4);

    public readonly List<IgnoreTransition> ignore = new(4);
    public float speed;
    public float alphaSpeed;
    public CanvasGroup? canvasGroup;
    public bool isUp;
    public bool isUpdate = true;

    /// <summary>True for the opening: the alpha rises; the closings fade out.</summary>
    protected abstract bool FadesIn { get; }

    protected void Begin(float from, float to, float duration)
    {
        m_CurrValue = from;
        m_TargetValue = to;
        speed = duration > 0f ? MathF.Abs(to - from) / duration : float.PositiveInfinity;
        alphaSpeed = duration > 0f ? 1f / duration : float.PositiveInfinity;
        isUp = from < to;
        isUpdate = true;
        ignore.Clear();
        CollectMarked(Transform);
        for (var i = 0; i < ignore.Count; i++)
        {
            m_baseScales.Add(ignore[i].Transform.LocalScale);
        }
    }

    // Depth first, pre-order, the root itself left out.
    private void CollectMarked(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var marker = child.GameObject.GetComponent<IgnoreTransition>();
            if (marker is not null)
            {
                ignore.Add(marker);
            }
            CollectMarked(child);
        }
    }

    /// <summary>One step of game time; true on the frame the factor passes its target.</summary>
    protected bool Step(float dt)
    {
        if (!isUpdate)
        {
            return false;
        }
        if (canvasGroup is not null && canvasGroup.IsAlive())
        {
            canvasGroup.Alpha += (FadesIn ? alphaSpeed : -alphaSpeed) * dt;
        }
        m_CurrValue += (isUp ? speed : -speed) * dt;
        var ended = isUp ? m_CurrValue > m_TargetValue : m_CurrValue <= m_TargetValue;
        if (ended)
        {
            isUpdate = false;
            m_CurrValue = m_TargetValue;
        }
        Apply();
        return ended;
    }

    protected void Apply()
    {
        Transform.LocalScale = m_baseScale * m_CurrValue;
        var factor = m_CurrValue == 0f ? 1f : m_CurrValue;
        for (var i = 0; i < ignore.Count && i < m_baseScales.Count; i++)
        {
            if (ignore[i].IsAlive())
            {
                ignore[i].Transform.LocalScale = m_baseScales[i] / factor;
            }
        }
    }

    protected static AppConfigDataOther Settings => ACD.other;

    /// <summary>True while a window is being put away or closed (its controls should not act again).</summary>
    public static bool IsClosing(GameObject window)
    {
        var comps = window.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is AniTransitionHide or AniTransitionClose && !comps[i].IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>A window's opening: each time its root becomes active it grows from the small scale and fades in.</summary>
public sealed class AniTransition : WindowTransition
{
    protected override bool FadesIn => true;

    protected override void OnEnable()
    {
        m_baseScale = Vector3.One;
        var s = Settings;
        Open(s.CloseEnd, s.CloseStart, s.CloseDur);
    }

    public void Open(float _CurrValue, float _TargetValue, float _dur)
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }
        Transform.LocalScale = m_baseScale * _CurrValue;
        Begin(_CurrValue, _TargetValue, _dur);
    }

    protected override void Update() => Step(Time.DeltaTime);
}

/// <summary>A window's closing: it shrinks from its scale at the start and fades out, then it is destroyed.</summary>
public sealed class AniTransitionClose : WindowTransition
{
    private bool _ended;

    protected override bool FadesIn => false;

    /// <summary>Adds the closing to the window's root and starts it with the settings' values.</summary>
    public static AniTransitionClose Play(GameObject window)
    {
        var close = window.AddComponent<AniTransitionClose>();
        var s = Settings;
        close.Close(s.CloseStart, s.CloseEnd, s.CloseDur);
        return close;
    }

    public void Close(float _CurrValue, float _TargetValue, float _dur)
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }
        m_baseScale = Transform.LocalScale;
        Begin(_CurrValue, _TargetValue, _dur);
    }

    protected override void Update()
    {
        if (_ended)
        {
            Destroy(GameObject);
            return;
        }
        _ended = Step(Time.DeltaTime);
    }
}

/// <summary>A reused window's closing: as <see cref="AniTransitionClose"/>, but the window is only deactivated.</summary>
public sealed class AniTransitionHide : WindowTransition
{
    private bool _ended;

    protected override bool FadesIn => false;

    /// <summary>Adds the hiding to the window's root and starts it with the settings' values.</summary>
    public static AniTransitionHide Play(GameObject window)
    {
        var hide = window.AddComponent<AniTransitionHide>();
        var s = Settings;
        hide.Close(s.CloseStart, s.CloseEnd, s.CloseDur);
        return hide;
    }

    public void Close(float _CurrValue, float _TargetValue, float _dur)
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }
        m_baseScale = Transform.LocalScale;
        Begin(_CurrValue, _TargetValue, _dur);
    }

    protected override void Update()
    {
        if (_ended)
        {
            GameObject.SetActive(false);
            if (canvasGroup is not null && canvasGroup.IsAlive())
            {
                canvasGroup.Alpha = 1f;
            }
            Destroy(this);
            return;
        }
        _ended = Step(Time.DeltaTime);
    }

}
