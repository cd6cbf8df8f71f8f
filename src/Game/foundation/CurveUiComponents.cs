using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Animates a UI image's alpha; its colour becomes white with the curve's value as alpha.</summary>
public class CurveAlpha : CurveComponent
{
    public Image? m_image;

    public void OnPlay(AnimationCurve? _curve, Image? _image, float _duration)
    {
        m_image = _image;
        OnPlay1(_curve, _duration);
    }

    /// <summary>Plays on the image already bound.</summary>
    public void OnPlay1(AnimationCurve? _curve, float _duration)
    {
        m_curve = _curve;
        BeginPlay(_duration);
    }

    protected override void Apply()
    {
        m_curveValue = CommonFunction.CurveValue(m_curve, m_curr);
        if (m_image.IsAlive())
        {
            m_image.Color = new Color(1f, 1f, 1f, m_curveValue);
        }
    }
}

/// <summary>
/// Animates the alpha of its object's canvas group (added when missing). A play does not reset the time,
/// so playing again after a finished play shows the end value at once.
/// </summary>
public class CurveCabvasGroupAlpha : CurveComponent
{
    public CanvasGroup? canvasGroup;

    public void Play(AnimationCurve? _curve, float _dur)
    {
        if (!canvasGroup.IsAlive())
        {
            canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        }
        m_curve = _curve;
        BeginPlay(_dur, resetTime: false);
    }

    protected override void Apply()
    {
        m_curveValue = CommonFunction.CurveValue(m_curve, m_curr);
        if (canvasGroup.IsAlive())
        {
            canvasGroup.Alpha = m_curveValue;
        }
    }
}

/// <summary>
/// A flying icon: a move, a scale and an alpha curve over the same duration. Pooled by the collection
/// flight, which listens on "EntryPool" + this object's id; that listener goes when the icon is destroyed.
/// </summary>
public class MoveImage : Component
{
    public Image? m_Image;
    public CurveMove? m_curveMove;
    public CurveScale? m_curveScale;
    public CurveAlpha? m_curveAlpha;

    /// <summary>The collection flight's mover of this icon, set by the template.</summary>
    public Component? m_MoveSystem;

    public void OnPlay(Sprite? sprite, Vector3 _form, Vector3 _to, AnimationCurve? _curve, AnimationCurve? _scale, AnimationCurve? _alpha, float _duration, float _hideTime)
    {
        SetSizeDelta(68f, 82f);
        SetImage(sprite);
        if (m_curveMove.IsAlive())
        {
            m_curveMove.OnPlay1(_form, _to, _curve, _duration, _hideTime);
        }
        if (m_curveScale.IsAlive())
        {
            m_curveScale.OnPlay(_scale, _duration);
        }
        if (m_curveAlpha.IsAlive())
        {
            m_curveAlpha.OnPlay1(_alpha, _duration);
        }
    }

    public void SetImage(Sprite? sprite)
    {
        if (m_Image.IsAlive())
        {
            m_Image.Sprite = sprite;
        }
    }

    public void SetSizeDelta(float x, float y)
    {
        if (m_Image.IsAlive() && m_Image.RectTransform is { } rt)
        {
            rt.SizeDelta = new Vector2(x, y);
        }
    }

    protected override void OnDestroy() => DispathMethod.removeEvent(GameEvents.EntryPool(GameObject.InstanceId));
}
