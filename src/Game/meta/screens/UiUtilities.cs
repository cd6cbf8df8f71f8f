using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Board;
using Game.Foundation;
using Game.Play;

namespace Game.Meta.Screens;

/// <summary>
/// Sizes of full-screen objects for a screen of W x H pixels, on a reference of 640 x 1136 units: screens
/// squatter than 1136 / 640 keep the reference height, taller ones the reference width.
/// </summary>
public static class ScreenFit
{
    public const float TallRatio = 1.7734375f;
    public const int ReferenceHeight = 1136;
    public const float ReferenceWidth = 640f;

    /// <summary>The size of a full-screen UI rectangle (<see cref="CanvasFullScreen"/>).</summary>
    public static Vector2 FullScreen(int w, int h, float standardWidth)
    {
        if (w <= 0 || h <= 0)
        {
            return new Vector2(standardWidth, ReferenceHeight);
        }
        if ((float)h / w < TallRatio)
        {
            return new Vector2(w * ReferenceHeight / h, ReferenceHeight);
        }
        return new Vector2(standardWidth, ReferenceWidth / w * h);
    }

    /// <summary>The scaler's new reference resolution, or null when it stays (<see cref="CanvasWidth"/>).</summary>
    public static Vector2? CanvasReference(int w, int h)
    {
        if (w <= 0 || h <= 0 || h / w > 1)
        {
            return null;
        }
        return new Vector2(w * ReferenceHeight / h, 1000);
    }

    /// <summary>The size of a background that covers the screen and keeps its sprite's aspect (<see cref="BackgroundFullScreen"/>).</summary>
    public static Vector2 Background(int w, int h, float spriteWidth, float spriteHeight)
    {
        if (w <= 0 || h <= 0 || spriteWidth <= 0 || spriteHeight <= 0)
        {
            return new Vector2(spriteWidth, spriteHeight);
        }
        if ((float)h / w < TallRatio)
        {
            float width = w * ReferenceHeight / h;
            return new Vector2(width, spriteHeight * width / spriteWidth);
        }
        var height = ReferenceWidth / w * h;
        return new Vector2(spriteWidth * height / spriteHeight, height);
    }
}

/// <summary>Sizes its UI rectangle to the screen once, when created.</summary>
public sealed class CanvasFullScreen : MyBehaviour
{
    public float standard_width = 640f;

    public override void OnAwake()
    {
        if (RectTransform is { } rt)
        {
            rt.SizeDelta = ScreenFit.FullScreen(Screen.Width, Screen.Height, standard_width);
        }
    }
}

/// <summary>Gives its canvas scaler a wider reference on squat screens, once, when created.</summary>
public sealed class CanvasWidth : Component
{
    protected override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && ScreenFit.CanvasReference(Screen.Width, Screen.Height) is { } reference)
        {
            scaler.ReferenceResolution = reference;
        }
    }
}

/// <summary>Sizes its image to cover the screen at the aspect of the image's sprite, once, when created.</summary>
public sealed class BackgroundFullScreen : MyBehaviour
{
    public override void OnAwake()
    {
        var image = GetComponent<Image>();
        if (image?.Sprite is not { } sprite || RectTransform is not { } rt)
        {
            return;
        }
        rt.SizeDelta = ScreenFit.Background(Screen.Width, Screen.Height, sprite.Size.X, sprite.Size.Y);
    }
}

public enum ScrollViewType
{
    horizontal = 0,
    vertical = 1,
}

/// <summary>Scrolls a scroll view so that the point some units from its start is shown.</summary>
public sealed class ScrollViewPosition : Component
{
    public ScrollViewType m_type = ScrollViewType.vertical;
    public ScrollRect? srect;
    public RectTransform? m_viewport;
    public RectTransform? m_content;
    public Vector2 m_delta;

