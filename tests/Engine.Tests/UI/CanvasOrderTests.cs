using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class CanvasOrderTests
{
    private static string Order(UiTestKit kit)
    {
        kit.Host.Step();
        var names = new List<string>();
        foreach (var item in kit.Events.DrawList.Items)
        {
            names.Add(item.Graphic.GameObject.Name);
        }
        return string.Join(",", names);
    }

    [Fact]
    public void Nested_canvas_given_a_sorting_order_draws_over_its_siblings_and_goes_back_when_released()
    {
        using var kit = new UiTestKit();
        var a = UiTestKit.Rect("a", kit.Canvas, new Vector2(300, 600), new Vector2(200, 200));
        a.GameObject.AddComponent<Image>();
        var a1 = UiTestKit.Rect("a1", a, new Vector2(100, 100), new Vector2(50, 50));
        a1.GameObject.AddComponent<Image>();
        var b = UiTestKit.Rect("b", kit.Canvas, new Vector2(320, 620), new Vector2(200, 200));
        b.GameObject.AddComponent<Image>();
        Assert.Equal("a,a1,b", Order(kit));

        // What a layer switch does while the tutorial shows: own canvas, own order, own raycaster.
        var canvas = a.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 5;
        var ray = a.GameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal("b,a,a1", Order(kit));
        var clicks = new List<string>();
        a1.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("a1"));
        kit.Tap(new Vector2(300, 600));
        Assert.Equal(new[] { "a1" }, clicks);

        // Released: put back to the earlier settings, the added parts removed.
        canvas.OverrideSorting = false;
        canvas.SortingOrder = 0;
        Assert.Equal("a,a1,b", Order(kit));
        EngineObject.Destroy(ray);
        EngineObject.Destroy(canvas);
        Assert.Equal("a,a1,b", Order(kit));
    }

    [Fact]
    public void Root_canvases_draw_by_sorting_order_then_creation_and_groups_multiply_alpha()
    {
        using var kit = new UiTestKit();
        var second = new GameObject("Overlay", ui: true);
        second.AddComponent<Canvas>().SortingOrder = -1;
        var under = UiTestKit.Rect("under", second.RectTransform!, new Vector2(10, 10), new Vector2(10, 10));
        under.GameObject.AddComponent<Image>();
        var g1 = UiTestKit.Rect("g1", kit.Canvas, new Vector2(100, 100), new Vector2(10, 10));
        g1.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var g2 = UiTestKit.Rect("g2", g1, new Vector2(5, 5), new Vector2(10, 10));
        g2.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        g2.GameObject.AddComponent<Image>();
        var solo = UiTestKit.Rect("solo", g1, new Vector2(5, 5), new Vector2(10, 10));
        var ignore = solo.GameObject.AddComponent<CanvasGroup>();
        ignore.IgnoreParentGroups = true;
        ignore.Alpha = 0.8f;
        solo.GameObject.AddComponent<Image>();
        Assert.Equal("under,g2,solo", Order(kit));
        Assert.Equal(0.25f, kit.Events.DrawList[1].GroupAlpha, 4);
        Assert.Equal(0.8f, kit.Events.DrawList[2].GroupAlpha, 4);
    }

    [Fact]
    public void Root_canvas_covers_the_view_at_the_reference_width()
    {
        using var kit = new UiTestKit();
        Engine.Input.InputState.ViewSize = new Vector2(1080, 2400);
        kit.Host.Step();
        Assert.Equal(new Vector2(720, 1600), kit.Canvas.Size);
        Assert.Equal(Vector3.Zero, kit.Canvas.Position);
    }

    [Fact]
    public void Scaler_with_another_reference_width_still_covers_the_view()
    {
        using var kit = new UiTestKit();
        kit.Canvas.GameObject.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(640, 1000);
        var clicks = new List<string>();
        // Canvas units: the right edge of a 640-wide canvas is the view's right edge.
        kit.AddButton("edge", kit.Canvas, new Vector2(620, 100), new Vector2(40, 40), clicks);
        kit.Host.Step();
        Assert.Equal(new Vector2(640, 640 * 1280 / 720f), kit.Canvas.Size);
        kit.Tap(new Vector2(620 * 720 / 640f, 100 * 720 / 640f));
        Assert.Equal(new[] { "edge" }, clicks);
        Assert.True(UiUtility.ScreenPointToLocalPoint(kit.Canvas, new Vector2(720, 0), out var local));
        Assert.Equal(640f, local.X, 2);
    }
}
