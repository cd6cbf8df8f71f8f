using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label: text, font, size, colour, alignment, line spacing, wrapping and overflow, and an
/// optional outline or drop shadow for game-style numbers. Layout is redone only when something it
/// depends on changes, so a steady label costs nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private FontFace? _font;
    private bool _dirty = true;
    private float _fontSize = 28f;
    private float _lineSpacing = 1f;
    private bool _bold;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private Vector2 _laidOutSize = new(-1, -1);

    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, _text) && value != _text)
            {
                _text = value;
                _dirty = true;
            }
        }
    }

    /// <summary>The font; null uses the game's regular or bold face (see <see cref="Bold"/>).</summary>
    public FontFace? Font { get => _font; set { _font = value; _dirty = true; } }

    public bool Bold { get => _bold; set { _bold = value; _dirty = true; } }

    public FontFace ResolvedFont => _font ?? (_bold ? Fonts.Bold : Fonts.Regular);

    public float FontSize { get => _fontSize; set { _fontSize = Math.Max(1f, value); _dirty = true; } }

    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; _dirty = true; } }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set { _horizontal = value; _dirty = true; } }

    public VerticalWrapMode VerticalOverflow { get => _vertical; set { _vertical = value; _dirty = true; } }

    /// <summary>Outline thickness in layout units (0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Drop shadow offset in layout units (zero: none).</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The current layout (lines and sizes), rebuilt first if needed.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform?.Rect.Size ?? Vector2.Zero;
            if (_dirty || size != _laidOutSize)
            {
                _layout.Build(_text, ResolvedFont, _fontSize, _lineSpacing, size.X, size.Y, _horizontal, _vertical);
                _laidOutSize = size;
                _dirty = false;
            }
            return _layout;
        }
    }

    /// <summary>Width the text takes on one line per paragraph.</summary>
    public float PreferredWidth => TextLayout.Measure(_text, ResolvedFont, _fontSize, _lineSpacing).Width;

    /// <summary>Height the text takes in the current width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>Top-left corner of a laid-out line in local space (y up: the line hangs below it).</summary>
    public Vector2 LineOrigin(int line)
    {
        var layout = Layout;
        var r = RectTransform?.Rect ?? default;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height / 2 + layout.Height / 2,
            _ => r.Y + layout.Height,
        };
        var w = layout.Lines[line].Width;
        var x = col switch
        {
            0 => r.X,
            1 => r.X + (r.Width - w) / 2,
            _ => r.XMax - w,
        };
        return new Vector2(x, top - line * layout.LinePitch);
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        // Glyphs are drawn by the renderer from the layout.
    }
}