    public void SetPosition(float pos)
    {
        if (srect is null || m_viewport is null || m_content is null)
        {
            return;
        }
        m_delta = m_content.Size - m_viewport.Size;
        var d = m_type == ScrollViewType.horizontal ? m_delta.X : m_delta.Y;
        if (NormalizedFor(pos, d) is not { } value)
        {
            return;
        }
        if (m_type == ScrollViewType.horizontal)
        {
            srect.HorizontalNormalizedPosition = value;
        }
        else
        {
            srect.VerticalNormalizedPosition = value;
        }
    }

    /// <summary>The normalized position that shows <paramref name="pos"/> of an overflow <paramref name="d"/>, or null to leave it.</summary>
    public static float? NormalizedFor(float pos, float d)
    {
        if (d > 0f && pos < d)
        {
            return 1f - pos / d;
        }
        if (pos > d)
        {
            return 0f;
        }
        return null;
    }
}

/// <summary>A one-shot progress timer: reports 0..1 (or 1..0) every frame over a duration, then finishes and removes itself.</summary>
public sealed class AddTimeProgress : Component
{
    public delegate void FloatDelegate(float value);

    public delegate void VoidDelegate();

    private FloatDelegate? _value;
    private VoidDelegate? _done;
    private bool _reverse;
    private bool _unscaled;
    private float _start;
    private float _duration = 1f;
    private bool _playing;

    public void OnPlay(float dur, FloatDelegate? floatDelegate, VoidDelegate? voidDelegate, bool isReverse, bool isIngoreTime)
    {
        _value = floatDelegate;
        _done = voidDelegate;
        _reverse = isReverse;
        _unscaled = isIngoreTime;
        _start = Now;
        _duration = dur <= 0f ? 1f : dur;
        _playing = true;
    }

    private float Now => _unscaled ? Time.UnscaledTime : Time.GameTime;

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }
        if (_value is null)
        {
            Destroy(this);
            return;
        }
        var t = Math.Clamp((Now - _start) / _duration, 0f, 1f);
        _value(_reverse ? 1f - t : t);
        if (t >= 1f)
        {
            _playing = false;
            _done?.Invoke();
            Destroy(this);
        }
    }
}

/// <summary>A UI object dragged by the pointer inside a canvas rectangle, shrinking while hovered.</summary>
public sealed class MyDrag : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public RectTransform? canvas;
    public Vector3 imgReduceScale = new(0.8f, 0.8f, 1f);
    public Vector3 imgNormalScale = Vector3.One;
    private Vector2 _offset;

    private bool PointIn(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (canvas is null || RectTransform is null)
        {
            return false;
        }
        var p = canvas.InverseTransformPoint(new Vector3(screen, 0f));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (PointIn(e.Position, out var point) && RectTransform is { } rt)
        {
            _offset = rt.AnchoredPosition - point;
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (PointIn(e.Position, out var point) && RectTransform is { } rt)
        {
            rt.AnchoredPosition = point + _offset;
        }
    }

    public void OnPointerUp(PointerEventData e) => _offset = Vector2.Zero;

    public void OnEndDrag(PointerEventData e) => _offset = Vector2.Zero;

    public void OnPointerEnter(PointerEventData e) => Transform.LocalScale = imgReduceScale;

    public void OnPointerExit(PointerEventData e) => Transform.LocalScale = imgNormalScale;
}

/// <summary>A booster icon dragged onto a board cell: the cell under the pointer at the end takes the booster's hidden piece.</summary>
public sealed class UIDragByFenwright : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool m_isPrecision;
    public UISkillType type = UISkillType.hammer;
    public Vector3 m_offset;
    public RectTransform? m_rt;

    protected override void Start() => m_rt = RectTransform;

    public void OnBeginDrag(PointerEventData e)
    {
        m_offset = m_isPrecision ? Transform.Position - new Vector3(e.Position, Transform.Position.Z) : Vector3.Zero;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e) => Transform.Position = new Vector3(e.Position, Transform.Position.Z) + m_offset;

    public void OnEndDrag(PointerEventData e)
    {
        Transform.LocalPosition = Vector3.Zero;
        var hit = EventSystem.Current?.DrawList.Raycast(e.Position);
        var owner = hit?.Transform.Parent?.GameObject.GetComponent<PositionItem>();
        owner?.DragEnd(type);
    }
}
