namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Steps_run_in_order_and_start_precedes_first_update()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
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
        Assert.Empty(p.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable" }, p.Journal);
        go.SetActive(false);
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
            if (!self.GameObject.IsDestroyPending)
            {
                EngineObject.Destroy(self.GameObject);
                EngineObject.Destroy(self.GameObject); // twice: harmless
                sawAliveAfterDestroy = self.GameObject.IsAlive() && child.IsAlive() && self.GetComponent<Probe>() == self;
            }
        };
        host.Step();
        Assert.True(sawAliveAfterDestroy);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(cp.IsAlive());
        Assert.Equal(1, pp.Journal.Count(j => j == "p.destroy"));
        Assert.Contains("c.disable", cp.Journal);
        Assert.Contains("c.destroy", cp.Journal);
        Assert.DoesNotContain(parent, host.Scene.Roots);
        host.Step();
        Assert.Equal(2, pp.Journal.Count(j => j == "p.update"));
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
        Assert.Equal(2, b.Journal.Count(j => j == "b.update"));
        Assert.Equal(2, a.Journal.Count(j => j == "p.update"));
        Assert.True(log.Contains("boom"));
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
        second.Enabled = false;
        host.Step();
        journal.RemoveAll(j => j.EndsWith(".fixed", StringComparison.Ordinal));
        Assert.Equal(new[] { "2.disable", "1.update" }, journal);
        journal.Clear();
        second.Enabled = true;
        host.Step();
        journal.RemoveAll(j => j.EndsWith(".fixed", StringComparison.Ordinal));
        Assert.Equal(new[] { "2.enable", "1.update", "2.update" }, journal);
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
        Assert.Same(deep, root.GetComponentInChildren<Component>());
        a.SetActive(false);
        Assert.Same(shallow, root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { deep, shallow }, root.GetComponentsInChildren<Probe>(includeInactive: true));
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
            p.Journal = journal;
            journal.Add("built-root");
            var child = new GameObject("Lid", parent: go.Transform);
            var c = child.AddComponent<Probe>();
            c.Journal = journal;
            c.Tag = "lid";
            return go;
        });
        var holder = new GameObject("holder");
        var made = ObjectTemplates.Instantiate("box@01", holder.Transform);
        Assert.NotNull(made);
        Assert.Same(holder.Transform, made!.Transform.Parent);
        Assert.Equal(new[] { "built-root", "p.awake", "p.enable", "lid.awake", "lid.enable" }, journal);
        Assert.Null(ObjectTemplates.Instantiate("missing"));
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name == "(staging)");
        ObjectTemplates.Clear();
    }
}
