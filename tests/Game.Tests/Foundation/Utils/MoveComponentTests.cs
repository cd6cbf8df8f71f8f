/*
 * Drives the small motion components frame by frame on a GameTestHost and checks where their
 * transforms end up. A test adds a component, sets its fields or calls its start method, steps the
 * host, then reads the position, angle or parent. Frame length matters, since it decides how far a
 * time-based step goes; several tests use whole seconds to keep the numbers exact. Some components
 * remove themselves when done while others stay, so IsAlive is checked too.
 */
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

public class MoveComponentTests
{
    // Whole-second frames; the engine's cap on a frame's time is lifted for them.
    private static GameTestHost SecondFrames()
    {
        var host = new GameTestHost(1f);
        Time.MaximumDeltaTime = 1f;
        return host;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Add_move_steps_the_exact_distance_then_removes_itself()
    {
        using var host = SecondFrames();
        var m = host.Add<AddMove>();
        // 25 units at 10 a second: two full steps, then one cut to the 5 that remain.
        m.OnPlay(WardType.Right, 25, 10);
        var xs = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            xs.Add(m.Transform.LocalPosition.X);
        }
        Assert.Equal(new[] { 10f, 20f, 25f }, xs);
        // Arriving and removal are separate frames: the third step arrives, the fourth removes the
        // component but not its game object.
        Assert.True(m.IsAlive());
        host.Step();
        Assert.False(m.IsAlive());
        Assert.True(m.GameObject.IsAlive());
        Assert.Equal(new Vector3(25, 0, 0), m.GameObject.Transform.LocalPosition);
    }

    [Fact]
    public void Add_move_with_negative_distance_and_speed_goes_the_other_way()
    {
        using var host = new GameTestHost(1f / 20f);
        var m = host.Add<AddMove>();
        // Up with both values negative becomes Down with a speed of 20. 50 units at 20 a second
        // take 2.5 seconds, so it still moves at 2.4 and is gone by 3.1.
        m.OnPlay(WardType.Up, -50, -20);
        Assert.Equal(WardType.Down, m.m_ward);
        Assert.Equal(20f, m.m_speed);
        host.RunFor(2.4f);
        Assert.True(m.isDong);
        host.RunFor(0.7f);
        Near(new Vector3(0, -50, 0), m.GameObject.Transform.LocalPosition);
        Assert.False(m.IsAlive());
    }

    [Fact]
    public void Add_move_of_nothing_or_in_no_time()
    {
        using var host = new GameTestHost();
        var still = host.Add<AddMove>();
        // No distance is done at once, so the first frame already removes it.
        still.OnPlay(WardType.Left, 0, 5);
        host.Step();
        Assert.False(still.IsAlive());
        Assert.Equal(Vector3.Zero, still.GameObject.Transform.LocalPosition);

        var quick = host.Add<AddMove>();
        // A time of zero covers the whole distance in one frame.
        quick.OnPlayByTime(WardType.Right, 230, 0);
        host.Step();
        Assert.Equal(new Vector3(230, 0, 0), quick.Transform.LocalPosition);

        // Without a play call it neither moves nor removes itself.
        var idle = host.Add<AddMove>();
        host.Step(3);
        Assert.True(idle.IsAlive());
        Assert.Equal(Vector3.Zero, idle.Transform.LocalPosition);
    }

