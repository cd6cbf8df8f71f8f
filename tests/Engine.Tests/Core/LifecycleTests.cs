/*
 * Pins down the life of objects and components: when they wake, start, update, sleep and die, how
 * they are searched for, and how templates build them. Each test opens a HeadlessHost, builds a
 * small tree and drives frames with Step. Probe components write "tag.event" entries to a journal,
 * which the tests compare with the expected order; MoveSleeper counts its updates instead. Scene
 * and templates are shared static state, so a test that registers a template clears it again.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Steps_run_in_order_and_start_precedes_first_update()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Awake and enable run inside AddComponent when the object is active; start waits for the
        // next step.
        Assert.Equal(new[] { "p.awake", "p.enable" }, p.Journal);
        host.Step();
        Assert.Equal(new[] { "p.awake", "p.enable", "p.start", "p.update" }, p.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_only()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        host.Step();
        // Neither adding the component nor stepping the host wakes anything on an inactive object.
        Assert.Empty(p.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable" }, p.Journal);
        go.SetActive(false);
        // The second activation brings only an enable: awake belongs to the first one.
        go.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable", "p.disable", "p.enable" }, p.Journal);
        host.Step();
        Assert.Equal(1, p.Journal.Count(j => j == "p.awake"));
        Assert.Equal(1, p.Journal.Count(j => j == "p.start"));
    }

    [Fact]
    public void Child_under_inactive_parent_wakes_when_parent_activates()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent: parent.Transform);
        var p = child.AddComponent<Probe>();
        // The child was never switched off itself; the parent's state alone keeps it inactive.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(p.Journal);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "p.awake", "p.enable" }, p.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_update_phase_and_takes_children()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent: parent.Transform);
        var pp = parent.AddComponent<Probe>();
        var cp = child.AddComponent<Probe>();
        cp.Tag = "c";
        host.Step();
        var sawAliveAfterDestroy = false;
        pp.OnUpdateAction = self =>
        {
            // The action runs in each update, so this check limits the destroy calls to the first
            // one.
            if (!self.GameObject.IsDestroyPending)
            {
                EngineObject.Destroy(self.GameObject);
                EngineObject.Destroy(self.GameObject); // twice: harmless
                // Within the same update the object, its child and its components still answer as
                // alive, since the removal has not happened yet.
                sawAliveAfterDestroy = self.GameObject.IsAlive() && child.IsAlive() && self.GetComponent<Probe>() == self;
            }
        };
        host.Step();
        Assert.True(sawAliveAfterDestroy);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(cp.IsAlive());
        // Two Destroy calls lead to one destroy event.
        Assert.Equal(1, pp.Journal.Count(j => j == "p.destroy"));
        Assert.Contains("c.disable", cp.Journal);
        Assert.Contains("c.destroy", cp.Journal);
        Assert.DoesNotContain(parent, host.Scene.Roots);
        host.Step();
        // The two updates are the plain first step and the one that called Destroy; the third step
        // adds none.
        Assert.Equal(2, pp.Journal.Count(j => j == "p.update"));
        // Destroying null or an object already gone must pass without an exception.
        EngineObject.Destroy(null);
        EngineObject.Destroy(parent);
    }

    [Fact]
    public void Null_and_destroyed_count_as_gone()
    {
        using var host = new HeadlessHost();
        GameObject? none = null;
        Assert.False(none.IsAlive());
        var go = new GameObject();
        Assert.True(go.IsAlive());
        EngineObject.Destroy(go);
        // Destroy only marks the object; the next step removes it.
        Assert.True(go.IsAlive());
        host.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Exception_in_one_component_does_not_stop_the_frame()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var a = new GameObject("a").AddComponent<Probe>();
        a.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var b = new GameObject("b").AddComponent<Probe>();
        b.Tag = "b";
        host.Step(2);
        // The component after the failing one is updated in both frames, and the failing one
        // itself is not switched off: it gets its second update too.
        Assert.Equal(2, b.Journal.Count(j => j == "b.update"));
        Assert.Equal(2, a.Journal.Count(j => j == "p.update"));
        Assert.True(log.Contains("boom"));
        // The error line has to name this class, where the throwing lambda is written, so that a
        // log reader can find the source.
        Assert.True(log.Lines.Exists(l => l.Level == LogLevel.Error && l.Message.Contains("LifecycleTests")));
    }

    [Fact]
    public void Updates_run_in_start_order_and_disabled_components_skip()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var first = new GameObject("1").AddComponent<Probe>();
        first.Journal = journal;
        first.Tag = "1";
        var second = new GameObject("2").AddComponent<Probe>();
        second.Journal = journal;
        second.Tag = "2";
        host.Step();
        journal.Clear();
        // The disable event is written at once, before the step, and so stands ahead of the update
        // of "1".
        second.Enabled = false;
        host.Step();
        // Entries of the fixed step are removed, as only the order of the others is compared.
        journal.RemoveAll(j => j.EndsWith(".fixed", StringComparison.Ordinal));
        Assert.Equal(new[] { "2.disable", "1.update" }, journal);
        journal.Clear();
        second.Enabled = true;
        host.Step();
        journal.RemoveAll(j => j.EndsWith(".fixed", StringComparison.Ordinal));
        // Enabled again, the second keeps its place behind the first and gets no second start.
        Assert.Equal(new[] { "2.enable", "1.update", "2.update" }, journal);
    }

    [Fact]
    public void Sleeping_components_skip_updates_until_woken_and_keep_their_place_in_start_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Enough of them to span more than one word of the walk's bits.
        var probes = new Probe[70];
        for (var i = 0; i < probes.Length; i++)
        {
            probes[i] = new GameObject($"{i}").AddComponent<Probe>();
            probes[i].Journal = journal;
            probes[i].Tag = $"{i}";
        }
        // Lets all probes start and update once before they are put to sleep.
        host.Step();
        foreach (var p in probes)
        {
            p.SleepUpdates();
        }
        // Runs one frame and returns only its update entries, in the order they ran.
        List<string> Frame()
        {
            journal.Clear();
            host.Step();
            return journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)).ToList();
        }
        Assert.Empty(Frame());

        // Woken by an earlier one: this frame; by a later one: the next, each in its own place.
        probes[3].WakeUpdates();
        // The walk is at 3 when this runs: 5 and 66 are still ahead and join this frame, while 1
        // has been passed and waits for the next.
        probes[3].OnUpdateAction = _ =>
        {
            probes[66].WakeUpdates();
            probes[5].WakeUpdates();
            probes[1].WakeUpdates();
        };
        Assert.Equal(new[] { "3.update", "5.update", "66.update" }, Frame());
        // Without the action nobody is woken anew, yet all four run: a woken probe stays awake
        // until it is put to sleep.
        probes[3].OnUpdateAction = null;
        Assert.Equal(new[] { "1.update", "3.update", "5.update", "66.update" }, Frame());

        // A destroy closes the walk's holes; who sleeps and who is awake stays so.
        probes[1].SleepUpdates();
        probes[3].SleepUpdates();
        probes[5].SleepUpdates();
        // The array keeps its numbering after probe 0 is gone, but the places in the walk may
        // move. Sleep state has to move with its component, or the wrong probes would run below.
        EngineObject.Destroy(probes[0].GameObject);
        // Checked twice: once in the frame that carries out the destroy and once in the frame
        // after it.
        Assert.Equal(new[] { "66.update" }, Frame());
        Assert.Equal(new[] { "66.update" }, Frame());
        probes[65].WakeUpdates();
        // Woken in the order 65, 1 but run as 1, 65, 66: start order counts, not the order of
        // waking.
        probes[1].WakeUpdates();
        Assert.Equal(new[] { "1.update", "65.update", "66.update" }, Frame());

        // A woken one that is disabled is skipped as always, and runs once enabled.
        probes[1].SleepUpdates();
        probes[2].Enabled = false;
        // The wake is remembered while the probe is disabled, so enabling it is enough to make it
        // run, without a second wake.
        probes[2].WakeUpdates();
        Assert.Equal(new[] { "65.update", "66.update" }, Frame());
        probes[2].Enabled = true;
        Assert.Equal(new[] { "2.update", "65.update", "66.update" }, Frame());
    }

    [Fact]
    public void A_component_asleep_until_moved_wakes_on_any_move_above_it_and_misses_none()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("board");
        var cell = new GameObject("cell", parent: board.Transform);
        var watch = cell.AddComponent<MoveSleeper>();
        host.Step(3);
        // Three steps but one update: after its first look the component sleeps until something
        // moves.
        Assert.Equal(1, watch.Updates);

        // Moving the parent changes the cell's place in the world, so it wakes a component on the
        // child. One move costs one update, even over three steps.
        board.Transform.Position = new Vector3(1f, 2f, 0f);
        host.Step(3);
        Assert.Equal(2, watch.Updates);
        cell.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        host.Step();
        Assert.Equal(3, watch.Updates);

        // A move after its look (here its own, in its own step) keeps it awake for one more step.
        watch.MoveAfterLook = true;
        board.Transform.Position = Vector3.Zero;
        host.Step(3);
        // Three updates before, one for the board's move and one for its own, make 5; the third
        // step finds nothing new.
        Assert.Equal(5, watch.Updates);

        // Destroyed, it leaves the transform: later moves reach nothing.
        EngineObject.Destroy(watch);
        host.Step();
        board.Transform.Position = Vector3.One;
        host.Step();
        Assert.Equal(5, watch.Updates);
    }

    /// <summary>
    /// Looks at its transform, then sleeps until it moves again. MoveAfterLook makes it move itself
    /// once between the look and the sleep.
    /// </summary>
    private sealed class MoveSleeper : Component
    {
        public int Updates { get; private set; }
        public bool MoveAfterLook { get; set; }

        protected override void Update()
        {
            Updates++;
            _ = Transform.LocalToWorldMatrix;
            // The version must be taken before the move below. SleepUntilMoved then sees that the
            // transform has changed since and stays awake; a version taken after the move would
            // hide it.
            var seen = Transform.WorldVersion;
            if (MoveAfterLook)
            {
                MoveAfterLook = false;
                Transform.LocalPosition += Vector3.UnitX;
            }
            SleepUntilMoved(seen);
        }
    }

    [Fact]
    public void Component_searches_find_subclasses_self_first_pre_order()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a", parent: root.Transform);
        var a1 = new GameObject("a1", parent: a.Transform);
        var b = new GameObject("b", parent: root.Transform);
        var deep = a1.AddComponent<Probe>();
        var shallow = b.AddComponent<Probe>();
        // Asking for the base type finds the Probe. The walk goes down through a to a1 before it
        // turns to b, so the deeper one comes first.
        Assert.Same(deep, root.GetComponentInChildren<Component>());
        // Switching off a hides a1 below it from a plain search, though a1 itself was not switched
        // off.
        a.SetActive(false);
        Assert.Same(shallow, root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { deep, shallow }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        // GameObject.Find passes over objects inactive in the hierarchy, while Transform.Find
        // below follows a path from root and reaches them.
        Assert.Null(GameObject.Find("a1"));
        Assert.Same(b, GameObject.Find("b"));
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
    }

    [Fact]
    public void Templates_wake_only_once_the_tree_is_built()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        ObjectTemplates.Register("Box@01", parent =>
        {
            var go = new GameObject("Box", parent: parent);
            var p = go.AddComponent<Probe>();
            // The journal is attached after AddComponent. Had the probe woken inside that call,
            // its awake entry would have gone to its own list and be missing from this one.
            p.Journal = journal;
            journal.Add("built-root");
            var child = new GameObject("Lid", parent: go.Transform);
            var c = child.AddComponent<Probe>();
            c.Journal = journal;
            c.Tag = "lid";
            return go;
        });
        var holder = new GameObject("holder");
        // The key was registered as "Box@01", so the lookup ignores case.
        var made = ObjectTemplates.Instantiate("box@01", holder.Transform);
        Assert.NotNull(made);
        Assert.Same(holder.Transform, made!.Transform.Parent);
        // All waking comes after the builder has returned, parent before child.
        Assert.Equal(new[] { "built-root", "p.awake", "p.enable", "lid.awake", "lid.enable" }, journal);
        // An unknown key gives null, not an exception.
        Assert.Null(ObjectTemplates.Instantiate("missing"));
        // No root named "(staging)" may be left in the scene after building.
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "(staging)");
        ObjectTemplates.Clear();
    }
}
