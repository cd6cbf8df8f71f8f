/*
 * Tests atlas loading, camera projection, the shipped atlases and immediate-mode labels. Atlas
 * tests load JSON from the test output or a temporary folder and look at which sprites survive;
 * projection tests set the screen size and compare world points with hand-worked positions. Screen
 * and Atlases are static, so tests that point them elsewhere put them back in a finally block.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.UI;

public class AtlasAndCameraTests
{
    private static string Golden(string file) => Path.Combine(AppContext.BaseDirectory, "golden", "ui", file);

    [Fact]
    public void Fixture_atlas_loads_sprites_with_rect_pivot_and_border()
    {
        var atlas = SpriteAtlas.Load(Golden("Fixture.atlas.json"));
        Assert.Equal("Fixture", atlas.Name);
        Assert.Equal((64, 64), (atlas.Texture.Width, atlas.Texture.Height));
        var frame = atlas.GetSprite("Frame")!;
        Assert.Equal((0, 0, 32, 32), (frame.X, frame.Y, frame.Width, frame.Height));
        Assert.Equal(new Vector4(8, 8, 8, 8), frame.Border);
        // Size is not the pixel rectangle: the 32x32 frame measures 16x16 here.
        Assert.Equal(new Vector2(16, 16), frame.Size);
        var dot = atlas.GetSprite("Dot")!;
        Assert.Equal(new Vector2(0.5f, 0f), dot.Pivot);
        // Dot starts at the middle of the 64x64 texture: 32 / 64 = 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), dot.UvMin);
        // The sprite that lies outside the texture is dropped, not loaded half-broken.
        Assert.Null(atlas.GetSprite("Broken"));
        Assert.Equal(2, atlas.Count);
    }

    [Theory]
    [InlineData("../secret.png")]
    [InlineData("/etc/passwd")]
    public void Atlas_texture_must_sit_beside_the_atlas(string texture)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var json = Path.Combine(dir.FullName, "Evil.atlas.json");
            File.WriteAllText(json, "{\"texture\":\"" + texture + "\",\"sprites\":[]}");
            Assert.Throws<InvalidDataException>(() => SpriteAtlas.Load(json));
            Atlases.Root = dir.FullName;
            Assert.Null(Atlases.Get("Evil"));
            Assert.Null(Atlases.Get("../Evil"));
        }
        finally
        {
            // Atlases keeps its root beyond this test, so it goes back to the shipped folder
            // before the temporary one is deleted.
            Atlases.Root = Path.Combine(AppContext.BaseDirectory, "content", "atlas");
            Atlases.Clear();
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData(1080, 1920, 1280)]
    [InlineData(1242, 2688, 1558)]
    public void UI_projection_maps_the_screen_centre_to_the_canvas_centre(int w, int h, int canvasHeight)
    {
        Screen.Width = w;
        Screen.Height = h;
        try
        {
            // The canvas is 720 wide and its height follows the screen: 720 * 1920 / 1080 = 1280,
            // and 720 * 2688 / 1242 = 1558.26, expected as 1558. That dropped fraction is why Y is
            // compared to whole units below.
            Assert.Equal(canvasHeight, Camera.ReferenceCanvasHeight);
            var centre = Camera.WorldToCanvas(new Vector3(360, 720f * h / w / 2, 0));
            Assert.Equal(360f, centre.X, 2);
            Assert.Equal(canvasHeight / 2f, centre.Y, 0);
        }
        finally
        {
            Screen.Width = 720;
            Screen.Height = 1280;
        }
    }

    [Fact]
    public void Main_camera_projects_and_pushes_points_behind_it_off_screen()
    {
        using var host = new HeadlessHost();
        Screen.Width = 720;
        Screen.Height = 1280;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(100, 200, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 640;
        Assert.Same(cam, Camera.Main);
        // Orthographic size is half the view height, so 1280 units fill 1280 pixels. A point
        // straight ahead lands at the centre, with its distance from the camera, 10, as Z.
        var s = cam.WorldToScreenPoint(new Vector3(100, 200, 0));
        Assert.Equal(new Vector3(360, 640, 10), s);
        var behind = Camera.WorldToCanvas(new Vector3(100, 200, -20));
        Assert.Equal(1000000f, behind.X);
        cam.Orthographic = false;
        cam.FieldOfView = 90;
        // The aspect is 720 / 1280 = 0.5625, so x = (1 + 1.778) / 2 * 720 = 1000, past the right
        // edge and not clamped.
        var p = cam.WorldToScreenPoint(new Vector3(110, 200, 0));
        // 10 units right at depth 10 with a 90 degree view: tan 45 = 1, so x = (1 + 10 / (10 * aspect)) / 2 * 720.
        Assert.Equal(1000f, p.X, 1);
    }
}

public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_atlas_loads_with_all_its_sprites()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "atlas");
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.atlas.json") : Array.Empty<string>();
        foreach (var file in files)
        {
            var atlas = SpriteAtlas.Load(file);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            // Loading drops a sprite that lies outside its texture without an error, so a lower
            // count than the JSON array reveals it.
            Assert.Equal(doc.RootElement.GetProperty("sprites").GetArrayLength(), atlas.Count);
        }
    }

    [Fact]
    public void Immediate_labels_last_one_frame()
    {
        using var host = new HeadlessHost();
        host.Step();
        ImmediateGui.Label(new Rect(30, 100, 100, 100), "FPS: 60");
        Assert.Single(ImmediateGui.Labels);
        host.Step();
        Assert.Empty(ImmediateGui.Labels);
        ImmediateGui.Label(new Rect(0, 50, 200, 200), "FPS:59.50", 50, new Color(0, 2, 4, 1));
        Assert.Equal(50, ImmediateGui.Labels[0].FontSize);
    }
}
