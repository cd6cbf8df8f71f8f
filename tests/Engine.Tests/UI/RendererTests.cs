/*
 * Renders tiny scenes off-screen and reads single pixels back to check draw order, clipping,
 * fading, sprite blending and immediate labels; a last test compares text widths without drawing.
 * Stage holds the host, a root canvas and a renderer for one test. The usual path is to add boxes
 * with Box, call Render to step the host and draw, and look up pixels by layout point with At.
 * Tests ask for the PictureDevice before they create a Stage, so if that call ends the test, no
 * host has been made yet.
 */
using System.Numerics;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.Rendering;
using Engine.UI;
using FontStashSharp;
using Tests.Shared;
using Xunit;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.UI;

/// <summary>Small off-screen renders (72x128: 0.1 pixel per layout unit) checked pixel by pixel.</summary>
public class RendererTests
{
    /// <summary>
    /// Also the row length of the pixel array: layout point (360, 640) falls in column 36 of row
    /// 64, which is index 64 * 72 + 36 = 4644.
    /// </summary>
    private const int W = 72;
    private const int H = 128;

    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The host is created before the canvas object, so that the object is made while a host
        /// exists. The black clear colour lets tests read a black pixel as "nothing was drawn
        /// here".
        /// </summary>
        public Stage()
        {
            Host = new HeadlessHost();
            var root = new GameObject("Canvas", ui: true);
            root.AddComponent<Canvas>();
            Canvas = root.RectTransform!;
            Renderer.Initialize(PictureDevice.Get());
            Renderer.ClearColor = Color.Black;
        }

        public HeadlessHost Host { get; }

        public RectTransform Canvas { get; }

        public UiRenderer Renderer { get; } = new();

        public Image Box(string name, Transform parent, Vector2 center, Vector2 size, Color color)
        {
            var rt = UiTestKit.Rect(name, parent, center, size);
            var img = rt.GameObject.AddComponent<Image>();
            img.Color = color;
            return img;
        }

        /// <summary>The pixel at a layout point (x right, y up).</summary>
        public XColor At(XColor[] px, float x, float y) => px[(int)((1280 - y) / 10) * W + (int)(x / 10)];

        /// <summary>
        /// Steps the host before drawing, so changes made since the last call are in the picture.
        /// Tests may change the scene and call this again.
        /// </summary>
        public XColor[] Render()
        {
            Host.Step();
            return OffscreenGraphics.Render(Renderer, Host.Scene, W, H);
        }

