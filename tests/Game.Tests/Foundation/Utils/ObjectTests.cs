/*
 * Exercises the helpers that copy registered templates into a scene, cache or pool the copies,
 * switch and destroy objects, and search a hierarchy. Each test builds its own host through
 * NewHost, which also registers the three shared templates, and disposes it when the test ends.
 * Copies are then judged by parent, local transform, active flag and the enable counts kept by
 * Marker. Where an object is destroyed, the host is stepped before the test checks that it is
 * gone.
 */
using System.Numerics;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public class ObjectTests
{
    /// <summary>
    /// Counts its own enables and disables, so a test can tell an object that was switched off and
    /// on again from one that was left alone.
    /// </summary>
    public sealed class Marker : Component
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// None of the templates adds this component, so asking for it on a copy exercises the
    /// missing-component path. The hierarchy test puts it on one object to check the filter by
    /// type.
    /// </summary>
    public sealed class Other : Component
    {
    }

    private const string Plain = "FutilsPlain";
    private const string Inactive = "FutilsInactive";
    private const string Deep = "FutilsDeep";

    private static void RegisterTemplates()
    {
        // Position (5, 6, 0) and scale 3 differ from the defaults, so a copy left as built can be
        // told from one reset to zero and one.
        ObjectTemplates.Register(Plain, parent =>
        {
            var go = new GameObject("plain", false, parent);
            go.Transform.LocalPosition = new Vector3(5, 6, 0);
            go.Transform.LocalScale = new Vector3(3, 3, 3);
            go.AddComponent<Marker>();
            return go;
        });
        // The object is switched off after its component is added, so an untyped copy must come
        // back inactive while a typed one must be switched on.
        ObjectTemplates.Register(Inactive, parent =>
        {
            var go = new GameObject("inactive", false, parent);
            go.AddComponent<Marker>();
            go.SetActive(false);
            return go;
        });
        // The root has no Marker of its own; a typed copy has to look below it to find one.
        ObjectTemplates.Register(Deep, parent =>
        {
            var go = new GameObject("deep", false, parent);
            new GameObject("child", false, go.Transform).AddComponent<Marker>();
            return go;
        });
    }

    /// <summary>
    /// The caller owns the host and must dispose it. Templates are registered once the host exists,
    /// so a test can ask for copies straight away.
    /// </summary>
    private static GameTestHost NewHost()
    {
        var host = new GameTestHost(withScheduler: false);
        RegisterTemplates();
        return host;
    }

    [Fact]
    public void Plain_copy_is_left_as_the_template_or_placed_at_the_parent_origin()
    {
        using var host = NewHost();
        // With no parent nothing is reset: this copy stays inactive, and the Plain one below keeps
        // its position of (5, 6, 0).
        var loose = CommonFunction.InstancePrefab(Inactive, null, false)!;
        Assert.Null(loose.Transform.Parent);
        Assert.False(loose.ActiveSelf);
        var free = CommonFunction.InstancePrefab(Plain, null, false)!;
        Assert.Equal(new Vector3(5, 6, 0), free.Transform.LocalPosition);

        var parent = host.NewObject("parent");
        // The parent is moved, turned and scaled so that local and world values differ. A copy at
        // local zero sits at world (100, 50, 0), and one that kept its world position would fail
        // the check.
        parent.Transform.Position = new Vector3(100, 50, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var placed = CommonFunction.InstancePrefab(Plain, parent.Transform, false)!;
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Assert.Equal(Vector3.Zero, placed.Transform.LocalPosition);
        Assert.Equal(Vector3.One, placed.Transform.LocalScale);
        // World rotation kept: the local rotation undoes the parent's 90 degrees.
        Assert.Equal(270f, placed.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal("plain", placed.Name);

        // Passing true as the last argument leaves the copy at scale zero, where false gave one.
        Assert.Equal(Vector3.Zero, CommonFunction.InstancePrefab(Plain, parent.Transform, true)!.Transform.LocalScale);
        // An unknown name yields null quietly: the warning list checked next must still be empty.
        Assert.Null(CommonFunction.InstancePrefab("FutilsNoSuchTemplate", parent.Transform, false));
        Assert.Empty(host.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void Copies_come_through_the_resource_index()
    {
        using var host = NewHost();
        // The key is lower case but the request is mixed case, so the lookup must fold case. The
        // entry points to Deep, hence the copy is named "deep" and not after the requested id.
        LoadManager.Instance.datas["futilsindexed"] = new LoadVo("futilsindexed") { template = Deep };
        var go = CommonFunction.InstancePrefab("FutilsIndexed", null, false)!;
        Assert.Equal("deep", go.Name);
        // An indexed entry without a template makes nothing.
        LoadManager.Instance.datas["futilsempty"] = new LoadVo("futilsempty");
        Assert.Null(CommonFunction.InstancePrefab<Marker>("futilsempty", null));
    }

    [Fact]
    public void Typed_copy_is_always_active_and_found_below()
    {
        using var host = NewHost();
        var m = CommonFunction.InstancePrefab<Marker>(Inactive, null)!;
        Assert.True(m.GameObject.ActiveSelf);
        // One enable in all, even though the template switches its object off after adding the
        // component.
        Assert.Equal(1, m.Enables);
        var child = CommonFunction.InstancePrefab<Marker>(Deep, null)!;
        Assert.Equal("child", child.GameObject.Name);
    }

    [Fact]
    public void Typed_copy_is_found_under_an_inactive_parent_and_on_hidden_parts_own_first()
    {
        using var host = NewHost();
        // Here the Marker sits on a child that is itself switched off, so a search of active
        // objects alone would return nothing.
        ObjectTemplates.Register("FutilsHidden", parent =>
        {
            var go = new GameObject("hidden", false, parent);
            var part = new GameObject("part", false, go.Transform);
            part.AddComponent<Marker>();
            part.SetActive(false);
            return go;
        });
        // The child gets its Marker before the root does. The root's must still win, so the order
        // of adding does not decide the result.
        ObjectTemplates.Register("FutilsOwnAndChild", parent =>
        {
            var go = new GameObject("own", false, parent);
            new GameObject("child", false, go.Transform).AddComponent<Marker>();
            go.AddComponent<Marker>();
            return go;
        });
        // Under an inactive parent no copy is active in the hierarchy, whatever its own flag says,
        // and the component must still be found.
        var closed = host.NewObject("closed window");
        closed.SetActive(false);
        var deep = CommonFunction.InstancePrefab<Marker>(Deep, closed.Transform);
        Assert.NotNull(deep);
        // The Marker is on the child, its parent is the copy's root, and the root hangs under the
        // closed window: two steps up.
        Assert.Same(closed.Transform, deep!.Transform.Parent!.Parent);
        Assert.Equal("part", CommonFunction.InstancePrefab<Marker>("FutilsHidden", null)?.GameObject.Name);
        Assert.Equal("own", CommonFunction.InstancePrefab<Marker>("FutilsOwnAndChild", closed.Transform)?.GameObject.Name);
        Assert.Empty(host.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void Typed_copy_without_the_component_is_removed_with_a_warning()
    {
        using var host = NewHost();
        // A copy made without a parent becomes a scene root, so an unchanged root count after the
        // step proves that the rejected copy was removed.
        var before = host.Scene.Roots.Count;
        Assert.Null(CommonFunction.InstancePrefab<Other>(Plain, null));
        host.Step();
        Assert.Equal(before, host.Scene.Roots.Count);
        Assert.Contains(host.LinesOf(LogLevel.Warning), l => l.Contains(Plain) && l.Contains(nameof(Other)));
    }

    [Fact]
    public void Cached_instance_is_reused_replayed_and_raised()
    {
        using var host = NewHost();
        var p1 = host.NewObject("p1");
        var p2 = host.NewObject("p2");
        var first = CommonFunction.InstancePrefabCache<Marker>(Plain, p1.Transform, out var cached1)!;
        Assert.False(cached1);
        // A second child of p1 that bypasses the cache. It gives the cached copy, now at index 0,
        // something to be moved past.
        var sibling = CommonFunction.InstancePrefab(Plain, p1.Transform, false)!;
        Assert.Equal(0, first.Transform.GetSiblingIndex());

        // A cache hit ignores the parent passed in: the instance stays under p1. It is switched
        // off and on, taking Enables from 1 to 2 and Disables from 0 to 1, and goes last among its
        // siblings, from index 0 to 1.
        var second = CommonFunction.InstancePrefabCache<Marker>(Plain, p2.Transform, out var cached2);
        Assert.True(cached2);
        Assert.Same(first, second);
        Assert.Same(p1.Transform, first.Transform.Parent);
        Assert.Equal(2, first.Enables);
        Assert.Equal(1, first.Disables);
        Assert.Equal(1, first.Transform.GetSiblingIndex());
        Assert.Equal(0, sibling.Transform.GetSiblingIndex());

        // Another letter case is another entry, though it loads the same template.
        var other = CommonFunction.InstancePrefabCache<Marker>(Plain.ToUpperInvariant(), p2.Transform, out var cached3);
        Assert.False(cached3);
        Assert.NotSame(first, other);

        // A destroyed instance is replaced on the next request.
        EngineObject.Destroy(first.GameObject);
        host.Step();
        var fresh = CommonFunction.InstancePrefabCache<Marker>(Plain, p2.Transform, out var cached4)!;
        Assert.False(cached4);
        // A newly made copy does take the requested parent, unlike a cache hit.
        Assert.Same(p2.Transform, fresh.Transform.Parent);
    }

    [Fact]
    public void Push_item_reuses_the_oldest_free_view_first()
    {
        using var host = NewHost();
        var parent = host.NewObject("parent");
        // Away from the origin, so a zero local position cannot be mistaken for a zero world
        // position.
        parent.Transform.Position = new Vector3(7, 7, 0);
        var a = host.Add<Marker>("a");
        var b = host.Add<Marker>("b");
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(false);
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        var free = new List<Marker> { a, b };
        // The front of the list is taken and removed: { a, b } gives a and leaves { b }. The
        // reused view is also switched on, moved under the parent and put at local zero, replacing
        // (1, 2, 3).
        var got = CommonFunction.PushItem(Plain, parent.Transform, ref free);
        Assert.Same(a, got);
        Assert.Equal(new[] { b }, free);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);

        // With nothing free a copy is made from the template, at scale one and not the template's
        // 3. If the template is unknown too, the result is null.
        var empty = new List<Marker>();
        var made = CommonFunction.PushItem(Plain, parent.Transform, ref empty)!;
        Assert.NotSame(a, made);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(Vector3.One, made.Transform.LocalScale);
        Assert.Null(CommonFunction.PushItem("FutilsNoSuchTemplate", parent.Transform, ref empty));
    }

    [Fact]
    public void Activation_skips_absent_objects_and_destroy_list_empties()
    {
        using var host = NewHost();
        var a = host.NewObject("a");
        // Stays a non-null reference after it is destroyed, so the calls below must test for life
        // and not only for null.
        var dead = host.NewObject("dead");
        EngineObject.Destroy(dead);
        host.Step();
        CommonFunction.SetActive(false, a, null, dead);
        Assert.False(a.ActiveSelf);
        CommonFunction.SetActive3(true, new List<GameObject?> { null, dead, a });
        Assert.True(a.ActiveSelf);
        // The cast passes a null array, not an array holding one null.
        CommonFunction.SetActive(true, (GameObject?[]?)null);

        var list = new List<GameObject> { a, host.NewObject("b") };
        // Kept in a local because DestroyList empties the list, and b must still be checked
        // afterwards.
        var b = list[1];
        CommonFunction.DestroyList(list);
        Assert.Empty(list);
        host.Step();
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());

        var called = 0;
        CommonFunction.InvokeVoidDelegate(() => called++);
        CommonFunction.InvokeVoidDelegate(null);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Hierarchy_searches_walk_pre_order_and_widen_to_ancestors()
    {
        using var host = NewHost();
        //   root
        //   ├─ left ─ leftKid (Marker)
        //   └─ right (inactive, Marker) ─ target (Other)
        var root = host.NewObject("root");
        var left = host.NewObject("left", root.Transform);
        var leftKid = host.NewObject("leftKid", left.Transform);
        var lm = leftKid.AddComponent<Marker>();
        var right = host.NewObject("right", root.Transform);
        var rm = right.AddComponent<Marker>();
        // A second Marker on the same object. The expected result holds only rm, so the search
        // takes one component per object, the first.
        right.AddComponent<Marker>();
        var target = host.NewObject("target", right.Transform);
        var other = target.AddComponent<Other>();
        // Switched off only after the tree is built. The searches below must still reach this
        // branch.
        right.SetActive(false);

        // A parent comes before its children and one branch is finished before the next begins;
        // the starting object itself is left out.
        Assert.Equal(new[] { left.Transform, leftKid.Transform, right.Transform, target.Transform }, CommonFunction.GetChildFormList(root.Transform));
        Assert.Empty(CommonFunction.GetChildFormList(null));
        Assert.Equal(new[] { lm, rm }, CommonFunction.GetComponentsInChildren<Marker>(root.Transform));

        // From leftKid nothing is below; the search widens to root and finds the sibling branch.
        Assert.Same(other, CommonFunction.GetComponentsByName<Other>(leftKid.Transform, "target"));
        // The name matches but the object has no Marker, so the result is null. The next check
        // differs only in letter case and also finds nothing.
        Assert.Null(CommonFunction.GetComponentsByName<Marker>(leftKid.Transform, "target"));
        Assert.Null(CommonFunction.GetComponentsByName<Other>(leftKid.Transform, "Target"));
        Assert.Null(CommonFunction.GetComponentsByName<Other>(null, "target"));
    }
}
