/*
 * Drives a toggle group and a slider with simulated taps and drags on a UiTestKit canvas, then
 * reads back the state the controls settle in. The toggle tests build their controls with
 * AddToggle, which centres each one at (x, 100), so a tap there hits the toggle made with that x.
 * The slider test wires its fill by hand and also records the values its listener receives.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ControlsTests
{
    /// <summary>
    /// The on state is set before the group is assigned, so a toggle can join while another is
    /// already on and the group has to settle the conflict. Graphic is set earlier still, so the
    /// check mark is in place when that happens.
    /// </summary>
    private static Toggle AddToggle(UiTestKit kit, ToggleGroup group, float x, bool on)
    {
        var rt = UiTestKit.Rect("t" + x, kit.Canvas, new Vector2(x, 100), new Vector2(80, 80));
        rt.GameObject.AddComponent<Image>();
        var check = new GameObject("Check", ui: true, parent: rt);
        check.AddComponent<Image>();
        var t = rt.GameObject.AddComponent<Toggle>();
        t.Graphic = check.GetComponent<Image>();
        t.SetIsOnWithoutNotify(on);
        t.Group = group;
        return t;
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_on()
    {
        using var kit = new UiTestKit();
        var group = kit.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = AddToggle(kit, group, 100, on: true);
        var b = AddToggle(kit, group, 300, on: true);
        var c = AddToggle(kit, group, 500, on: false);
        // Both a and b asked to be on, yet only one may stay on after joining; which of the two
        // wins is left open.
        Assert.Equal(1, group.Toggles.Count(t => t.IsOn));

        kit.Tap(new Vector2(500, 100));
        Assert.True(c.IsOn);
        Assert.False(a.IsOn || b.IsOn);
        Assert.False(a.Graphic!.GameObject.ActiveSelf);
        Assert.True(c.Graphic!.GameObject.ActiveSelf);

        // Tapping the one that is on does not leave the group empty.
        kit.Tap(new Vector2(500, 100));
        Assert.True(c.IsOn);
        Assert.Same(c, group.ActiveToggle());

        group.AllowSwitchOff = true;
        kit.Tap(new Vector2(500, 100));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Toggle_group_turns_on_the_first_when_none_is()
    {
        using var kit = new UiTestKit();
        var group = kit.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = AddToggle(kit, group, 100, on: false);
        AddToggle(kit, group, 300, on: false);
        Assert.True(a.IsOn);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill()
    {
        using var kit = new UiTestKit();
        var rt = UiTestKit.Rect("Slider", kit.Canvas, new Vector2(360, 300), new Vector2(400, 40));
        rt.GameObject.AddComponent<Image>();
        var fill = new GameObject("Fill", ui: true, parent: rt).RectTransform!;
        // With no size of its own, the fill is sized by its anchors alone, which is why
        // AnchorMax.X can be read as the filled share.
        fill.SizeDelta = Vector2.Zero;
        var s = rt.GameObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // The slider spans x 160 to 560, so the drag runs from 100 / 400 to 300 / 400 of it. On
        // the 0 to 10 range that is 2.5 and 7.5, which whole numbers turn into 2 for the first
        // value seen and 8 for the last.
        kit.Drag(new Vector2(160 + 100, 300), new Vector2(160 + 300, 300), 4);
        Assert.Equal(8f, s.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);
        Assert.Equal(2f, seen[0]);
        s.Value = 99;
        Assert.Equal(10f, s.Value);
    }
}
