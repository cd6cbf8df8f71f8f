/*
 * Tests text measuring, wrapping and label layout, and the meshes images build, without drawing
 * anything. The plain text tests call the font and TextLayout directly. The component tests put a
 * rectangle on the canvas of a fresh UiTestKit, add a Text or Image to it, then read the layout or
 * have the image fill a UiMesh. Image shapes are judged by numbers from that mesh: covered area
 * through Area, vertex counts, or distinct x positions.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class TextAndImageTests
{
    [Fact]
    public void Chinese_text_measures_without_a_device()
    {
        var font = Fonts.Regular;
        Assert.True(font.HasGlyph('开') && font.HasGlyph('，') && font.HasGlyph('A'));
        // CJK characters are one em wide; the size is the ascent-to-descent height.
        var em = font.UnitsPerEm * font.Scale(40);
        Assert.Equal(4 * em, font.MeasureWidth("开始游戏", 40), 3);
        var (w, h) = TextLayout.Measure("开始游戏\n继续", font, 40, lineSpacing: 1.5f);
        Assert.Equal(4 * em, w, 3);
        // The first line takes one line height and the second adds 1.5, so two lines at spacing
        // 1.5 give 1 + 1.5 = 2.5 line heights.
        Assert.Equal(font.LineHeight(40) * 2.5f, h, 3);
        Assert.True(font.MeasureWidth("iii", 40) < font.MeasureWidth("WWW", 40));
    }

    /// <summary>
    /// In the row with the comma, two ems would hold 你好, but a line may not start with ，. So 好
    /// moves down with it and 你 stands alone.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十", 4, "一二三四|五六七八|九十")]
    [InlineData("ab cd ef", 3.2f, "ab|cd|ef")]
    [InlineData("你好，世界", 2, "你|好，|世界")]
    [InlineData("abcdefgh", 0.5f, "a|b|c|d|e|f|g|h")]
    public void Wraps_at_words_and_between_Chinese_characters(string text, float widthInEms, string expected)
    {
        var font = Fonts.Regular;
        var size = 30f;
        var em = font.UnitsPerEm * font.Scale(size);
        // Latin letters differ in width, so the row with spaces ignores widthInEms: the limit is
        // "ab" plus half a space, which holds one word but not a second.
        var maxWidth = text.Contains(' ') ? font.MeasureWidth("ab", size) + font.Advance(' ', size) * 0.5f : widthInEms * em;
        if (text.StartsWith("abcd", StringComparison.Ordinal))
        {
            // The limit is exactly one 'a', so no two letters fit and the word has to break
            // inside, one letter to a line.
            maxWidth = font.Advance('a', size);
        }
        var layout = new TextLayout();
        layout.Build(text, font, size, 1f, maxWidth, 0, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => l.Text)));
        // A line of one character may pass the limit, since it can't be broken further. In the
        // "abcdefgh" row that lets a letter wider than 'a' through.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= maxWidth + 0.01f || l.Length == 1));
    }

    [Fact]
    public void Label_truncates_lines_below_its_rect_and_aligns_lines()
    {
        using var kit = new UiTestKit();
        var rt = UiTestKit.Rect("Label", kit.Canvas, new Vector2(360, 640), new Vector2(100, 50));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "第一行\n第二行\n第三行";
        text.Alignment = TextAnchor.MiddleCenter;
        var lh = text.ResolvedFont.LineHeight(20);
        // Three lines of size 20 don't fit the 50 high rectangle, so the third is dropped by the
        // default vertical mode.
        Assert.Equal(2, text.Layout.Lines.Count);
        var origin = text.LineOrigin(0);
        Assert.Equal(-text.Layout.Lines[0].Width / 2, origin.X, 3);
        // Positions count upward from the rectangle's centre. Two centred lines reach from +lh to
        // -lh, so the first starts at lh.
        Assert.Equal(lh, origin.Y, 3);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        // No frame is run after the change, so reading Layout must itself give lines that match
        // the new property value.
        Assert.Equal(3, text.Layout.Lines.Count);
        text.Value = "第一行";
        Assert.Single(text.Layout.Lines);
    }

    /// <summary>
    /// Sums the triangles' areas by cross product, whatever their winding. Corners (0,0), (200,0),
    /// (0,100) give 20000 / 2 = 10000. Overlapping triangles count twice, so a mesh that covers a
    /// spot twice fails the area tests.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            Vector2 a = v[idx[i]].Position, b = v[idx[i + 1]].Position, c = v[idx[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f, FillOrigin.RadialTop, true, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.625f, FillOrigin.RadialBottom, false, 0.625f)]
    [InlineData(FillMethod.Radial360, 0.125f, FillOrigin.RadialRight, true, 0.125f)]
    [InlineData(FillMethod.Horizontal, 0.3f, FillOrigin.Right, true, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f, FillOrigin.Bottom, true, 0.7f)]
    [InlineData(FillMethod.Radial360, 0f, 0, true, 0f)]
    public void Filled_image_covers_its_share_of_the_rect(FillMethod method, float amount, int origin, bool clockwise, float share)
    {
        using var kit = new UiTestKit();
        var rt = UiTestKit.Rect("Fill", kit.Canvas, new Vector2(360, 640), new Vector2(200, 100));
        var img = rt.GameObject.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillAmount = amount;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        // The rectangle is deliberately not square. An eighth turn from the right must cover 0.125
        // * 20000 = 2500, the triangle up to the corner; a true 45 degree cut would cover 3750. So
        // the radial angle is measured as if the rectangle were stretched to a square.
        Assert.Equal(share * 200 * 100, Area(mesh), 0);
    }

    [Fact]
    public void Radial_fill_from_top_clockwise_covers_the_top_right_first()
    {
        var mesh = new UiMesh();
        Image.Radial(mesh, new Rect(-50, -50, 100, 100), Vector2.Zero, Vector2.One, 0.25f, FillOrigin.RadialTop, clockwise: true);
        foreach (var v in mesh.Vertices)
        {
            // With y pointing up, the top right quarter is where both coordinates are at least
            // zero; 0.01 allows for rounding at the cut.
            Assert.True(v.Position.X >= -0.01f && v.Position.Y >= -0.01f, $"{v.Position}");
        }
    }

    [Fact]
    public void Radial_material_fills_to_its_angle()
    {
        using var kit = new UiTestKit();
        var rt = UiTestKit.Rect("Dial", kit.Canvas, new Vector2(360, 640), new Vector2(100, 100));
        var img = rt.GameObject.AddComponent<Image>();
        img.Material = new UiMaterial(UiMaterial.RadialFillShader);
        img.Material.SetFloat("_angle", 0.5f);
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        // The image's Type and FillAmount are left alone, so the cut comes from the material: an
        // "_angle" of 0.5 leaves half of 100 * 100.
        Assert.Equal(5000f, Area(mesh), 0);
    }

    [Fact]
    public void Sliced_image_keeps_borders_and_shrinks_them_when_too_small()
    {
        var rounded = ShapeSprites.Rounded;
        var mesh = new UiMesh();
        using var kit = new UiTestKit();
        var rt = UiTestKit.Rect("Panel", kit.Canvas, new Vector2(360, 640), new Vector2(300, 200));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = rounded;
        img.Type = ImageType.Sliced;
        img.PopulateMesh(mesh);
        // Nine patches with four vertices of their own make 36; neighbouring patches don't share
        // vertices.
        Assert.Equal(36, mesh.VertexCount);
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -150f, -150f + 24, 150f - 24, 150f }, xs);
        rt.SizeDelta = new Vector2(24, 200);
        mesh.Clear();
        img.PopulateMesh(mesh);
        xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // Two 24 wide borders need 48 but the width is 24, so they shrink to 12 each. Both inner
        // edges then meet at 0, leaving three distinct x values instead of four.
        Assert.Equal(new[] { -12f, 0f, 12f }, xs);
        img.FillCenter = false;
        mesh.Clear();
        rt.SizeDelta = new Vector2(300, 200);
        img.PopulateMesh(mesh);
        // Without the centre patch, 36 - 4 = 32 vertices remain.
        Assert.Equal(32, mesh.VertexCount);
    }

    [Fact]
    public void Image_takes_sprites_by_name_and_native_size()
    {
        using var kit = new UiTestKit();
        // The value is dropped: the property is read so that the shape sprites exist before one is
        // looked up by name.
        _ = ShapeSprites.Atlas;
        var rt = UiTestKit.Rect("Icon", kit.Canvas, new Vector2(360, 640), new Vector2(10, 10));
        var img = rt.GameObject.AddComponent<Image>();
        ISpriteTarget target = img;
        target.SetSpriteByName("Circle");
        Assert.Same(ShapeSprites.Circle, img.Sprite);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), rt.Size);
        target.SetSpriteByName("NoSuchSprite");
        // An unknown name clears the sprite and doesn't leave the previous one showing.
        Assert.Null(img.Sprite);
        IFadeable fade = img;
        fade.Alpha = 0.25f;
        Assert.Equal(0.25f, img.Color.A);
    }
}
