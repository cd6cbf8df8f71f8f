/*
 * Tests the UI draw list: the order of graphics across nested and root canvases, group alpha, mask
 * clipping, canvas scaling, and when the list is rebuilt. Each test builds a small tree under the
 * canvas of its own UiTestKit, then brings the list up to date, either by stepping the host or by
 * calling Current with a view size. Items run from back to front, so a later index draws on top.
 * Positions given to UiTestKit.Rect are centres, measured from the parent's minimum corner, which
 * the expected numbers rely on.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class CanvasOrderTests
{
    /// <summary>
    /// Steps the host first so that the list reflects the latest changes, then joins the names from
    /// back to front. Objects without a graphic do not appear.
    /// </summary>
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
        // Covers 220..420 by 520..720, so it lies over a1, whose centre is (200 + 100, 500 + 100)
        // = (300, 600). The later tap at that point reaches a1 only once a's canvas is raised
        // above b.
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
        // Below the kit's canvas, so its content comes first although it was created later.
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
        // Item 1 is g2, with 0.5 * 0.5 = 0.25 from its own group and g1's. Item 2 is solo, which
        // ignores g1 and keeps 0.8 instead of 0.4. g1 has no graphic and takes no index.
        Assert.Equal(0.25f, kit.Events.DrawList[1].GroupAlpha, 4);
        Assert.Equal(0.8f, kit.Events.DrawList[2].GroupAlpha, 4);
    }

    [Fact]
    public void Root_canvas_covers_the_view_at_the_reference_width()
    {
        using var kit = new UiTestKit();
        Engine.Input.InputState.ViewSize = new Vector2(1080, 2400);
        kit.Host.Step();
        // The width is fixed at 720, so the height is 2400 * 720 / 1080 = 1600.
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
        // The height comes from the view's shape, about 1137.8, and not from the 1000 in the
        // reference resolution.
        Assert.Equal(new Vector2(640, 640 * 1280 / 720f), kit.Canvas.Size);
        // Taps are in view units, 720 across: canvas x 620 is 697.5 there. Taken unconverted, that
        // would miss the button, which spans 600..640.
        kit.Tap(new Vector2(620 * 720 / 640f, 100 * 720 / 640f));
        Assert.Equal(new[] { "edge" }, clicks);
        Assert.True(UiUtility.ScreenPointToLocalPoint(kit.Canvas, new Vector2(720, 0), out var local));
        Assert.Equal(640f, local.X, 2);
    }

    // Moving things does not walk the scene again, yet what the list says of masks follows the move;
    // showing or hiding something does walk it.
    [Fact]
    public void Moves_refresh_the_clip_of_masks_without_a_walk_and_activity_changes_walk_again()
    {
        using var kit = new UiTestKit();
        var outer = UiTestKit.Rect("outer", kit.Canvas, new Vector2(200, 200), new Vector2(200, 200));
        outer.GameObject.AddComponent<RectMask2D>();
        var inner = UiTestKit.Rect("inner", outer, new Vector2(150, 150), new Vector2(100, 100));
        inner.GameObject.AddComponent<RectMask2D>();
        var piece = UiTestKit.Rect("piece", inner, new Vector2(50, 50), new Vector2(300, 300));
        piece.GameObject.AddComponent<Image>();
        var free = UiTestKit.Rect("free", kit.Canvas, new Vector2(600, 600), new Vector2(50, 50));
        free.GameObject.AddComponent<Image>();
        var list = kit.Events.DrawList;
        var size = new Vector2(720, 1280);
        // The list is brought up to date directly, without stepping the host, so the build count
        // read below changes only through these calls.
        list.Current(size);
        // Inner's rectangle (200..300, inside the outer's 100..300).
        Assert.Equal(Rect.FromMinMax(new Vector2(200, 200), new Vector2(300, 300)), list[0].Clip);
        var walks = list.Builds;

        free.AnchoredPosition = new Vector2(500, 500);
        piece.AnchoredPosition = new Vector2(60, 60);
        inner.AnchoredPosition = new Vector2(180, 180);
        list.Current(size);
        // Inner at 230..330, cut by the outer.
        Assert.Equal(Rect.FromMinMax(new Vector2(230, 230), new Vector2(300, 300)), list[0].Clip);
        // Outer now spans 300..500 and inner, carried along, 430..530; the overlap is 430..500. A
        // parent's move must therefore reach the clip of graphics deeper down.
        outer.AnchoredPosition = new Vector2(400, 400);
        list.Current(size);
        Assert.Equal(Rect.FromMinMax(new Vector2(430, 430), new Vector2(500, 500)), list[0].Clip);
        // The free graphic has no mask above it, so its neighbour's clip must not leak into its
        // entry.
        Assert.False(list[1].Clipped);
        Assert.Equal(walks, list.Builds);

        free.GameObject.SetActive(false);
        list.Current(size);
        Assert.Equal(walks + 1, list.Builds);
        Assert.Equal(1, list.Count);
        Assert.Equal("piece", list[0].Graphic.GameObject.Name);
    }

    // Room made while things are hidden: showing them all at once, in a nested canvas of its own too,
    // lists them without growing anything.
    [Fact]
    public void Reserved_room_lists_hidden_graphics_once_shown_without_allocating()
    {
        using var kit = new UiTestKit();
        var pool = UiTestKit.Rect("pool", kit.Canvas, new Vector2(360, 640), new Vector2(100, 100));
        var own = UiTestKit.Rect("own", kit.Canvas, new Vector2(360, 640), new Vector2(100, 100));
        var canvas = own.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 3;
        var hidden = new List<GameObject>();
        for (var i = 0; i < 600; i++)
        {
            // Every third object goes to the nested canvas: 200 there and 400 in the pool.
            var go = UiTestKit.Rect("p" + i, i % 3 == 0 ? own : pool, new Vector2(10, 10), new Vector2(5, 5)).GameObject;
            go.AddComponent<Image>();
            go.SetActive(false);
            hidden.Add(go);
        }
        var list = kit.Events.DrawList;
        var size = new Vector2(720, 1280);
        list.Current(size);
        // Must come after the objects exist and before they are shown, as it makes room for
        // graphics the list does not yet hold.
        list.Reserve();
        foreach (var go in hidden)
        {
            go.SetActive(true);
        }
        // Read after the activation loop, so only the rebuild is measured. The counter is per
        // thread, which keeps tests running on other threads out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Current(size);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(600, list.Count);
        // The pool's 400 graphics fill 0..399; the nested canvas, with order 3, draws after them
        // and starts with p0.
        Assert.Equal("p0", list[400].Graphic.GameObject.Name);
    }
}
