/*
 * Pins the list helpers of CommonFunction: step differences and their padding, set-like tests,
 * merging of game objects, and random shuffles and draws. Expected values are worked by hand,
 * except in the random tests, which count over many runs or replay the same seed. Tests on engine
 * objects or random draws open a GameTestHost without its scheduler.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public class ListTests
{
    private static OrderedMap<int, int> Map(params (int Key, int Value)[] pairs)
    {
        var m = new OrderedMap<int, int>();
        foreach (var (k, v) in pairs)
        {
            m.Add(k, v);
        }
        return m;
    }

    [Fact]
    public void Fall_distances_pad_with_the_last_plain_difference()
    {
        // Each entry is key minus value: 0-0, 2-1, 4-2, 5-3 give 0, 1, 2, 2, and the last is
        // repeated up to length 6.
        Assert.Equal(new[] { 0, 1, 2, 2, 2, 2 }, CommonFunction.ChangeList2(Map((0, 0), (2, 1), (4, 2), (5, 3)), 6));
        var crossed = new Dictionary<int, int> { [2] = 1, [4] = 1, [5] = 2 };
        // Adds to each difference the crossed amounts after the value up to the key: 3-1 plus 1 at
        // key 2 is 3, and 5-2 plus 1 and 2 at keys 4 and 5 is 6. The padding repeats the plain 3,
        // not the 6.
        Assert.Equal(new[] { 3, 6, 3, 3 }, CommonFunction.ChangeList3(Map((3, 1), (5, 2)), crossed, 4));
        Assert.Equal(new[] { 0, 0, 0 }, CommonFunction.ChangeList2(Map(), 3));
        Assert.Equal(new[] { 0, 0, 0 }, CommonFunction.ChangeList3(Map(), crossed, 3));
        // A length at or below the pair count adds nothing.
        Assert.Equal(new[] { 2, 3 }, CommonFunction.ChangeList2(Map((3, 1), (5, 2)), 1));
        // Pairs are taken in the order added, not in key order.
        Assert.Equal(new[] { 3, 2, 2 }, CommonFunction.ChangeList2(new List<KeyValuePair<int, int>> { new(5, 2), new(3, 1) }, 3));
    }

    /// <summary>
    /// The start is left out and the end counts: from 2 to 4 only key 4 adds its 1. A start past
    /// the end gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 4)]
    [InlineData(2, 4, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 1, 0)]
    public void Across_step_sums_keys_after_start_up_to_end(int start, int end, int expected) =>
        Assert.Equal(expected, CommonFunction.AcrossStep(start, end, new Dictionary<int, int> { [2] = 1, [4] = 1, [5] = 2 }));

    [Fact]
    public void Set_tests_and_differences()
    {
        var a = new List<string> { "x", "y", "x" };
        var b = new List<string> { "y" };
        Assert.Equal(new[] { "x", "x" }, CommonFunction.RemoveList(a, b));
        // Takes out every match and leaves a itself alone; the last containment check below needs
        // its x.
        Assert.Equal(new[] { "y" }, CommonFunction.RemoveListTiem(a, "x"));
        // The first form asks for one shared element, the second for all of the second list, which
        // an empty list meets.
        Assert.True(CommonFunction.IsContainsListList(a, b));
        Assert.False(CommonFunction.IsContainsListList(new List<string>(), b));
        Assert.True(CommonFunction.IsContainsListList2(a, b));
        Assert.True(CommonFunction.IsContainsListList2(b, new List<string>()));
        Assert.False(CommonFunction.IsContainsListList2(b, a));
        Assert.Equal(new[] { 9, 5, 3, 1 }, CommonFunction.ListOrderbyDescending(new List<int> { 3, 9, 1, 5 }));
    }

    [Fact]
    public void Merge_adds_only_new_live_elements_to_a_fresh_copy()
    {
        using var host = new GameTestHost(withScheduler: false);
        GameObject a = host.NewObject("a"), b = host.NewObject("b"), dead = host.NewObject("dead");
        EngineObject.Destroy(dead);
        // Destroy takes effect at the end of a frame, so dead counts as destroyed only after this
        // step.
        host.Step();
        var before = new List<GameObject?> { a };
        var list2 = before;
        CommonFunction.MergeList(new List<GameObject?> { b, a, null, dead, b }, ref list2);
        Assert.NotSame(before, list2);
        Assert.Equal(new GameObject?[] { a }, before);
        Assert.Equal(new GameObject?[] { a, b }, list2);

        CommonFunction.AddList<GameObject?>(null, a);
        CommonFunction.AddList(list2, dead);
        Assert.Equal(2, list2.Count);
        // A destroyed object counts as none: it matches an absent element.
        Assert.Equal(new GameObject?[] { a }, CommonFunction.RemoveList(new List<GameObject?> { a, dead }, new List<GameObject?> { null }));
    }

    [Fact]
    public void Random_orders_and_picks()
    {
        using var host = new GameTestHost(withScheduler: false);
        var src = new List<int> { 1, 2, 3, 4 };
        // Indexed by value, so slot 0 stays unused. Each of the four values should lead about 500
        // of the 2000 shuffles.
        var firsts = new int[5];
        for (var i = 0; i < 2000; i++)
        {
            var shuffled = CommonFunction.RandomDisturbList(src);
            Assert.Equal(src, shuffled.OrderBy(x => x));
            firsts[shuffled[0]]++;
        }
        for (var v = 1; v <= 4; v++)
        {
            Assert.InRange(firsts[v], 380, 620);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, CommonFunction.RandomDisturbList(src).OrderBy(x => x));
        Assert.Equal(new[] { 1, 2, 3, 4 }, CommonFunction.RandomtemByList(src, 4));
        // Asking for the whole list or more returns it in source order, unshuffled.
        Assert.Equal(new[] { 1, 2, 3, 4 }, CommonFunction.RandomtemByList(src, 9));
        Assert.Empty(CommonFunction.RandomtemByList(src, 0));
        Assert.Empty(CommonFunction.RandomtemByList(src, -2));
        var two = CommonFunction.RandomtemByList(src, 2);
        Assert.Equal(2, two.Distinct().Count());
        Assert.All(two, x => Assert.Contains(x, src));
        Assert.Equal(new[] { 1, 2, 3, 4 }, src);
    }

    [Fact]
    public void Random_draws_into_reused_lists_match_the_fresh_forms()
    {
        using var host = new GameTestHost(withScheduler: false);
        var src = new List<int> { 1, 2, 3, 4, 5, 6, 7 };
        // Lists left over from an earlier use: their old content must not leak into the result.
        var into = new List<int> { 9, 9 };
        var scratch = new List<int> { 8 };
        for (var seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            var fresh = CommonFunction.RandomDisturbList(src);
            var freshPick = CommonFunction.RandomtemByList(src, 3);
            // Same seed and same order of calls, so both forms draw the same numbers.
            GameRandom.Seed(seed);
            Assert.Equal(fresh, CommonFunction.RandomDisturbList(src, into, scratch));
            // This form takes its picks out of the source list, so scratch is refilled first and
            // holds the other four afterwards.
            scratch.Clear();
            scratch.AddRange(src);
            Assert.Equal(freshPick, CommonFunction.RandomtemByList(scratch, 3, into));
            Assert.Equal(src.Except(freshPick), scratch);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, CommonFunction.RandomtemByList(new List<int>(src), 7, into));
    }
}
