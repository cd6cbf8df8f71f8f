using Engine.Motion;

namespace Game.Foundation;

public static partial class CommonFunction
{
    /// <summary>
    /// The curve at <paramref name="value"/> clamped to 0..1 (NaN counts as 1, the end); without a curve the
    /// clamped value itself. The curve's own values may lie outside 0..1.
    /// </summary>
    public static float CurveValue(AnimationCurve? curve, float value)
    {
        value = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        return curve is null ? value : curve.Evaluate(value);
    }
}
