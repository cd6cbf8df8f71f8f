/*
 * Checks how level UI objects are moved between layers, switched by bus events and made to follow
 * other objects. Each test opens a GameTestHost first, builds a small object tree, changes it and
 * steps the host so that deferred work, such as a delayed move or a destruction, is done before
 * the asserts. The layer registries, the overlay canvases and the event bus are static, so tests
 * that need layers call Scene before the first lookup. Components that act on activation are added
 * to an inactive object, configured, and only then activated.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Foundation;
using Game.LevelUi;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.LevelUi;

public class LayerTests
{
    /// <summary>
    /// Fills both static registries as a side effect, so a test that drops the returned tuple still
    /// gets its layers. The tuple lists the live control before the backup, although the backup is
    /// created first.
    /// </summary>
    private static (GameObject Root, LayerControl Live, LayerControlBackUp Backup) Scene()
    {
        var root = new GameObject("UICanvas", ui: true);
        root.AddComponent<Canvas>();
        var backup = LayerControlBackUp.CreateWithContainers(root.Transform);
        var live = LayerControl.CreateWithContainers(root.Transform);
        return (root, live, backup);
    }

    [Fact]
    public void Registries_hold_every_container_and_a_missing_backup_type_falls_back_to_the_live_one()
    {
        using var host = new GameTestHost();
        var (_, live, _) = Scene();
        // The backup holds one container fewer than the live registry. LayerGuide is a type it
        // lacks, and the fallback checked below depends on that gap.
        Assert.Equal(17, LayerControl.layer.Count);
        Assert.Equal(16, LayerControlBackUp.layer.Count);
        Assert.Same(live.m_LayerWindowUI, LayerControl.Get(LayerType.LayerWindowUI));
        Assert.NotSame(LayerControl.Get(LayerType.LayerPos), LayerControlBackUp.Get(LayerType.LayerPos));
        // The board controller builds its grids in the two grid containers.
        Assert.Same(LayerControl.layer[LayerType.LayerPos], BoardContainers.LivePos);
        Assert.Same(LayerControlBackUp.layer[LayerType.LayerPos], BoardContainers.BackupPos);

        // For a type missing in the backup, Get returns the live container itself and logs a
        // warning that names the type.
        Assert.Same(live.m_LayerGuide, LayerControlBackUp.Get(LayerType.LayerGuide));
        Assert.Contains(host.LinesOf(LogLevel.Warning), l => l.Contains("LayerGuide", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Container_move_lands_in_the_registry_of_the_backup_flag_and_snaps_back_ten_steps_later(bool backUp)
    {
        using var host = new GameTestHost();
        Scene();
        // This static flag picks the target registry, so it has to be set before the child is
        // activated, which is when the move happens.
        LayerControlBackUp.isBackUp = backUp;
        var templateParent = new GameObject("Cell", ui: true);
        templateParent.Transform.Position = new Vector3(100f, 200f, 0f);
        var child = new GameObject("Overlay", ui: true);
        // ChangeLayer moves its object on activation. Keeping the child inactive gives time to set
        // the type, the follow flag and the offset; on an active child the move could run with
        // default values.
        child.SetActive(false);
        child.Transform.SetParent(templateParent.Transform, false);
        child.Transform.LocalScale = new Vector3(0.5f);
        var move = child.AddComponent<ChangeLayer>();
        move.m_type = LayerType.LayerIce;
        move.m_followParentActive = true;
        move.localPosition = new Vector3(0f, 7f, 0f);
        child.SetActive(true);

        var expected = backUp ? LayerControlBackUp.layer[LayerType.LayerIce] : LayerControl.layer[LayerType.LayerIce];
        Assert.Same(expected, child.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);
        // The offset (0, 7, 0) is not applied yet. The child only changes parent here and keeps
        // the world position and scale it had under the cell.
        Assert.Equal(new Vector3(100f, 200f, 0f), child.Transform.Position);

        templateParent.Transform.Position = new Vector3(300f, 400f, 0f);
        // 0.1 s ends before the ten-step delay is over, and 0.3 s in total is past it. The snap
        // uses the old parent's position at that moment, not the one at activation, plus
        // localPosition: (300, 400) + (0, 7) = (300, 407).
        host.RunFor(0.1f);
        Assert.Equal(new Vector3(100f, 200f, 0f), child.Transform.Position);
        host.RunFor(0.2f);
        Assert.Equal(new Vector3(300f, 407f, 0f), child.Transform.Position);

        // The child now sits under a layer container, so the hierarchy no longer passes on the
        // cell's state. ActiveSelf and the later destruction show that the component carries both
        // over from the former parent.
        templateParent.SetActive(false);
        Assert.False(child.ActiveSelf);
        templateParent.SetActive(true);
        Assert.True(child.ActiveSelf);
        EngineObject.Destroy(templateParent);
        host.Step(2);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Overlay_move_makes_the_canvases_once_under_the_ui_canvas_and_follows_the_parent()
    {
        using var host = new GameTestHost();
        LevelUiTemplates.Register();
        var (root, _, _) = Scene();
        var parent = new GameObject("Cell", ui: true, root.Transform);
        parent.Transform.Position = new Vector3(50f, 60f, 0f);
        // The fields are set after the component joins an active object, so the move must wait for
        // one of the following steps to see them.
        var a = new GameObject("A", ui: true, parent.Transform).AddComponent<ChangeCanvas>();
        a.m_type = CanvasType.Bubble;
        a.m_followParentPosition = true;
        var b = new GameObject("B", ui: true, parent.Transform).AddComponent<ChangeCanvas>();
        b.m_type = (CanvasType)9;
        host.Step(3);

        Assert.True(ChangeCanvas.isLoaded);
        Assert.Same(ChangeCanvas.m_CanvasBubble, a.Transform.Parent);
        Assert.Same(root.Transform, ChangeCanvas.m_CanvasBubble!.Parent);
        // The type value 9 gets no canvas, and the object stays where it was instead of losing its
        // parent.
        Assert.Same(parent.Transform, b.Transform.Parent);
        var canvases = root.GetComponentsInChildren<Canvas>();
        // One canvas on the root plus seven for the overlays. If the second component made its own
        // set, the count would be 15.
        Assert.Equal(1 + 7, canvases.Count);

        parent.Transform.Position = new Vector3(80f, 90f, 0f);
        host.Step();
        Assert.Equal(new Vector3(80f, 90f, 0f), a.Transform.Position);
    }

    [Fact]
    public void Show_group_sets_both_lists_skipping_destroyed_objects_and_ignores_other_payloads()
    {
        using var host = new GameTestHost();
        var shown = new GameObject("shown");
        var gone = new GameObject("gone");
        var inverse = new GameObject("inverse");
        var member = new GameObject("member");
        member.SetActive(false);
        var m = member.AddComponent<HideObjectManager>();
        m.m_Event = HideEvent.游戏中;
        // The object to be destroyed stands first in the list, so a failure on it would keep the
        // loop from reaching "shown".
        m.m_List.Add(gone);
        m.m_List.Add(shown);
        m.m_ListInversion.Add(inverse);
        member.SetActive(true);
        // With no event chosen, this one must not register. It holds "inverse" in its normal list,
        // so if it did react it would drive that object the opposite way from the member.
        var idle = host.Add<HideObjectManager>();
        idle.m_List.Add(inverse);
        EngineObject.Destroy(gone);
        host.Step();

        HideObjectManager.DispathEvent(HideEvent.游戏中, false);
        Assert.False(shown.ActiveSelf);
        Assert.True(inverse.ActiveSelf);
        // "shown" has just been hidden, so taking a string or a missing payload for true would
        // reveal it again.
        DispathMethod.dispathEvent("游戏中", "yes");
        DispathMethod.dispathEvent("游戏中");
        Assert.False(shown.ActiveSelf);
        HideObjectManager.DispathEvent(HideEvent.游戏中, true);
        Assert.True(shown.ActiveSelf);
        Assert.False(inverse.ActiveSelf);
        Assert.False(idle.isregisterEvent);
    }

    [Theory]
    [InlineData("游戏中")]
    [InlineData("AutoGuideControl")]
    [InlineData("引导中")]
    public void Every_switch_kind_hears_its_event_from_its_creation_to_its_destruction(string eventName)
    {
        using var host = new GameTestHost();
        var go = new GameObject("switch", ui: true);
        go.SetActive(false);
        // The event is chosen while the object is inactive, because registration happens on
        // activation under the name chosen by then. The default arm serves "引导中".
        BusSwitch sw = eventName switch
        {
            "游戏中" => AddSwitch<HideObjectManager>(go, s => s.m_Event = HideEvent.游戏中),
            "AutoGuideControl" => AddSwitch<DestoryManager>(go, s => s.m_Event = DestoryEvent.AutoGuideControl),
            _ => AddSwitch<LayerEventManager>(go, s => s.m_Event = LayerEvent.引导中),
        };
        Assert.False(DispathMethod.hasFun(eventName));
        go.SetActive(true);
        Assert.True(sw.isregisterEvent);
        Assert.True(DispathMethod.hasFun(eventName));

        EngineObject.Destroy(go);
        // The destruction, and with it the removal of the handler from the bus, is complete only
        // after a step.
        host.Step();
        Assert.False(sw.isregisterEvent);
        Assert.False(DispathMethod.hasFun(eventName));
    }

    /// <summary>
    /// Runs the setter right after the component is added, which is early enough only while the
    /// object is inactive. The BusSwitch constraint lets the caller check the different kinds
    /// through one variable.
    /// </summary>
    private static T AddSwitch<T>(GameObject go, Action<T> set) where T : BusSwitch, new()
    {
        var sw = go.AddComponent<T>();
        set(sw);
        return sw;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroy_switch_destroys_its_object_with_or_without_payload(bool withPayload)
    {
        using var host = new GameTestHost();
        var go = new GameObject("list");
        go.SetActive(false);
        go.AddComponent<DestoryManager>().m_Event = DestoryEvent.关卡选择;
        go.SetActive(true);
        var idle = host.Add<DestoryManager>();
        if (withPayload)
        {
            // This path puts a payload on the bus directly, while the other goes through the
            // static helper, which takes only the event. Both must reach the same handler.
            DispathMethod.dispathEvent("关卡选择", true);
        }
        else
        {
            DestoryManager.DispathEvent(DestoryEvent.关卡选择);
        }
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.False(idle.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layer_switch_gives_its_own_canvas_and_restores_what_was_there(bool hadCanvas)
    {
        using var host = new GameTestHost();
        var go = new GameObject("guided", ui: true);
        go.SetActive(false);
        if (hadCanvas)
        {
            // The order 3 differs from the switch's 40, so the last asserts can tell restored
            // values from leftovers, and the identity check tells a reused canvas from a replaced
            // one.
            var own = go.AddComponent<Canvas>();
            own.SortingOrder = 3;
        }
        var sw = go.AddComponent<LayerEventManager>();
        sw.m_Event = LayerEvent.引导中;
        sw.OrderLayer = 40;
        sw.isAddRay = true;
        go.SetActive(true);

        LayerEventManager.Send(LayerEvent.引导中, true);
        var canvas = go.GetComponent<Canvas>();
        Assert.NotNull(canvas);
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(40, canvas.SortingOrder);
        Assert.NotNull(go.GetComponent<GraphicRaycaster>());

        LayerEventManager.Send(LayerEvent.引导中, false);
        // Components added by the switch are gone only after a step, so checking earlier could
        // still find them.
        host.Step();
        Assert.Null(go.GetComponent<GraphicRaycaster>());
        if (hadCanvas)
        {
            Assert.Same(canvas, go.GetComponent<Canvas>());
            Assert.False(canvas.OverrideSorting);
            Assert.Equal(3, canvas.SortingOrder);
        }
        else
        {
            Assert.Null(go.GetComponent<Canvas>());
        }
    }

    [Fact]
    public void Followers_move_their_items_only_after_their_object_moved()
    {
        using var host = new GameTestHost();
        var follow = host.Add<PositionFollow>();
        var son = new GameObject("son");
        son.Transform.Position = new Vector3(5f, 5f, 0f);
        follow.m_sons.Add(son.Transform);
        host.Step();
        // A direct call without a prior move must leave the son at (5, 5) rather than pull it onto
        // the follower.
        follow.SetPosition();
        Assert.Equal(new Vector3(5f, 5f, 0f), son.Transform.Position);
        follow.Transform.Position = new Vector3(20f, 30f, 0f);
        host.Step();
        // The son lands exactly on the follower's position; its earlier distance is not kept as an
        // offset.
        Assert.Equal(new Vector3(20f, 30f, 0f), son.Transform.Position);

        var lockF = host.Add<PositionFollowLock>();
        lockF.m_Items.Add(son.Transform);
        host.Step();
        Assert.Equal(new Vector3(20f, 30f, 0f), son.Transform.Position);
        // Zero writes the items at once, with no step and no move of the lock.
        lockF.Zero();
        Assert.Equal(Vector3.Zero, son.Transform.Position);
    }

    [Fact]
    public void A_lock_on_a_cell_follows_every_move_of_the_board_above_it_and_leaves_its_items_while_nothing_moves()
    {
        using var host = new GameTestHost();
        var board = new GameObject("board");
        var row = new GameObject("row", parent: board.Transform);
        var cell = new GameObject("cell", parent: row.Transform);
        cell.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        var lockF = cell.AddComponent<PositionFollowLock>();
        var view = new GameObject("view");
        lockF.m_Items.Add(view.Transform);
        // Lets the lock settle at its starting position, so that the moves below are seen as
        // changes.
        host.Step(2);

        // Moves of the board two levels up, frame after frame, then a turn of the row.
        foreach (var at in new[] { new Vector3(10f, 0f, 0f), new Vector3(10f, 20f, 0f), new Vector3(-5f, 20f, 0f) })
        {
            board.Transform.Position = at;
            host.Step();
            // The row adds no offset, so the cell lies at the board's position plus (3, 4). For
            // the last move that is (-5, 20) + (3, 4) = (-2, 24).
            Assert.Equal(at + new Vector3(3f, 4f, 0f), view.Transform.Position);
        }
        row.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        host.Step();
        // A quarter turn takes (3, 4) to (-4, 3), and adding the board's (-5, 20) gives (-9, 23).
        // The tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(-9f, 23f, 0f), view.Transform.Position) < 1e-4f, $"{view.Transform.Position}");

        // At rest the lock does nothing: a view moved by its owner stays where it was put.
        view.Transform.Position = new Vector3(100f, 100f, 0f);
        host.Step(3);
        Assert.Equal(new Vector3(100f, 100f, 0f), view.Transform.Position);
    }
}