        public void Dispose()
        {
            Renderer.Dispose();
            Host.Dispose();
        }
    }

    [SkippableFact]
    public void Nested_canvas_with_a_sorting_order_draws_over_its_sibling_until_released()
    {
        PictureDevice.Get();
        using var s = new Stage();
        // Both boxes cover (360, 640), red from x 210 to 510 and blue from 250 to 550, so that
        // pixel shows which was drawn last. Without a sorting order the later sibling wins.
        var red = s.Box("red", s.Canvas, new Vector2(360, 640), new Vector2(300, 300), Color.Red);
        s.Box("blue", s.Canvas, new Vector2(400, 640), new Vector2(300, 300), Color.Blue);
        Assert.Equal(XColor.Blue, s.At(s.Render(), 360, 640));
        var canvas = red.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 3;
        Assert.Equal(XColor.Red, s.At(s.Render(), 360, 640));
        // SortingOrder is still 3 at this point; turning the override off is enough to restore
        // sibling order.
        canvas.OverrideSorting = false;
        Assert.Equal(XColor.Blue, s.At(s.Render(), 360, 640));
    }

    [SkippableFact]
    public void Mask_clips_children_and_group_alpha_fades()
    {
        PictureDevice.Get();
        using var s = new Stage();
        var mask = UiTestKit.Rect("mask", s.Canvas, new Vector2(360, 640), new Vector2(200, 200));
        mask.GameObject.AddComponent<RectMask2D>();
        // The box reaches from x 60 to 660 but the mask only from 260 to 460. The pixel at x 560
        // is thus inside the box and outside the mask, and must stay black.
        s.Box("wide", mask, new Vector2(100, 100), new Vector2(600, 100), Color.Green);
        var faded = UiTestKit.Rect("faded", s.Canvas, new Vector2(360, 200), new Vector2(200, 200));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        s.Box("half", faded, new Vector2(100, 100), new Vector2(200, 200), Color.White);
        var px = s.Render();
        // XNA's Lime is the full green (0, 255, 0); its Green is only half as bright and would not
        // match.
        Assert.Equal(XColor.Lime, s.At(px, 360, 640));
        Assert.Equal(XColor.Black, s.At(px, 560, 640));
        var half = s.At(px, 360, 200);
        // White at half alpha over black gives about 128; the range leaves room for rounding.
        Assert.InRange(half.R, 120, 135);
    }

    [SkippableFact]
    public void Atlas_sprites_draw_premultiplied_without_dark_fringes()
    {
        PictureDevice.Get();
        using var s = new Stage();
        // On a white background any darkening at the clear parts of the sprite becomes visible,
        // which the usual black would hide.
        s.Renderer.ClearColor = Color.White;
        var atlas = SpriteAtlas.Load(Path.Combine(AppContext.BaseDirectory, "golden", "ui", "Fixture.atlas.json"));
        var img = s.Box("dot", s.Canvas, new Vector2(360, 640), new Vector2(640, 640), Color.White);
        img.Sprite = atlas.GetSprite("Dot");
        var px = s.Render();
        var centre = s.At(px, 360, 640);
        Assert.True(centre.R > 200 && centre.G < 100, $"centre {centre}");
        // Outside the circle the texture is clear: the white background must show, not black.
        var corner = s.At(px, 60, 340);
        Assert.True(corner.R > 240 && corner.G > 240 && corner.B > 240, $"corner {corner}");
    }

    [SkippableFact]
    public void Immediate_labels_draw_at_their_screen_rectangle_over_everything()
    {
        PictureDevice.Get();
        using var s = new Stage();
        s.Box("cover", s.Canvas, new Vector2(360, 640), new Vector2(720, 1280), Color.Blue);
        // The step comes before the label and the draw bypasses Stage.Render, so no further frame
        // runs between queuing the label and drawing it.
        s.Host.Step();
        ImmediateGui.Label(new Rect(0, 64, 72, 64), "■■■", 30, Color.White);
        var px = OffscreenGraphics.Render(s.Renderer, s.Host.Scene, W, H);
        // Counts pixels with strong red in rows y0 up to but not including y1. The blue cover has
        // no red, so only the white glyphs are counted.
        int Bright(int y0, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = 0; x < W; x++)
                {
                    n += px[y * W + x].R > 200 ? 1 : 0;
                }
            }
            return n;
        }
        // The label's rectangle is in pixels from the top, so rows 0 to 63 must stay untouched and
        // the text must appear from row 64 on. Drawing also empties the label queue.
        Assert.Equal(0, Bright(0, 64));
        Assert.True(Bright(64, 100) > 50);
        Assert.Empty(ImmediateGui.Labels);
    }

    [SkippableTheory]
    [InlineData("开始游戏", 40)]
    [InlineData("Level 12: 100%", 32)]
    [InlineData("第 3 关 ★★★", 24)]
    public void Engine_measure_matches_the_rasterisers_advance(string text, int size)
    {
        PictureDevice.Get();
        using var fs = new FontSystem();
        // Kerning is turned off to compare plain advances on both sides.
        fs.UseKernings = false;
        fs.AddFont(Fonts.Regular.Data);
        var drawn = fs.GetFont(size).MeasureString(text).X;
        // The allowed gap grows with the text: 4 characters may be off by 6 pixels, 14 characters
        // by 16.
        var measured = Fonts.Regular.MeasureWidth(text, size);
        // The rasteriser rounds each advance to whole pixels and measures ink bounds.
        Assert.InRange(drawn, measured - text.Length - 2, measured + text.Length + 2);
    }
}
