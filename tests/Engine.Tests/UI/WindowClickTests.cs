using System.Numerics;
using Engine.Input;
using Engine.MonoGame;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>
/// A click at a window pixel goes through the host's letterbox mapping to the sample screen's button
/// under it, whatever the window size (the same path a real mouse click takes).
/// </summary>
public class WindowClickTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(400, 800)]
    [InlineData(1280, 720)]
    [InlineData(333, 1000)]
    public void Click_at_a_window_pixel_reaches_the_button_drawn_there(int width, int height)
    {
        using var host = new HeadlessHost();
        var view = DesktopHost.ViewFor(width, height);
        InputState.ViewSize = new Vector2(720, 720f * view.Height / view.Width);
        EventSystem.Install(host.Scene);
        UiSampleScreen.Build();
        host.Step();
        var button = host.Scene.Find("Button 设置")!.RectTransform!;
        var centre = button.TransformPoint(Vector3.Zero);
        // Layout to window pixels, as the renderer draws it.
        var scale = view.Width / 720f;
        var px = (int)MathF.Round(view.X + centre.X * scale);
        var py = (int)MathF.Round(view.Bottom - centre.Y * scale);
        foreach (var down in new[] { true, false })
        {
            InputState.FeedPointer(DesktopHost.ToLayout(view, px, py), down, 0, view.Contains(px, py));
            host.Step();
            InputState.EndFrame();
        }
        Assert.StartsWith("设置 at", UiSampleScreen.LastClick);
        var at = DesktopHost.ToLayout(view, px, py);
        Assert.True(Vector2.Distance(at, new Vector2(centre.X, centre.Y)) < 2f / scale + 1, $"{at} vs {centre}");
    }
}
