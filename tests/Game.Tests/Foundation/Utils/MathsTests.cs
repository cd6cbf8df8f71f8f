/*
 * Pins the geometry, motion, angle and weighting helpers of CommonFunction with cases small enough
 * to check by hand. Several path tests share one path of length 7 and fix what happens past its
 * ends; the angle tests fix where zero lies and which way angles grow. Tests that need transforms
 * or random draws open a GameTestHost, and the rest call the helpers directly.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public class MathsTests
{
    /// <summary>
    /// A leg of 3 along x, then one of 4 along y: the corner lies at distance 3, or fraction 3/7.
    /// </summary>
    private static readonly List<Vector3> LPath = new() { new(0, 0, 0), new(3, 0, 0), new(3, 4, 0) };

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// One over the duration; a negative duration gives speed 1, and zero gives the infinity of
    /// float division.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(4f, 0.25f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Duration_to_speed(float dur, float speed) => Assert.Equal(speed, CommonFunction.DurationToSpeed(dur));

    [Fact]
    public void Path_length_and_fractions()
    {
        Assert.Equal(7f, CommonFunction.NavDistance(LPath));
        Assert.Equal(0f, CommonFunction.NavDistance(new List<Vector3> { new(5, 5, 5) }));
        Assert.Equal(new[] { 0f, 3f / 7f, 1f }, CommonFunction.GetPointPercent(LPath));
    }

    /// <summary>
    /// Half of 7 is 3.5: the first leg uses 3, leaving 0.5 up the second. A fraction over 1 gives
    /// the origin instead of the end point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(1f, 3f, 4f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(1.01f, 0f, 0f)]
    public void Point_by_fraction_is_the_origin_past_the_end(float percent, float x, float y) =>
        Near(new Vector3(x, y, 0), CommonFunction.GetVector3ByPercent(LPath, percent));

    [Fact]
    public void Point_by_fraction_on_degenerate_paths()
    {
        Assert.Equal(Vector3.Zero, CommonFunction.GetVector3ByPercent(new List<Vector3> { new(2, 2, 2) }, 0.5f));
        Assert.Equal(Vector3.Zero, CommonFunction.GetVector3ByPercent(new List<Vector3> { new(2, 2, 2), new(2, 2, 2) }, 0.5f));
        // A repeated point (a segment of no length) stands at that point instead of giving NaN.
        var repeated = new List<Vector3> { new(1, 0, 0), new(1, 0, 0), new(1, 5, 0) };
        Near(new Vector3(1, 0, 0), CommonFunction.GetVector3ByPercent(repeated, 0f));
        Near(new Vector3(1, 2.5f, 0), CommonFunction.GetVector3ByPercent(repeated, 0.5f));
    }

    /// <summary>
    /// By distance the end holds: 9 on a path of 7 gives the last point, where the fraction form
    /// falls back to the origin.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 3f, 0.5f)]
    [InlineData(1.5f, 1.5f, 0f)]
    [InlineData(7f, 3f, 4f)]
    [InlineData(9f, 3f, 4f)]
    [InlineData(-1f, 0f, 0f)]
    public void Point_by_distance(float dis, float x, float y) =>
        Near(new Vector3(x, y, 0), CommonFunction.GetVector3ByDis(LPath, dis));

    /// <summary>
    /// Speed 2 gains 4 a second and reaches the cap of 10 after 2 seconds, having covered 2*2 +
    /// 4*2*2/2 = 12. The third second runs at the cap and adds 10, which makes 22.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 4f, 10f, 4f)]
    [InlineData(3f, 2f, 4f, 10f, 22f)]
    [InlineData(2f, 2f, 4f, 10f, 12f)]
    public void Accelerated_distance(float time, float speed, float acc, float max, float expected) =>
        Assert.Equal(expected, CommonFunction.DistanceBySpeedAccTime(time, speed, acc, max), 4);

    /// <summary>
    /// The inverse without a cap: 12 = 2t + 2t*t gives t = 2, and no acceleration leaves distance
    /// over speed.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 4f, 1f)]
    [InlineData(6f, 3f, 0f, 2f)]
    [InlineData(12f, 2f, 4f, 2f)]
    public void Time_for_a_distance(float dis, float speed, float acc, float expected) =>
        Assert.Equal(expected, CommonFunction.GetTimeByDisSpeed(dis, speed, acc), 4);

    /// <summary>
    /// Zero degrees points up and 90 to the right, so x follows the sine and y the cosine; float
    /// rounding can keep y from being exactly 0 at 90.
    /// </summary>
    [Fact]
    public void Angle_and_force_to_vector()
    {
        Assert.Equal(new Vector2(0, 5), CommonFunction.AngleForceToXY(0, 5));
        var v = CommonFunction.AngleForceToXY(90, 2);
        Assert.Equal(2f, v.X, 5);
        Assert.True(MathF.Abs(v.Y) < 1e-6f);
    }

    /// <summary>
    /// Angles run clockwise from straight down, seen from a to b. Straight down itself gives 360,
    /// not 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 360f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(1f, -1f, 315f)]
    public void Angle_between_two_objects(float dx, float dy, float expected)
    {
        using var host = new GameTestHost(withScheduler: false);
        var a = host.NewObject();
        var b = host.NewObject();
        a.Transform.Position = new Vector3(10, 10, 0);
        b.Transform.Position = new Vector3(10 + dx, 10 + dy, 0);
        Assert.Equal(expected, CommonFunction.PostionToAngle2(a.Transform, b.Transform), 3);
    }

    /// <summary>
    /// The turn is the target's direction counted from the x axis plus 270, so the item's up side
    /// faces it. Left gives 180 + 270 = 450, kept without wrapping.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 270f)]
    [InlineData(0f, 1f, 360f)]
    [InlineData(-1f, 0f, 450f)]
    [InlineData(0f, -1f, 180f)]
    public void Ui_look_at_target(float dx, float dy, float expected)
    {
        using var host = new GameTestHost(withScheduler: false);
        var item = host.NewObject();
        var target = host.NewObject();
        target.Transform.Position = new Vector3(dx, dy, 0);
        CommonFunction.UILookAtTarget(item.Transform, target.Transform);
        Assert.Equal(expected, item.Transform.LocalEulerAngles.Z, 3);

        // Under a parent the world rotation is what counts.
        var parent = host.NewObject();
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = host.NewObject("c", parent.Transform);
        CommonFunction.UILookAtTarget(child.Transform, target.Transform);
        var up = Vector3.Transform(Vector3.UnitY, child.Transform.Rotation);
        var want = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, expected * MathF.PI / 180f));
        Near(want, up, 1e-4f);

        EngineObject.Destroy(target);
        host.Step();
        CommonFunction.UILookAtTarget(item.Transform, target.Transform);
        CommonFunction.UILookAtTarget(null, item.Transform);
    }

    [Fact]
    public void Inverse_transform_point_gives_local_coordinates()
    {
        using var host = new GameTestHost(withScheduler: false);
        var parent = host.NewObject();
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = host.NewObject();
        item.Transform.Position = new Vector3(14, 6, 0);
        Near(new Vector3(2, 3, 0), CommonFunction.InverseTransformPoint(parent.Transform, item.Transform));
    }

    [Fact]
    public void Weighted_draw_follows_running_totals_with_fallback_to_zero()
    {
        using var host = new GameTestHost(withScheduler: false);
        // Running totals, not weights: the shares are 10, 20, 0 and 30 of 60, so 6000 draws give
        // about 1000, 2000, 0 and 3000.
        var totals = new List<int> { 10, 30, 30, 60 };
        var counts = new int[4];
        for (var i = 0; i < 6000; i++)
        {
            counts[CommonFunction.RandomIndexByWeight(totals)]++;
        }
        Assert.Equal(0, counts[2]);
        Assert.InRange(counts[0], 700, 1300);
        Assert.InRange(counts[1], 1600, 2400);
        Assert.InRange(counts[3], 2600, 3400);
        Assert.Equal(0, CommonFunction.RandomIndexByWeight(new List<int> { 0, 0, 0, 0, 0, 0 }));
        // An empty list gives 0 as well, so the index alone does not show that an element exists.
        Assert.Equal(0, CommonFunction.RandomIndexByWeight(new List<int>()));
    }

    /// <summary>
    /// The count shown is progress times 4, rounded down and held within 0 to 4: 0.74 makes 2.96
    /// and shows 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.74f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(0f, 0)]
    [InlineData(1f, 4)]
    [InlineData(7f, 4)]
    [InlineData(-1f, 0)]
    public void Object_progress_shows_the_covered_part(float progress, int shown)
    {
        using var host = new GameTestHost(withScheduler: false);
        var row = new List<GameObject?>();
        for (var i = 0; i < 4; i++)
        {
            row.Add(host.NewObject("o" + i));
        }
        CommonFunction.SetObjcetProgress(row, progress);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i < shown, row[i]!.ActiveSelf);
        }
        CommonFunction.SetObjcetProgress(null, 1f);
        CommonFunction.SetObjcetProgress(new List<GameObject?> { null, row[0] }, 1f);
    }
}