    [Fact]
    public void Move_ward_runs_its_configured_distance_and_again_on_reset()
    {
        using var host = SecondFrames();
        var go = host.NewObject();
        var w = new MoveWard { m_ward = WardType.Left, m_distance = 15, m_speed = 10 };
        go.AddComponent(w);
        host.Step(3);
        Assert.Equal(new Vector3(-15, 0, 0), go.Transform.LocalPosition);
        Assert.True(w.IsAlive());
        // Unlike AddMove the component stays after arriving; ReSet runs the same 15 again from
        // where it stands, -15 to -30, in steps of 10 and 5.
        w.ReSet();
        host.Step(2);
        Assert.Equal(new Vector3(-30, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Move_loop_scrolls_left_and_jumps_back()
    {
        using var host = SecondFrames();
        var go = host.NewObject();
        go.Transform.LocalPosition = new Vector3(300, 7, 9);
        var loop = go.AddComponent<MoveLoop>();
        var travelled = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            travelled.Add(loop.travelled);
        }
        // 20 a frame; after 100 the next frame starts over, so the sixth reads 20 and x is 300 -
        // 20 = 280. z is set to 0 while y keeps its 7.
        Assert.Equal(new[] { 20f, 40f, 60f, 80f, 100f, 20f }, travelled);
        Assert.Equal(new Vector3(280, 7, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Move_target_eases_toward_a_point_above_the_target()
    {
        using var host = new GameTestHost(0.1f);
        var target = host.NewObject("t");
        target.Transform.Position = new Vector3(10, 0, 0);
        var m = host.Add<MoveTarget>();
        host.Step();
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        m.OnPlay(target.Transform);
        host.Step();
        // This one frame covers half of the way: x reaches 5 of 10, and 0.01 is half of a height
        // of 0.02.
        Near(new Vector3(5, 0.01f, 0), m.Transform.Position);
        // The destroy lands at the end of the frame; after that the follower stays put.
        EngineObject.Destroy(target);
        host.Step();
        var at = m.Transform.Position;
        host.Step(2);
        Assert.Equal(at, m.Transform.Position);
    }

    [Fact]
    public void Spinners_turn_by_time_or_by_frame()
    {
        using var host = new GameTestHost(0.25f);
        var r = host.Add<Rotate>();
        host.Step(2);
        // Two frames of 0.25 seconds turn it 50 degrees, so it goes by time, at 100 degrees a
        // second.
        Assert.Equal(50f, r.Transform.EulerAngles.Y, 3);

        var at60 = new GameTestHost(1f / 60f);
        var fast = at60.Add<rotateObj>();
        at60.RunFor(1f);
        var z60 = fast.Transform.LocalEulerAngles.Z;
        at60.Dispose();
        using var at30 = new GameTestHost(1f / 30f);
        var slow = at30.Add<rotateObj>();
        at30.RunFor(1f);
        // One degree a frame whatever its length: the same second gives 60 at 60 frames and 30 at
        // 30.
        Assert.Equal(60f, z60, 3);
        Assert.Equal(30f, slow.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Followers_copy_their_target_and_ignore_an_absent_one()
    {
        using var host = new GameTestHost();
        var target = host.NewObject("t");
        target.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        target.Transform.LocalPosition = new Vector3(1, 42, 3);
        var inv = host.Add<InverseRotate>();
        inv.m_target = target.Transform;
        var lockp = host.Add<LockPosition>();
        lockp.Transform.LocalPosition = new Vector3(5, 0, 6);
        lockp.m_target = target.Transform;
        host.Step();
        // InverseRotate negates all three angles; LockPosition takes only y from its target and
        // keeps its own x and z.
        Assert.Equal(new Vector3(-10, -20, -30), inv.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(5, 42, 6), lockp.Transform.LocalPosition);
        EngineObject.Destroy(target);
        host.Step(2);
        Assert.Equal(new Vector3(5, 42, 6), lockp.Transform.LocalPosition);
    }

    /// <summary>
    /// The angle runs from max down to min: 90 - 0.25 * 180 = 45, and negation flips its sign. The
    /// child gets the opposite angle, so the two cancel out.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 45f)]
    [InlineData(1f, false, -90f)]
    [InlineData(0f, false, 90f)]
    [InlineData(0.25f, true, -45f)]
    public void Rotate_cd_turns_the_dial_and_keeps_the_child_upright(float value, bool negation, float z)
    {
        using var host = new GameTestHost();
        var dial = host.NewObject("dial");
        var item = host.NewObject("item", dial.Transform);
        var cd = new RotateCD { min = -90, max = 90, negation = negation, m_Item = item.Transform };
        dial.AddComponent(cd);
        host.Step();
        // Before any SetValue the first frame gives 45, and it does so with negation on as well.
        Assert.Equal(45f, dial.Transform.LocalEulerAngles.Z);
        Assert.Equal(-45f, item.Transform.LocalEulerAngles.Z);
        cd.SetValue(value);
        Assert.Equal(z, dial.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(-z, item.Transform.LocalEulerAngles.Z, 3);
        // SetValue turns the dial but leaves the value field as it was.
        Assert.Equal(0f, cd.value);
    }

    [Fact]
    public void Parent_move_up_climbs_after_a_physics_step()
    {
        using var host = new GameTestHost();
        var top = host.NewObject("top", ui: true);
        var mid = host.NewObject("mid", top.Transform, ui: true);
        var low = host.NewObject("low", mid.Transform, ui: true);
        low.Transform.LocalPosition = new Vector3(30, 40, 0);
        var item = host.NewObject("item", low.Transform, ui: true);
        item.Transform.LocalPosition = new Vector3(1, 2, 0);
        var world = item.Transform.Position;
        var up = item.AddComponent<ParentMoveUp>();
        host.Step();
        // One ordinary frame is not enough; the climb comes once a physics step has run, within
        // the next 0.05 seconds.
        Assert.Same(low.Transform, item.Transform.Parent);
        host.RunFor(0.05f);
        Assert.Same(mid.Transform, item.Transform.Parent);
        // The world position is kept, so the local one has to take up the (30, 40) of the parent
        // left behind.
        Near(world, item.Transform.Position);
        Assert.False(up.IsAlive());

        // With the check: anchored at the top-left of its new parent, offset from the grandparent's position.
        var item2 = host.NewObject("item2", low.Transform, ui: true);
        item2.RectTransform!.SizeDelta = new Vector2(60, 90);
        item2.AddComponent(new ParentMoveUp { layer = 2, isCheck = true });
        host.RunFor(0.1f);
        Assert.Same(top.Transform, item2.Transform.Parent);
        Assert.Equal(new Vector2(0, 1), item2.RectTransform.Pivot);
        Assert.Equal(new Vector2(0, 1), item2.RectTransform.AnchorMin);
        Near(new Vector3(0 - 30, 0 + 30, 0), item2.Transform.LocalPosition);
    }
}
