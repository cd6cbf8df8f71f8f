/*
 * Checks the view pool in `MyBehaviourLoop<View>`, which keeps three static collections: live
 * views in `m_loopItems`, free ones in `m_recycleItem`, and group members in `m_group`. Views
 * enter the first on creation, are assigned to groups by hand, and move to the free list singly
 * through `RecycleItem` or together through `PoolRecycle`. Group 0 is special: recycling it frees
 * live views of any group and clears the groups. Tests compare whole lists, so order counts as
 * well as membership.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

public class PoolTests
{
    /// <summary>
    /// The pool's collections belong to the closed generic type, so this class has its own set,
    /// apart from other view types.
    /// </summary>
    public sealed class View : MyBehaviourLoop<View>
    {
        /// <summary>
        /// Static, so the test that reads it has to set it to zero first.
        /// </summary>
        public static int HookCalls;

        public override void RemoveEvent() => HookCalls++;
        public override void Destroy() => HookCalls++;
    }

    /// <summary>
    /// Returns the views in creation order, which is the order the pool's lists are compared
    /// against.
    /// </summary>
    private static List<View> MakeViews(GameTestHost host, int n)
    {
        var list = new List<View>();
        for (var i = 0; i < n; i++)
        {
            list.Add(host.Add<View>("view" + i));
        }
        return list;
    }

    // What taking a view from the free list does: the first entry is activated and leaves the list.
    private static View TakeFree()
    {
        var v = View.m_recycleItem[0];
        View.m_recycleItem.RemoveAt(0);
        v.GameObject.SetActive(true);
        return v;
    }

    [Fact]
    public void Views_join_the_pool_when_created()
    {
        using var host = new GameTestHost(withScheduler: false);
        var views = MakeViews(host, 3);
        Assert.Equal(views, View.m_loopItems);
        Assert.Empty(View.m_recycleItem);
    }

    /// <summary>
    /// Adding twice to group 1 leaves one entry, but a view may belong to several groups at once.
    /// </summary>
    [Fact]
    public void Group_membership_is_kept_once_per_group()
    {
        using var host = new GameTestHost(withScheduler: false);
        var v = MakeViews(host, 1)[0];
        View.AddGroupItem(v, 1);
        View.AddGroupItem(v, 1);
        View.AddGroupItem(v, 2);
        Assert.Equal(new[] { v }, View.m_group[1]);
        Assert.Equal(new[] { v }, View.m_group[2]);
    }

    [Fact]
    public void Recycling_group_zero_frees_every_live_view_in_creation_order()
    {
        using var host = new GameTestHost(withScheduler: false);
        var views = MakeViews(host, 10);
        foreach (var v in views)
        {
            // The last view goes to group 1 and the other nine to group 0, to show that recycling
            // group 0 ignores membership.
            View.AddGroupItem(v, v == views[9] ? 1 : 0);
        }
        // These three are already free, in the order 7, 2, 5. The later call must neither list
        // them twice nor keep that order: the result runs from 0 to 9.
        View.RecycleItem(views[7]);
        View.RecycleItem(views[2]);
        View.RecycleItem(views[5]);
        View.PoolRecycle(0);
        Assert.Equal(views, View.m_recycleItem);
        Assert.All(views, v => Assert.False(v.GameObject.ActiveSelf));
        Assert.Empty(View.m_group);
    }

    /// <summary>
    /// The second argument of `PoolRecycle` says how many views the caller will take straight away;
    /// that many from the front keep their active state.
    /// </summary>
    [Fact]
    public void Recycling_group_zero_for_views_taken_again_at_once_leaves_the_first_live_ones_up()
    {
        using var host = new GameTestHost(withScheduler: false);
        var views = MakeViews(host, 6);
        EngineObject.Destroy(views[1].GameObject);
        host.Step();
        // With view 1 destroyed, the first three live views are 0, 2 and 3. View 2 is switched off
        // beforehand to show that "kept as it was" does not mean "activated".
        views[2].GameObject.SetActive(false);
        View.AddGroupItem(views[0], 1);
        View.PoolRecycle(0, 3);
        var live = new[] { views[0], views[2], views[3], views[4], views[5] };
        Assert.Equal(live, View.m_recycleItem);
        Assert.Empty(View.m_group);
        // The three that a caller takes next stay as they were; the rest go down.
        Assert.Equal(new[] { true, false, true, false, false }, live.Select(v => v.GameObject.ActiveSelf));
        Assert.Equal(new[] { views[0], views[2], views[3] }, new[] { TakeFree(), TakeFree(), TakeFree() });
    }

    [Fact]
    public void Recycling_group_zero_skips_destroyed_views()
    {
        using var host = new GameTestHost(withScheduler: false);
        var views = MakeViews(host, 3);
        EngineObject.Destroy(views[1].GameObject);
        host.Step();
        View.PoolRecycle(0);
        Assert.Equal(new[] { views[0], views[2] }, View.m_recycleItem);
    }

    [Fact]
    public void Recycling_another_group_frees_only_its_views_and_keeps_the_empty_group()
    {
        using var host = new GameTestHost(withScheduler: false);
        var views = MakeViews(host, 3);
        // Recycling a group that was never filled must not create an entry for it.
        View.PoolRecycle(1);
        Assert.False(View.m_group.ContainsKey(1));
        View.AddGroupItem(views[0], 0);
        View.AddGroupItem(views[1], 1);
        View.AddGroupItem(views[2], 1);
        View.PoolRecycle(1);
        Assert.Equal(new[] { views[1], views[2] }, View.m_recycleItem);
        // The group's list is emptied but its key stays, unlike with group 0, where the whole
        // dictionary is cleared.
        Assert.Empty(View.m_group[1]);
        Assert.Equal(new[] { views[0] }, View.m_group[0]);
        Assert.True(views[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Single recycling leaves the view in its group, so the group pass meets it again and must not
    /// add a second entry. Otherwise two takers would receive the same view.
    /// </summary>
    [Fact]
    public void A_view_recycled_singly_and_then_with_its_group_is_free_once()
    {
        using var host = new GameTestHost(withScheduler: false);
        var views = MakeViews(host, 2);
        View.AddGroupItem(views[0], 1);
        View.AddGroupItem(views[1], 1);
        View.RecycleItem(views[0]);
        Assert.Contains(views[0], View.m_group[1]); // stays in its group
        View.PoolRecycle(1);
        Assert.Equal(new[] { views[0], views[1] }, View.m_recycleItem);
        // Two cells asking for views get two different ones.
        var a = TakeFree();
        var b = TakeFree();
        Assert.NotSame(a, b);
        Assert.Empty(View.m_recycleItem);
    }

    [Fact]
    public void Destroyed_views_are_not_recycled_and_leave_every_list()
    {
        using var host = new GameTestHost(withScheduler: false);
        View.HookCalls = 0;
        var views = MakeViews(host, 3);
        View.AddGroupItem(views[0], 1);
        View.AddGroupItem(views[1], 1);
        // View 0 is now in the live, free and group lists at once, so destroying it has to clean
        // up all three.
        View.RecycleItem(views[0]);
        View.RecycleItem(null);
        EngineObject.Destroy(views[0].GameObject);
        EngineObject.Destroy(views[2].GameObject);
        host.Step();
        // A destroyed view, like the null above, is ignored rather than put on the free list.
        View.RecycleItem(views[2]);
        Assert.Empty(View.m_recycleItem);
        Assert.Equal(new[] { views[1] }, View.m_loopItems);
        Assert.Equal(new[] { views[1] }, View.m_group[1]);
        Assert.Equal(0, View.HookCalls); // the pool replaces the destroy step
    }
}
