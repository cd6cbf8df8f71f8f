/*
 * Drives the curve components one frame at a time and checks what they write to their transforms.
 * OnPlay registers a tick with the host's scheduler, host.Step runs it, and the component drops it
 * once its time has gone past 1. Each test creates and disposes its own GameTestHost. The frame of
 * 1/16 s is exact in binary, so times add up without rounding and frame counts can be asserted
 * exactly.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation.Utils;

/// <summary>1/16 s frames: a 0.5 s play advances t by exactly 0.125 a frame.</summary>
public class CurveComponentTests
{
    private const float Frame = 1f / 16f;

    private static readonly AnimationCurve Rise = AnimationCurve.Linear(0, 0, 1, 1);

    private static GameTestHost NewHost() => new(Frame);

    /// <summary>
    /// Counts the update callbacks still registered, so 0 means a component has cleaned up after
    /// itself. It needs a host that has a scheduler.
    /// </summary>
    private static int Ticks(GameTestHost host) => host.Scheduler!.m_LoopFunUpdate.Count;

    /// <summary>
    /// Without a curve the clamped time is itself the value, so 0.4 gives 0.4, and the line from 0
    /// to 2 gives 0.8. NaN and positive infinity both count as the end of the curve, not its start.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, 2f)]
    [InlineData(-0.3f, 0f, 0f)]
    [InlineData(0.4f, 0.4f, 0.8f)]
    [InlineData(float.NaN, 1f, 2f)]
    [InlineData(float.PositiveInfinity, 1f, 2f)]
    public void Curve_value_clamps_the_time(float t, float withoutCurve, float doubled)
    {
        Assert.Equal(withoutCurve, CommonFunction.CurveValue(null, t));
        Assert.Equal(doubled, CommonFunction.CurveValue(AnimationCurve.Linear(0, 0, 1, 2), t), 4);
    }

    [Fact]
    public void Scale_follows_the_curve_and_its_tick_ends_once_past_one()
    {
        using var host = NewHost();
        var c = host.Add<CurveScale>();
        c.OnPlay(Rise, 0.5f);
        var seen = new List<float>();
        // The cap of 20 keeps a tick that does not end from hanging the test.
        while (c.IsPlaying && seen.Count < 20)
        {
            host.Step();
            seen.Add(c.Transform.LocalScale.X);
        }
        // Eight frames reach t = 1 exactly; the ninth passes it, shows the end value and removes the tick.
        Assert.Equal(9, seen.Count);
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal((i + 1) * 0.125f, seen[i], 4);
        }
        Assert.Equal(1f, seen[8], 4);
        Assert.Equal(1f, c.Transform.LocalScale.Z);
        Assert.Equal(0, Ticks(host));
        host.Step(3);
        Assert.Equal(1f, c.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Playing_again_restarts_on_the_same_tick()
    {
        using var host = NewHost();
        var c = host.Add<CurveScale>();
        c.OnPlay(Rise, 0.5f);
        host.Step(4);
        Assert.Equal(0.5f, c.m_curr);
        // Played again at half way, the time returns to 0. A second tick would advance t twice a
        // frame and show 0.25 after the next step, not 0.125.
        c.OnPlay(Rise, 0.5f);
        Assert.Equal(1, Ticks(host));
        host.Step();
        Assert.Equal(0.125f, c.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Negative_duration_plays_over_a_second()
    {
        using var host = NewHost();
        var c = host.Add<CurveScale>();
        // Speed is one over the duration, and a negative duration is taken as one second, giving
        // 1. Sixteen frames reach t = 1 exactly, which still counts as playing; the seventeenth
        // goes past it.
        c.OnPlay(null, -3f);
        Assert.Equal(1f, c.m_speed);
        host.Step(16);
        Assert.True(c.IsPlaying);
        host.Step();
        Assert.False(c.IsPlaying);
        Assert.Equal(1f, c.m_curveValue);
    }

    [Fact]
    public void Zero_duration_ends_on_the_first_tick_even_with_no_game_time()
    {
        using var host = NewHost();
        // In float arithmetic an infinite speed times a zero delta is NaN. The curve's end value,
        // 0.7, has to come out even so.
        Time.TimeScale = 0f;
        var c = host.Add<CurveScale>();
        c.OnPlay(AnimationCurve.Linear(0, 0.2f, 1, 0.7f), 0f);
        host.Step();
        Assert.Equal(0.7f, c.Transform.LocalScale.X, 4);
        Assert.False(float.IsNaN(c.m_curveValue));
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void Stopped_clock_holds_and_destroying_the_object_drops_the_tick()
    {
        using var host = NewHost();
        var c = host.Add<CurveScale>();
        c.OnPlay(Rise, 0.5f);
        host.Step(2);
        // Two frames brought t to 0.25; with the time scale at 0 the tick stays registered but
        // adds nothing over the next five.
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0.25f, c.Transform.LocalScale.X, 4);
        Time.TimeScale = 1f;
        EngineObject.Destroy(c.GameObject);
        host.Step(2);
        Assert.Equal(0, Ticks(host));
    }

    [Fact]
    public void Removing_the_component_stops_its_animation()
    {
        using var host = NewHost();
        var c = host.Add<CurveScale>();
        c.OnPlay(Rise, 0.5f);
        host.Step(2);
        // The removal lands at the end of the next frame, after that frame's tick.
        EngineObject.Destroy(c);
        host.Step(3);
        // Three frames of 0.125: two before the removal was asked for and the one during which it
        // was pending.
        Assert.Equal(0.375f, c.GameObject.Transform.LocalScale.X, 4);
        Assert.Equal(0, Ticks(host));
    }

    [Fact]
    public void No_scheduler_no_play()
    {
        using var host = new GameTestHost(Frame, withScheduler: false);
        var c = host.Add<CurveScale>();
        // A scale of 3 is neither the curve's start nor its end, so any write by the component
        // would show.
        c.Transform.LocalScale = new Vector3(3, 3, 3);
        c.OnPlay(Rise, 0.5f);
        host.Step(3);
        Assert.Equal(new Vector3(3, 3, 3), c.Transform.LocalScale);
    }

    [Fact]
    public void Move_shows_overshoots_and_hides_on_time()
    {
        using var host = NewHost();
        var c = host.Add<CurveMove>();
        c.GameObject.SetActive(false);
        // The curve ends at 2, so the move goes twice the distance from start to target: 10 + 2 ×
        // (20 − 10) = 30 in X and 2 × 10 = 20 in Y.
        var overshoot = AnimationCurve.Linear(0, 0, 1, 2);
        c.OnPlay1(new Vector3(10, 0, 0), new Vector3(20, 10, 0), overshoot, 1f, 0f);
        host.Step();
        Assert.True(c.GameObject.ActiveSelf);
        host.RunFor(1.1f);
        Assert.False(c.IsPlaying);
        Assert.True(c.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(30, 20, 0), c.Transform.Position);

        // The last argument of 0.5 hides the object part way while the move runs on: visible at
        // 0.25 s, hidden but still playing at 0.5625 s, finished at 1.0625 s. The 0 in the play
        // above left it visible.
        c.OnPlay1(Vector3.Zero, new Vector3(16, 0, 0), null, 1f, 0.5f);
        host.RunFor(0.25f);
        Assert.True(c.GameObject.ActiveSelf);
        host.RunFor(0.3125f);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.True(c.IsPlaying);
        host.RunFor(0.5f);
        Assert.False(c.IsPlaying);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(16, 0, 0), c.Transform.Position);
    }

    [Fact]
    public void Rotate_keeps_the_start_tilt()
    {
        using var host = NewHost();
        var c = host.Add<CurveRotate>();
        c.Transform.LocalEulerAngles = new Vector3(10, 20, 5);
        // The curve gives the Z angle itself, not an addition to it: half way Z is 45, not 5 + 45,
        // while X and Y keep their tilt.
        c.OnPlay(AnimationCurve.Linear(0, 0, 1, 90), 0.5f);
        host.Step(4);
        Assert.Equal(new Vector3(10, 20, 45), c.Transform.LocalEulerAngles);
        host.Step(5);
        Assert.Equal(90f, c.Transform.LocalEulerAngles.Z, 3);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void Translation_adds_the_curve_to_whatever_else_moves_the_object()
    {
        using var host = NewHost();
        var c = host.Add<CurveTranslation>();
        Assert.Equal(0.5f, c.m_speed);
        c.Transform.LocalPosition = new Vector3(-7, 100, 3);
        c.OnPlayY(AnimationCurve.Linear(0, 0, 1, 30), 0.5f);
        host.Step(3);
        // Someone else moves it meanwhile; the shake keeps adding only its own differences.
        c.Transform.LocalPosition += new Vector3(0, 5, 0);
        host.Step(10);
        Assert.False(c.IsPlaying);
        Assert.Equal(-7f, c.Transform.LocalPosition.X);
        // The start of 100, plus 30 from the curve, plus the 5 added from outside. Writing
        // absolute positions would have lost the 5.
        Assert.Equal(135f, c.Transform.LocalPosition.Y, 3);
        Assert.Equal(3f, c.Transform.LocalPosition.Z);

        // A new play adds to where the object now stands: X goes from -7 to -11 and Y from 135 to
        // 137.
        c.OnPlay(AnimationCurve.Linear(0, 0, 1, -4), AnimationCurve.Linear(0, 0, 1, 2), 0.5f);
        host.Step(10);
        Assert.Equal(new Vector3(-11, 137, 3), c.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_xy_two_curves_and_the_loop_flag()
    {
        using var host = NewHost();
        var c = host.Add<CurveScaleXY>();
        c.OnPlay(AnimationCurve.Linear(0, 1, 1, 2), AnimationCurve.Linear(0, 1, 1, 0.5f), 0.5f);
        host.Step(10);
        Assert.False(c.IsPlaying);
        Assert.Equal(2f, c.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, c.Transform.LocalScale.Y, 4);

        c.setLoop(true);
        // Null curves bring both axes to 1, even from the 2 and 0.5 left by the first play. A
        // single pass would end on the ninth frame, so still playing after twenty shows the loop.
        c.OnPlay(null, null, 0.5f);
        host.Step(20);
        Assert.True(c.IsPlaying);
        Assert.Equal(new Vector3(1, 1, 1), c.Transform.LocalScale);
    }

    [Fact]
    public void Pulse_starts_once_and_only_for_the_pulsing_layouts()
    {
        using var host = NewHost();
        var c = host.Add<CurveScaleXY>();
        c.playAni(421);
        Assert.True(c.isPlay);
        Assert.True(Tweens.IsTweening(c.Transform));
        c.playAni(421);
        // Kill returns how many tweens it stopped; 1 shows that the second playAni added none.
        Assert.Equal(1, Tweens.Kill(c.Transform));

        var quiet = host.Add<CurveScaleXY>();
        quiet.playAni(417);
        quiet.playAni(445);
        // isPlay is set for these layouts too, so it records that playAni was called, not that a
        // tween is running.
        Assert.True(quiet.isPlay);
        Assert.False(Tweens.IsTweening(quiet.Transform));

        // The pulse: up to 1.2 and back in 0.4 s, a pause, then again.
        var p = host.Add<CurveScaleXY>();
        p.playAni(447);
        var max = 0f;
        // Seven frames cover 0.4375 s, enough to see the peak. A frame may land beside the exact
        // top, hence only two decimals. The object rests at 1 about half a second later and is
        // growing again near the two-second mark.
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            max = MathF.Max(max, p.Transform.LocalScale.X);
        }
        Assert.Equal(1.2f, max, 2);
        host.RunFor(0.5f);
        Assert.Equal(1f, p.Transform.LocalScale.X, 3);
        host.RunFor(1.05f);
        Assert.True(p.Transform.LocalScale.X > 1.05f);
    }
}
