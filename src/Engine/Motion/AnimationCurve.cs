using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Motion;

/// <summary>One key of a curve: a value at a time, with the slopes arriving at it and leaving it.
/// An infinite tangent makes the segment a step (it holds the left key's value).</summary>
public struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    [JsonPropertyName("time")]
    public float Time { get; set; }

    [JsonPropertyName("value")]
    public float Value { get; set; }

    [JsonPropertyName("inTangent")]
    public float InTangent { get; set; }

    [JsonPropertyName("outTangent")]
    public float OutTangent { get; set; }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}

/// <summary>
/// An animation curve: keys sorted by time, cubic Hermite between neighbours, clamped outside the keys
/// (the first key's value before it, the last key's value after it). An empty curve is 0 everywhere.
/// Serialises as <c>{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":1}, ...]}</c>; settings
/// assets embed it as a plain field. Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
    };

    private Keyframe[] _keys = Array.Empty<Keyframe>();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>A copy of the keys in time order; setting sorts a copy of the given keys.</summary>
    [JsonPropertyName("keys")]
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            var copy = value is null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            // Stable, so keys at the same time keep their order (a jump).
            var indexed = new (Keyframe Key, int Index)[copy.Length];
            for (var i = 0; i < copy.Length; i++)
            {
                indexed[i] = (copy[i], i);
            }
            Array.Sort(indexed, (a, b) => a.Key.Time != b.Key.Time ? a.Key.Time.CompareTo(b.Key.Time) : a.Index.CompareTo(b.Index));
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = indexed[i].Key;
            }
            _keys = copy;
        }
    }

    [JsonIgnore]
    public int Length => _keys.Length;

    [JsonIgnore]
    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key at its place in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var i = _keys.Length;
        while (i > 0 && _keys[i - 1].Time > key.Time)
        {
            i--;
        }
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>; NaN counts as past the end.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (float.IsNaN(time) || time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    internal static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (!(dt > 0f))
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>A curve from its JSON form; null or broken input gives null.</summary>
    public static AnimationCurve? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<AnimationCurve>(json, s_json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Options that read and write curves (with infinite step tangents) inside larger records.</summary>
    public static JsonSerializerOptions JsonOptions => s_json;
}

/// <summary>
/// The clock of a curve played over a duration: progress runs from 0 to past 1 at 1 / duration per second.
/// A duration of 0 (or less than one tick) ends on the first advance with the end value, never NaN.
/// </summary>
public struct CurvePlayback
{
    public float Progress;
    public float Speed;
    public bool Running;

    /// <summary>Starts a play: progress 0; a negative duration counts as 1 s.</summary>
    public void Begin(float duration)
    {
        Progress = 0f;
        Speed = duration < 0f ? 1f : duration == 0f ? float.PositiveInfinity : 1f / duration;
        Running = true;
    }

    /// <summary>Advances by <paramref name="delta"/> seconds; the clamped progress (0..1) to sample; false once the play has ended.</summary>
    public bool Advance(float delta, out float t)
    {
        if (!Running)
        {
            t = Math.Clamp(Progress, 0f, 1f);
            return false;
        }
        if (float.IsPositiveInfinity(Speed) || float.IsNaN(Speed))
        {
            Progress = float.PositiveInfinity;
        }
        else
        {
            Progress += Speed * Math.Max(0f, delta);
        }
        t = Progress >= 1f ? 1f : Math.Max(0f, Progress);
        if (Progress > 1f)
        {
            Running = false;
        }
        return true;
    }

    /// <summary>The curve at a clamped time; without a curve the clamped time itself.</summary>
    public static float Sample(AnimationCurve? curve, float t)
    {
        t = float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
        return curve is null ? t : curve.Evaluate(t);
    }
}
