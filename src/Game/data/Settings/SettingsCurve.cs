namespace Game;

/// <summary>One key of a settings curve.</summary>
public struct CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// An animation curve of a settings asset: keys in time order, cubic Hermite between them, clamped to the
/// end values outside them; an empty curve is 0. Evaluation allocates nothing.
/// </summary>
public sealed class SettingsCurve
{
    private readonly CurveKey[] _keys;

    public SettingsCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public CurveKey[] Keys => (CurveKey[])_keys.Clone();

    public int Length => _keys.Length;

    public float Evaluate(float t)
    {
        var k = _keys;
        var n = k.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (float.IsNaN(t) || t >= k[n - 1].time)
        {
            return k[n - 1].value;
        }
        if (t <= k[0].time)
        {
            return k[0].value;
        }
        var i = 1;
        while (k[i].time < t)
        {
            i++;
        }
        var a = k[i - 1];
        var b = k[i];
        var dt = b.time - a.time;
        if (!(dt > 0f))
        {
            return b.value;
        }
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }
        var s = (t - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * dt * a.outTangent
            + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * dt * b.inTangent;
    }
}
