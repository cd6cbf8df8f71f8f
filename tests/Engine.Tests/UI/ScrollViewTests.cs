/*
 * Checks scrolling by drag, flick, wheel and scrollbar, and the cell positions of a grid. The
 * scroll tests start from MakeList, whose 400-unit view covers x 160 to 560 and y 440 to 840 on
 * the canvas, so their pointer positions begin inside it. The content's AnchoredPosition.Y is 0 at
 * the top of the list and grows up to the content height minus 400 at the end, while
 * VerticalNormalizedPosition runs the other way, from 1 to 0. A host step follows the setup before
 * the first input or reading.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 400x400 vertical list at the canvas centre with content of 100-unit rows, top-aligned.</summary>
    internal static (ScrollRect Scroll, RectTransform Content) MakeList(UiTestKit kit, int rows, MovementType movement)
    {
        var view = UiTestKit.Rect("Scroll", kit.Canvas, new Vector2(360, 640), new Vector2(400, 400));
        // A clear colour keeps the view invisible while its Image still gives the pointer a
        // graphic to hit where no row lies.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", ui: true, parent: view).RectTransform!;
        // Both anchors and the pivot lie on the top edge, so a Y of 0 lines the content's top up
        // with the view's. The anchors also stretch it across the view, which is why the width in
        // SizeDelta is 0.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, rows * 100);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return (scroll, content);
    }

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void Content_comes_to_rest_within_its_bounds(MovementType movement)
    {
        using var kit = new UiTestKit();
        var (scroll, content) = MakeList(kit, rows: 10, movement);
        kit.Host.Step();
        // Pull the top of the list down past its start, then far past its end.
        kit.Drag(new Vector2(360, 600), new Vector2(360, 300), 6);
        // Gives elastic content time to spring back to the top; clamped content should already be
        // there.
        kit.Host.RunFor(2f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);

        // Ten rows leave 1000 - 400 = 600 units to scroll. Four drags of 300 units push well past
        // that, so both movement types have to be stopped by the end of the list.
        kit.Drag(new Vector2(360, 500), new Vector2(360, 800), 3);
        kit.Drag(new Vector2(360, 500), new Vector2(360, 800), 3);
        kit.Drag(new Vector2(360, 500), new Vector2(360, 800), 3);
        kit.Drag(new Vector2(360, 500), new Vector2(360, 800), 3);
        kit.Host.RunFor(3f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_bounds_while_dragged()
    {
        using var kit = new UiTestKit();
        var (_, content) = MakeList(kit, rows: 10, MovementType.Clamped);
        kit.Host.Step();
        // The pointer stays down, so the position is read in the middle of the drag and not after
        // a release could have corrected it. The last frame of the test lets go.
        kit.Drag(new Vector2(360, 600), new Vector2(360, 300), 6, release: false);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        kit.Frame(new Vector2(360, 300), false);
    }

    [Fact]
    public void Released_flick_glides_on_then_stops()
    {
        using var kit = new UiTestKit();
        // With 200 rows there are 19600 units to scroll, which keeps the end of the list far from
        // this 200-unit flick.
        var (scroll, content) = MakeList(kit, rows: 200, MovementType.Elastic);
        kit.Host.Step();
        kit.Drag(new Vector2(360, 500), new Vector2(360, 700), 4);
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100, $"velocity {scroll.Velocity.Y}");
        // No pointer input is given in these 30 frames, so any movement comes from the velocity
        // left at release.
        kit.Host.Step(30);
        var half = content.AnchoredPosition.Y;
        Assert.True(half > atRelease + 20, $"glided from {atRelease} to {half}");
        kit.Host.RunFor(8f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = content.AnchoredPosition.Y;
        // The position must be exactly equal after ten more frames, so a glide that creeps on in
        // tiny steps would fail.
        kit.Host.Step(10);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Wheel_scrolls_and_normalized_position_moves_the_content()
    {
        using var kit = new UiTestKit();
        var (scroll, content) = MakeList(kit, rows: 10, MovementType.Clamped);
        kit.Host.Step();
        // Wheel down (negative) moves on down the list; wheel up at the top stays there.
        kit.Frame(new Vector2(360, 640), false, wheel: -2);
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        // Five notches up is more than the two that went down, so the content has to stop at 0 and
        // not go negative.
        kit.Frame(new Vector2(360, 640), false, wheel: 5);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // Setting the property moves the content at once; no step runs before the check. Position
        // 0 is the end of the list, at 1000 - 400 = 600.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600f, content.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Scrollbar_shows_visible_share_and_drives_the_list()
    {
        using var kit = new UiTestKit();
        var (scroll, content) = MakeList(kit, rows: 8, MovementType.Clamped);
        var track = UiTestKit.Rect("Bar", kit.Canvas, new Vector2(600, 640), new Vector2(20, 400));
        var handle = new GameObject("Handle", ui: true, parent: track).RectTransform!;
        // The handle has no size of its own, so its anchors alone show where it sits and how much
        // of the track it covers.
        handle.SizeDelta = Vector2.Zero;
        handle.GameObject.AddComponent<Image>();
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        kit.Host.Step();
        // Eight rows are 800 units, of which the view shows 400, so the handle takes half the
        // track.
        Assert.Equal(0.5f, bar.Size, 2);
        Assert.Equal(1f, bar.Value, 2);
        // The list follows the bar at once, but the handle's anchors are read only after another
        // step. At value 0 the handle fills the lower half of the track, from 0 to 0.5.
        bar.Value = 0;
        Assert.Equal(400f, content.AnchoredPosition.Y, 1);
        kit.Host.Step();
        Assert.Equal(0f, handle.AnchorMin.Y, 2);
        Assert.Equal(0.5f, handle.AnchorMax.Y, 2);
    }

    [Fact]
    public void Grid_lays_cells_out_row_by_row_from_the_top_left()
    {
        using var kit = new UiTestKit();
        var grid = UiTestKit.Rect("Grid", kit.Canvas, new Vector2(360, 640), new Vector2(330, 500));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 5);
        g.Padding = new Vector4(5, 0, 10, 0);
        var cells = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            cells.Add(new GameObject("c" + i, ui: true, parent: grid).RectTransform!);
        }
        // An inactive cell takes no slot, so the four active ones are 0, 2, 3 and 4.
        cells[1].GameObject.SetActive(false);
        g.SetLayout();
        // Three cells need 3 * 100 + 2 * 10 = 320 units, which fit in the 330-unit width beside
        // the left padding of 5; a fourth would need 430.
        Assert.Equal(3, g.Columns(4));
        // Cell 2 is the second active one: column 1 of row 0; cell 4 wraps to row 1.
        Assert.Equal(new Vector2(5 + 110 + 50, -10 - 25), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(5 + 50, -10 - 55 - 25), cells[4].AnchoredPosition);
        // Four cells in three columns make two rows, 2 * 50 + 5 = 105 high. Adding the padding of
        // 5 and 10 gives 325 by 115.
        Assert.Equal(new Vector2(5 + 320, 10 + 105), g.PreferredSize(4));
    }
}
