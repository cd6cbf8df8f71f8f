using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.Rendering;
using Engine.UI;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

/// <summary>
/// The recipe of one drawn frame, as the bench's bare baseline reads it: ops in draw order with their
/// textures, quad counts and pixel areas, the clip of a mask around a text run, and nothing recorded
/// unless asked. Drawn off-screen at 360x640 (half a pixel per layout unit).
/// </summary>
public class FrameRecipeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_recorded_frame_lists_quads_clips_and_text_in_draw_order()
    {
        var device = PictureDevice.Get();
        InputState.Reset();
        using var host = new HeadlessHost();
        var root = new GameObject("Canvas", ui: true);
        root.AddComponent<Canvas>();
        var canvas = root.RectTransform!;
        UiTestKit.Rect("plain", canvas, new Vector2(200, 1000), new Vector2(200, 100)).GameObject.AddComponent<Image>();
        var panel = UiTestKit.Rect("panel", canvas, new Vector2(360, 640), new Vector2(300, 200)).GameObject.AddComponent<Image>();
        panel.Sprite = ShapeSprites.Rounded;
        panel.Type = ImageType.Sliced;
        var mask = UiTestKit.Rect("mask", canvas, new Vector2(360, 300), new Vector2(400, 100));
        mask.GameObject.AddComponent<RectMask2D>();
        var label = UiTestKit.Rect("label", mask, new Vector2(200, 50), new Vector2(400, 100)).GameObject.AddComponent<Text>();
        label.Value = "AB";
        label.FontSize = 40;
        using var renderer = new UiRenderer();
        renderer.Initialize(device);
        host.Step();

        renderer.RecordNextDraw();
        OffscreenGraphics.Render(renderer, host.Scene, 360, 640);
        var recipe = renderer.TakeRecipe();
        Assert.NotNull(recipe);
        Assert.Null(renderer.TakeRecipe());
        OffscreenGraphics.Render(renderer, host.Scene, 360, 640);
        Assert.Null(renderer.TakeRecipe());

        using var json = new MemoryStream();
        recipe!.Write(json);
        using var doc = JsonDocument.Parse(json.ToArray());
        var r = doc.RootElement;
        output.WriteLine(Encoding.UTF8.GetString(json.ToArray()));
        var textures = r.GetProperty("textures").EnumerateArray().Select(t => $"{t.GetProperty("name").GetString()} {t.GetProperty("width").GetInt32()}x{t.GetProperty("height").GetInt32()}").ToList();
        var shapes = ShapeSprites.Atlas.Texture;
        Assert.Equal(new[] { "white 1x1", $"{shapes.Name} {shapes.Width}x{shapes.Height}" }, textures);

        // One line per op: quads with their texture and count, clips, text with font and pixel size.
        var ops = new List<string>();
        var areas = new List<double>();
        foreach (var op in r.GetProperty("ops").EnumerateArray())
        {
            if (op.TryGetProperty("scissor", out var s))
            {
                ops.Add($"clip {s[0]},{s[1]} {s[2]}x{s[3]}");
            }
            else if (op.TryGetProperty("text", out var text))
            {
                ops.Add($"text {op.GetProperty("font").GetString()} {op.GetProperty("size").GetInt32()} {text.GetString()}");
            }
            else
            {
                var quads = op.GetProperty("quads");
                ops.Add($"quads {op.GetProperty("texture").GetInt32()} x{quads.GetArrayLength()}");
                areas.Add(quads.EnumerateArray().Sum(q => q[2].GetDouble() * q[3].GetDouble()));
            }
        }
        Assert.Equal(new[]
        {
            "quads 0 x1",
            "quads 1 x10",
            "clip 80,465 200x50",
            $"text {Fonts.Regular.Name} 20 AB",
            "clip 0,0 360x640",
        }, ops);
        // The backdrop, then the plain box (100x50 pixels) and the nine slices of the panel (150x100).
        Assert.Equal(360 * 640, areas[0], 1);
        Assert.Equal(100 * 50 + 150 * 100, areas[1], 1);
        Assert.Equal(360 * 640 + 100 * 50 + 150 * 100, r.GetProperty("area").GetDouble(), 1);
        Assert.Equal(2, r.GetProperty("glyphQuads").GetInt32());
        Assert.Equal(renderer.LastDrawCalls, r.GetProperty("drawCalls").GetInt32());
    }
}
