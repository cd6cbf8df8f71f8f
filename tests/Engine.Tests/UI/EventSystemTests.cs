/*
 * Checks how pointer input finds its target and what the target does with it: clicks, tints, hover
 * callbacks and drags. Each test builds a small canvas with UiTestKit and feeds it pointer frames,
 * where Frame sets one position and button state and Tap or Drag stands for a whole gesture.
 * Buttons add their name to a shared clicks list, so the list shows both which button fired and
 * that no other did. Where the setup changes after building, a host step usually runs first, so
 * that the change is in force when the pointer arrives.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Two buttons share the point (360, 640): "bottom" directly on the canvas and "top" inside a
    /// holder added after it. Each setup disturbs the top one in one way. Expecting "bottom" means
    /// that the top was passed over by the hit test, while an empty string means that it took the
    /// hit but did not click.
    /// </summary>
    [Theory]
    [InlineData("none", "top")]
    [InlineData("group-blocks-off", "bottom")]
    [InlineData("inactive", "bottom")]
    [InlineData("not-raycast-target", "bottom")]
    [InlineData("group-not-interactable", "")]
    [InlineData("button-not-interactable", "")]
    [InlineData("outside-mask", "bottom")]
    public void Click_reaches_top_most_eligible_target_only(string setup, string expected)
    {
        using var kit = new UiTestKit();
        var clicks = new List<string>();
        var at = new Vector2(360, 640);
        kit.AddButton("bottom", kit.Canvas, at, new Vector2(200, 200), clicks);
        var holder = UiTestKit.Rect("holder", kit.Canvas, at, new Vector2(300, 300));
        var top = kit.AddButton("top", holder, new Vector2(150, 150), new Vector2(100, 100), clicks);
        switch (setup)
        {
            case "group-blocks-off":
                holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "inactive":
                holder.GameObject.SetActive(false);
                break;
            case "not-raycast-target":
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "group-not-interactable":
                // Still hit (so it blocks the one below) but does not click.
                holder.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "button-not-interactable":
                top.Interactable = false;
                break;
            // The holder shrinks to x 550 to 570 while the button grows to 600 units, centred at x
            // 610, so it covers x 310 to 910. The tap at x 360 is therefore inside the button but
            // outside the mask, and only the clipping can turn it away.
            case "outside-mask":
                holder.GameObject.AddComponent<RectMask2D>();
                holder.AnchoredPosition = new Vector2(560, 640);
                holder.SizeDelta = new Vector2(20, 20);
                top.RectTransform!.AnchoredPosition = new Vector2(60, 10);
                top.RectTransform!.SizeDelta = new Vector2(600, 600);
                break;
        }
        kit.Host.Step();
        kit.Tap(at);
        // Joining the list checks the count as well as the name: a click on both buttons would
        // give two names and fail.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    // Controls keep what the groups above them allow between changes: every kind of change is seen by
    // the next frame, both ways.
    [Theory]
    [InlineData("group-switch")]
    [InlineData("group-added")]
    [InlineData("group-disabled")]
    [InlineData("moved-under-group")]
    [InlineData("inner-group-ignores-parents")]
    public void Button_follows_changes_of_the_groups_above_it(string change)
    {
        using var kit = new UiTestKit();
        var clicks = new List<string>();
        var at = new Vector2(360, 640);
        var outer = UiTestKit.Rect("outer", kit.Canvas, at, new Vector2(400, 400));
        var holder = UiTestKit.Rect("holder", outer, new Vector2(200, 200), new Vector2(300, 300));
        var elsewhere = UiTestKit.Rect("elsewhere", kit.Canvas, at, new Vector2(400, 400));
        var button = kit.AddButton("b", holder, new Vector2(150, 150), new Vector2(100, 100), clicks);
        // Each case gets the group it will later change. For "group-added" it stays null, since
        // there Apply creates the group itself.
        CanvasGroup? group = change switch
        {
            "group-switch" => holder.GameObject.AddComponent<CanvasGroup>(),
            "group-disabled" => holder.GameObject.AddComponent<CanvasGroup>(),
            "moved-under-group" => elsewhere.GameObject.AddComponent<CanvasGroup>(),
            "inner-group-ignores-parents" => outer.GameObject.AddComponent<CanvasGroup>(),
            _ => null,
        };
        // Here the outer group blocks, and the inner one between it and the button allows. The
        // button starts blocked until the inner group is told to ignore its parents.
        CanvasGroup? inner = null;
        if (change == "inner-group-ignores-parents")
        {
            group!.Interactable = false;
            inner = holder.GameObject.AddComponent<CanvasGroup>();
        }
        else if (group is not null && change != "group-switch")
        {
            // For "group-disabled" this blocks the button from the start, as the group is on its
            // holder. For "moved-under-group" it has no effect yet, because the button is not
            // under "elsewhere" until Apply moves the holder.
            group.Interactable = false;
        }
        kit.Host.Step();
        var before = button.IsInteractable();

        // Brings the button to the blocked state (off true) or the allowed one (off false) by the
        // one kind of change under test, then runs a single frame. That one frame is all the
        // button gets to notice the change.
        void Apply(bool off)
        {
            switch (change)
            {
                case "group-switch":
                    group!.Interactable = !off;
                    break;
                case "group-added":
                    if (off)
                    {
                        // A new group is made on each switch to off, and the captured variable
                        // keeps it so that the later switch back can destroy that same one.
                        group = holder.GameObject.AddComponent<CanvasGroup>();
                        group.Interactable = false;
                    }
                    else
                    {
                        EngineObject.Destroy(group!);
                    }
                    break;
                case "group-disabled":
                    // The group itself is never interactable in this case, so enabling it blocks
                    // the button and disabling it lifts the block; hence Enabled equals off.
                    group!.Enabled = off;
                    break;
                case "moved-under-group":
                    // Both parents have the same centre and size, so the button stays under the
                    // tap point wherever the holder hangs.
                    holder.SetParent(off ? elsewhere : outer, false);
                    break;
                case "inner-group-ignores-parents":
                    inner!.IgnoreParentGroups = !off;
                    break;
            }
            kit.Host.Step();
        }

        // Cases that begin blocked are first brought to the allowed state, so the steps below take
        // every case from allowed to blocked and back.
        if (change is "group-disabled" or "inner-group-ignores-parents")
        {
            // These start switched off.
            Assert.False(before);
            Apply(off: false);
            Assert.True(button.IsInteractable());
        }
        else
        {
            Assert.True(before);
        }
        Apply(off: true);
        Assert.False(button.IsInteractable());
        // The state has to show in the picture as well as in IsInteractable, and after the same
        // single frame.
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.StateTint);
        kit.Tap(at);
        Assert.Empty(clicks);
        Apply(off: false);
        Assert.True(button.IsInteractable());
        kit.Tap(at);
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_button()
    {
        using var kit = new UiTestKit();
        var clicks = new List<string>();
        kit.AddButton("a", kit.Canvas, new Vector2(200, 200), new Vector2(100, 100), clicks);
        kit.AddButton("b", kit.Canvas, new Vector2(500, 200), new Vector2(100, 100), clicks);
        // Pressing on one button and releasing on the other must click neither. The second press
        // is released 5 units away from where it began, still inside the 100-unit box of "a", so a
        // small slip of the finger keeps the click.
        kit.Frame(new Vector2(200, 200), true);
        kit.Frame(new Vector2(500, 200), false);
        Assert.Empty(clicks);
        kit.Frame(new Vector2(200, 200), true);
        kit.Frame(new Vector2(205, 195), false);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void Press_tint_and_scale_follow_the_pointer_and_return()
    {
        using var kit = new UiTestKit();
        var clicks = new List<string>();
        var b = kit.AddButton("a", kit.Canvas, new Vector2(200, 200), new Vector2(100, 100), clicks);
        // Selected before the press, since the checks below expect this mode to change the scale
        // along with the tint.
        b.Transition = SelectableTransition.ColorTintAndScale;
        kit.Frame(new Vector2(200, 200), true);
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, b.GetComponent<Image>()!.StateTint);
        Assert.Equal(b.PressedScale, b.Transform.LocalScale.X, 3);
        // One frame after the release both values must already be back at white and 1, with no
        // further steps to finish a transition.
        kit.Frame(new Vector2(200, 200), false);
        Assert.Equal(Color.White, b.GetComponent<Image>()!.StateTint);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Nested_canvas_with_raycaster_only_takes_hits_once_given_one()
    {
        using var kit = new UiTestKit();
        var clicks = new List<string>();
        var panel = UiTestKit.Rect("panel", kit.Canvas, new Vector2(360, 640), new Vector2(400, 400));
        // The panel's own canvas separates its graphics from the raycaster of the canvas above, so
        // the button inside gets no hits until the panel has a GraphicRaycaster too.
        var nested = panel.GameObject.AddComponent<Canvas>();
        kit.AddButton("inner", panel, new Vector2(200, 200), new Vector2(100, 100), clicks);
        kit.Host.Step();
        kit.Tap(new Vector2(360, 640));
        Assert.Empty(clicks);
        panel.GameObject.AddComponent<GraphicRaycaster>();
        kit.Tap(new Vector2(360, 640));
        Assert.Equal(new[] { "inner" }, clicks);
        // Having its own canvas and raycaster does not make the panel a root, as it still hangs
        // below another canvas.
        Assert.False(nested.IsRootCanvas);
    }

    [Fact]
    public void Drag_on_a_button_inside_a_list_scrolls_and_cancels_the_click()
    {
        using var kit = new UiTestKit();
        var clicks = new List<string>();
        var (scroll, content) = ScrollViewTests.MakeList(kit, rows: 20, MovementType.Clamped);
        kit.AddButton("row", content, new Vector2(200, -50), new Vector2(300, 80), clicks);
        kit.Host.Step();
        // The start is read after a step, so that the comparison is with the settled position.
        // Twenty rows make 2000 units in a 400-unit view, so the 140-unit drag stays far from the
        // end and clamping cannot shorten it.
        var start = content.AnchoredPosition;
        kit.Drag(new Vector2(360, 560), new Vector2(360, 700), 10);
        Assert.Empty(clicks);
        Assert.True(content.AnchoredPosition.Y > start.Y + 100);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_object()
    {
        using var kit = new UiTestKit();
        var rt = UiTestKit.Rect("hover", kit.Canvas, new Vector2(100, 100), new Vector2(50, 50));
        // The Image gives the rectangle a graphic that the pointer can hit; the probe only
        // listens.
        rt.GameObject.AddComponent<Image>();
        var probe = rt.GameObject.AddComponent<HoverProbe>();
        // The rectangle covers 75 to 125 on both axes, so the first two frames are inside and the
        // third is outside. Moving within it must not report a second enter.
        kit.Frame(new Vector2(100, 100), false);
        kit.Frame(new Vector2(110, 100), false);
        kit.Frame(new Vector2(400, 400), false);
        Assert.Equal("enter,exit", string.Join(",", probe.Seen));
    }

    /// <summary>
    /// Sits on the same object as the Image and notes callbacks in the order they arrive, so one
    /// joined string checks both order and count.
    /// </summary>
    private sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Seen { get; } = new();

        public void OnPointerEnter(PointerEventData e) => Seen.Add("enter");

        public void OnPointerExit(PointerEventData e) => Seen.Add("exit");
    }
}
