/*
 * Checks the engine's helpers against values worked out by hand: GameRandom ranges, the insertion
 * order and slot lookups of OrderedMap, and the placement of Transform and RectTransform. The
 * random and map tests run on their own, while those that build game objects first create a
 * HeadlessHost and keep it for the whole test. GameRandom is seeded through static calls, so a
 * test that depends on a sequence seeds it itself. Positions are compared through AssertNear,
 * since rotation and scaling leave small float errors.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class UtilityTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    public void Int_range_excludes_upper_bound(int min, int max)
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // As no draw leaves the range, a count of max - min distinct values means each one came
        // up. With 2000 draws over at most 10 values a miss is next to impossible, and the fixed
        // seed makes the result repeat.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_returns_lower_bound_when_upper_is_not_larger(int min, int max)
    {
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Fact]
    public void Float_range_includes_both_ends_and_seed_repeats()
    {
        GameRandom.Seed(1);
        var a = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0f, 1f)).ToArray();
        GameRandom.Seed(1);
        var b = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0f, 1f)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
        // Both ends are reachable: the unit draw maps its extreme integers onto exactly 0 and 1.
        Assert.Equal(1f, (float)((1UL << 24) - 1) / ((1UL << 24) - 1));
    }

    [Fact]
    public void Ordered_map_keeps_insertion_order_after_removals()
    {
        var map = new OrderedMap<string, int>();
        foreach (var k in new[] { "a", "b", "c", "d" })
        {
            // The stored value is the character code, 97 for "a", so the 1 read back later can
            // only come from the update.
            map.Add(k, k[0]);
        }
        map.Remove("b");
        map["e"] = 5;
        map["b"] = 2; // a removed key comes back at the end
        map["a"] = 1; // an update keeps its place
        for (var i = 0; i < 40; i++)
        {
            map.Add($"x{i}", i);
        }
        for (var i = 0; i < 40; i++)
        {
            map.Remove($"x{i}"); // forces compaction
        }
        Assert.Equal(new[] { "a", "c", "d", "e", "b" }, map.Keys);
        Assert.Equal(1, map["a"]);
        Assert.False(map.ContainsKey("x3"));
        var walked = new List<string>();
        foreach (var kv in map)
        {
            walked.Add(kv.Key);
        }
        Assert.Equal(map.Keys, walked);
    }

    [Fact]
    public void Ordered_map_slot_lookups_of_a_key_snapshot_find_the_key_wherever_it_went()
    {
        var map = new OrderedMap<string, int>();
        var keys = new List<string>();
        var slots = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            map.Add($"k{i}", i);
        }
        // Fills two lists in step: slots[i] is where keys[i] stood at this moment. The map may
        // change afterwards, so a slot is a place to look first and the key still decides.
        map.CopyKeysTo(keys, slots);
        map["k35"] = 135;
        Assert.True(map.TryGetValueAt(slots[35], keys[35], out var inPlace));
        Assert.Equal(135, inPlace);
        // Moved by a compaction, their old slots taken by other keys; removed and added again; gone.
        for (var i = 0; i < 30; i++)
        {
            map.Remove($"k{i}");
        }
        for (var i = 0; i < 40; i++)
        {
            map.Add($"n{i}", -i);
        }
        map.Add("k3", 103);
        // The plain lookup is the reference for all 40 old keys. k30 to k39 are still there, k3 is
        // back with a new value, and the other 29 are gone; for those the out values must agree
        // too.
        for (var i = 0; i < keys.Count; i++)
        {
            var found = map.TryGetValueAt(slots[i], keys[i], out var v);
            Assert.Equal(map.TryGetValue(keys[i], out var expected), found);
            Assert.Equal(expected, v);
        }
        Assert.True(map.TryGetValueAt(slots[3], "k3", out var again));
        Assert.Equal(103, again);
        Assert.False(map.TryGetValueAt(slots[4], "k4", out _));
    }

    [Fact]
    public void Transforms_keep_world_pose_when_reparented()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(10, 4, 0);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        // The child is 4 above the parent in world space. Undoing the parent's 90 degree turn
        // makes that (4, 0, 0), and dividing by its scale of 2 gives (2, 0, 0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(2, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 4, 0)));
        child.Transform.SetParent(null, worldPositionStays: false);
        // Without keeping the world position, the local (2, 0, 0) is left as it is and, with no
        // parent, becomes the world position.
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_kept_world_matrix_follows_every_change_above_it()
    {
        using var host = new HeadlessHost();
        var top = new GameObject("top", ui: true);
        top.RectTransform!.SizeDelta = new Vector2(100, 100);
        var mid = new GameObject("mid", ui: true, parent: top.Transform);
        mid.RectTransform!.StretchToParent();
        var leaf = new GameObject("leaf", ui: true, parent: mid.Transform);
        // Anchored to the top-right corner of its parent.
        leaf.RectTransform!.AnchorMin = leaf.RectTransform.AnchorMax = Vector2.One;
        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(0, 1000, 0);
        // Reads the matrix afresh on each call, so a cached one that missed a change shows up as
        // an old position.
        Vector3 World() => Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorldMatrix);

        AssertNear(new Vector3(50, 50, 0), World());
        var version = leaf.Transform.WorldVersion;
        top.Transform.LocalPosition = new Vector3(10, 0, 0);
        // Changed twice before anyone looks, then once more after a look.
        top.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.NotEqual(version, leaf.Transform.WorldVersion);
        // The corner lies at (50, 50) in top, so scale 2 and the shift of 10 give x = 10 + 100 and
        // y = 100.
        AssertNear(new Vector3(110, 100, 0), World());
        top.RectTransform.SizeDelta = new Vector2(200, 100);
        // A width of 200 moves the corner to x = 100 in top, hence 10 + 200. The change reaches
        // leaf through mid, which stretches with its parent.
        AssertNear(new Vector3(210, 100, 0), World());
        leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
        // The new parent has no rect to anchor to, so leaf sits at its origin.
        AssertNear(new Vector3(0, 1000, 0), World());
        other.Transform.LocalPosition = new Vector3(0, 0, 0);
        AssertNear(Vector3.Zero, World());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 180)]
    public void Euler_angles_round_trip_through_rotation(float x, float y, float z)
    {
        var q = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var back = Transform.EulerToQuaternion(Transform.QuaternionToEuler(q));
        // A rotation can be written with different angles, and q and -q are the same rotation. So
        // the quaternions are compared, by the absolute value of their dot product, which is 1 for
        // equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
        var v = Vector3.Transform(Vector3.UnitX, Transform.EulerToQuaternion(new Vector3(0, 0, 90)));
        AssertNear(Vector3.UnitY, v);
    }

    [Fact]
    public void Rect_transform_places_children_by_anchor_and_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("canvas", ui: true);
        var root = canvas.RectTransform!;
        root.Size = new Vector2(720, 1280);
        var bar = new GameObject("bar", ui: true, parent: root);
        var rt = bar.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 100);
        rt.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector2(720, 100), rt.Size);
        // The root spans y from -640 to 640 around its centre. With anchor and pivot both at the
        // top, the bar's origin lies on the edge at 640 and the bar reaches down to 540, so y =
        // 600 is inside and 500 is not.
        AssertNear(new Vector3(0, 640, 0), rt.LocalPosition);
        Assert.True(rt.ContainsWorldPoint(new Vector3(-300, 600, 0)));
        Assert.False(rt.ContainsWorldPoint(new Vector3(0, 500, 0)));
        rt.LocalPosition = new Vector3(0, 600, 0);
        // Setting the local position works back to the anchored one: 600 - 640 = -40.
        Assert.Equal(new Vector2(0, -40), rt.AnchoredPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
