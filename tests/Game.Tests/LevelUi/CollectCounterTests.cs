/*
 * Builds one counter component by hand on a bare stage, sends it collect events through the global
 * dispatcher and compares its labels and count fields. Destroying its object must then end the
 * counting.
 */
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;

namespace Game.Tests.LevelUi;

public sealed class CollectCounterTests
{
    [Fact]
    public void Each_collect_event_counts_in_its_label_a_key_by_its_damage_and_a_destroyed_counter_hears_nothing()
    {
        using var stage = GameStage.Bare();
        var go = new GameObject("Counters", ui: true);
        var box = new GameObject("Box", ui: true, go.Transform).AddComponent<Text>();
        var key = new GameObject("Key", ui: true, go.Transform).AddComponent<Text>();
        var ui = go.AddComponent<CollectUI>();
        ui.m_Box = box;
        ui.m_Key = key;

        DispathMethod.dispathEvent(CollectEvent.Box);
        DispathMethod.dispathEvent(CollectEvent.Box);
        // The argument is the amount added: 2 and then 1 give 3, and the string adds nothing. Box
        // events carry no argument and add one each.
        DispathMethod.dispathEvent(CollectEvent.Key, 2);
        DispathMethod.dispathEvent(CollectEvent.Key, 1);
        DispathMethod.dispathEvent(CollectEvent.Key, "not a damage");
        foreach (var name in new[] { CollectEvent.Collect1, CollectEvent.Collect2, CollectEvent.Dianhua, CollectEvent.Ball, CollectEvent.ColourBox,
            CollectEvent.GoldCup, CollectEvent.Gold, CollectEvent.Bubble, CollectEvent.DriftingBottle })
        {
            DispathMethod.dispathEvent(name);
        }
        Assert.Equal(("2", "3"), (box.Value, key.Value));
        Assert.Equal((2, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1), (ui.Box, ui.Key, ui.Collect1, ui.Collect2, ui.Dianhuan, ui.Ball, ui.ColourBox, ui.GoldCup, ui.Gold, ui.Bubble, ui.DriftingBottle));

        EngineObject.Destroy(go);
        stage.Step();
        DispathMethod.dispathEvent(CollectEvent.Box);
        // The field of the destroyed component can still be read, so Box staying at 2 shows that
        // the third Box event was not counted.
        Assert.Equal(2, ui.Box);
    }
}
