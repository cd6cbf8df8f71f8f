/*
 * Checks AnimationCurve's evaluation and JSON form, and CurvePlayback, which turns frame times
 * into a position from 0 to 1 that its static Sample reads off a curve. Sample() in the test class
 * builds a new three-key curve per call, so the key added in the JSON test stays out of the other
 * tests. The playback tests pass frame times by hand, with no host or clock, and call Begin before
 * the first Advance.
 */
using Engine.Motion;
using Xunit;

namespace Engine.Tests.Motion;

public class CurveTests
{
    // Keys (0, 0, out 2), (1, 1, in 0, out 0), (3, -1, in -1): hand-computed Hermite values.
    private static AnimationCurve Sample() => new(
        new Keyframe(1f, 1f, 0f, 0f),
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(3f, -1f, -1f, 0f));

    /// <summary>
    /// Sample() passes its keys in the order 1, 0, 3, so these values hold only if the curve sorts
    /// them by time. NaN takes the last key's value.
    /// </summary>
    [Theory]
    // s = 0.5 on [0,1]: h00 0.5, h10 0.125, h01 0.5, h11 -0.125 -> 0.125*1*2 + 0.5*1 = 0.75
    [InlineData(0.5f, 0.75f)]
    // s = 0.25: h10 = 0.140625, h01 = 0.15625 -> 0.28125 + 0.15625
    [InlineData(0.25f, 0.4375f)]
    // s = 0.5 on [1,3], dt 2: 0.5*1 + 0.5*(-1) + (-0.125)*2*(-1) = 0.25
    [InlineData(2f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, -1f)]
    // clamped outside the keys
    [InlineData(-5f, 0f)]
    [InlineData(10f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void Hermite_between_keys_and_clamped_outside(float time, float expected)
    {
        Assert.Equal(expected, Sample().Evaluate(time), 5);
    }

    [Fact]
    public void Empty_single_and_stepped_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(0f));
        // An infinite out tangent holds the left key's value until the next key's time: 1 at 0.99,
        // then 5 at exactly 1.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 2, 1).Evaluate(1f), 6);
    }

    [Fact]
    public void Round_trips_through_JSON_with_step_tangents()
    {
        var curve = Sample();
        // JSON numbers cannot express infinity, so these two tangents test the converter's own
        // handling of both signs.
        curve.AddKey(new Keyframe(4f, 2f, float.PositiveInfinity, float.NegativeInfinity));
        var json = curve.ToJson();
        Assert.Contains("\"keys\"", json);
        var back = AnimationCurve.FromJson(json)!;
        Assert.Equal(curve.Keys, back.Keys);
        Assert.Equal(curve.Evaluate(2.2f), back.Evaluate(2.2f));
        Assert.Null(AnimationCurve.FromJson("{not json"));
        Assert.Null(AnimationCurve.FromJson(""));
    }

    [Fact]
    public void Curve_playback_of_zero_length_ends_at_once_with_the_end_value()
    {
        var curve = AnimationCurve.Linear(0, 2, 1, 9);
        var play = new CurvePlayback();
        play.Begin(0f);
        // Even on a frame of no time (time scale 0): no NaN, the end value, and the play is over.
        Assert.True(play.Advance(0f, out var t));
        Assert.Equal(9f, CurvePlayback.Sample(curve, t));
        Assert.False(play.Running);
        Assert.False(play.Advance(0.1f, out _));
    }

    [Fact]
    public void Curve_playback_runs_past_one_before_ending()
    {
        var play = new CurvePlayback();
        play.Begin(0.5f);
        Assert.True(play.Advance(0.25f, out var t));
        Assert.Equal(0.5f, t);
        // Reaching exactly 1 leaves the playback running; the next Advance goes past, returns a
        // clamped 1 and ends it.
        Assert.True(play.Advance(0.25f, out t));
        Assert.Equal(1f, t);
        Assert.True(play.Running);
        Assert.True(play.Advance(0.25f, out t));
        Assert.Equal(1f, t);
        Assert.False(play.Running);
        play.Begin(-3f);
        // A negative length falls back to speed 1. Without a curve, Sample returns the position
        // itself, clamped to 0..1.
        Assert.Equal(1f, play.Speed);
        Assert.Equal(0.3f, CurvePlayback.Sample(null, 0.3f));
        Assert.Equal(1f, CurvePlayback.Sample(null, 1.7f));
        Assert.Equal(0f, CurvePlayback.Sample(null, -0.3f));
    }
}
