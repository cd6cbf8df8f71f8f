using System.Numerics;
using Engine;

namespace Game.Foundation;

/// <summary>
/// Numbers of motion: curve speeds, points along paths of straight segments, accelerated falls, angles,
/// the weighted colour draw and a row of objects shown as a progress bar. No state; nothing here throws
/// for bad numbers (float rules apply). The path operations run every frame and allocate nothing.
/// </summary>
public static partial class CommonFunction
{
    /// <summary>t per second for a duration: 1 / dur; 1 for a negative duration; infinite for 0.</summary>
    public static float DurationToSpeed(float dur) => dur < 0 ? 1f : 1f / dur;

    public static Vector3 Vector3Lerp(Vector3 form, Vector3 to, float value) => form + (to - form) * value;

    /// <summary>The path's length: the sum of its segments; 0 for fewer than two points.</summary>
    public static float NavDistance(IReadOnlyList<Vector3>? list)
    {
        if (list is null)
        {
            return 0f;
        }
        var total = 0f;
        for (var i = 1; i < list.Count; i++)
        {
            total += Vector3.Distance(list[i - 1], list[i]);
        }
        return total;
    }

    /// <summary>One fraction of the length per point: 0 for the first, then running length ÷ total.</summary>
    public static List<float> GetPointPercent(IReadOnlyList<Vector3>? list)
    {
        var result = new List<float>();
        if (list is null || list.Count == 0)
        {
            return result;
        }
        var total = NavDistance(list);
        result.Add(0f);
        var running = 0f;
        for (var i = 1; i < list.Count; i++)
        {
            running += Vector3.Distance(list[i - 1], list[i]);
            result.Add(running / total);
        }
        return result;
    }

    /// <summary>
    /// The point at a fraction of the path's length. Past the end (above 1), and on a path of fewer than two
    /// points or of no length, the answer is (0, 0, 0): moving pieces' paths end at their cell's origin.
    /// </summary>
    public static Vector3 GetVector3ByPercent(IReadOnlyList<Vector3>? list, float percent)
    {
        if (list is null || list.Count < 2)
        {
            return Vector3.Zero;
        }
        // The same fractions as GetPointPercent, worked out on the way so nothing is allocated.
        var total = NavDistance(list);
        var start = 0f;
        var running = 0f;
        for (var i = 0; i + 1 < list.Count; i++)
        {
            running += Vector3.Distance(list[i], list[i + 1]);
            var end = running / total;
            if (end >= percent)
            {
                var s = (percent - start) / (end - start);
                // A segment of no length gives 0 / 0: it stands at its first point.
                s = float.IsNaN(s) ? 0f : Math.Clamp(s, 0f, 1f);
                return list[i] + (list[i + 1] - list[i]) * s;
            }
            start = end;
        }
        return Vector3.Zero;
    }

    /// <summary>The point at a distance along the path; the last point at or past the end, the first for a negative distance.</summary>
    public static Vector3 GetVector3ByDis(IReadOnlyList<Vector3>? list, float dis)
    {
        if (list is null || list.Count == 0)
        {
            return Vector3.Zero;
        }
        var running = 0f;
        for (var j = 1; j < list.Count; j++)
        {
            var len = Vector3.Distance(list[j - 1], list[j]);
            running += len;
            if (dis < running)
            {
                var s = Math.Clamp((running - dis) / len, 0f, 1f);
                return list[j] + (list[j - 1] - list[j]) * s;
            }
        }
        return list[list.Count - 1];
    }

    /// <summary>Distance covered in <paramref name="time"/> from <paramref name="speed"/>, accelerating up to the top speed <paramref name="max"/>.</summary>
    public static float DistanceBySpeedAccTime(float time, float speed, float acc, float max)
    {
        if (speed + acc * time < max)
        {
            return speed * time + acc / 2f * time * time;
        }
        var a = (max - speed) / acc;
        return (time - a) * max + acc / 2f * a * a + speed * a;
    }

    /// <summary>Seconds to cover <paramref name="dis"/> from <paramref name="speed"/> with acceleration <paramref name="acc"/>, no top speed.</summary>
    public static float GetTimeByDisSpeed(float dis, float speed, float acc)
    {
        if (acc == 0f)
        {
            return dis / speed;
        }
        var half = acc / 2f;
        return (MathF.Sqrt(4f * half * dis + speed * speed) - speed) / (2f * half);
    }

    /// <summary>(sin(angle) × force, cos(angle) × force): 0 degrees points along +y, 90 along +x.</summary>
    public static Vector2 AngleForceToXY(float angle, float force)
    {
        var r = angle * Math.PI / 180.0;
        return new Vector2((float)(Math.Sin(r) * force), (float)(Math.Cos(r) * force));
    }

    /// <summary>Direction from t1 to t2 in the x-y plane, degrees in (0, 360]: below 360, left 90, above 180, right 270.</summary>
    public static float PostionToAngle2(Transform t1, Transform t2)
    {
        var a = t1.Position;
        var b = t2.Position;
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var angle = Math.Atan2(-(double)dx, -(double)dy) * 180.0 / Math.PI;
        if (angle <= 0)
        {
            angle += 360.0;
        }
        return (float)angle;
    }

    /// <summary>The world position of <paramref name="item"/> in <paramref name="parent"/>'s local space.</summary>
    public static Vector3 InverseTransformPoint(Transform parent, Transform item) => parent.InverseTransformPoint(item.Position);

    /// <summary>Turns <paramref name="item"/> about z toward <paramref name="target"/> (right 270, above 360, left 450, below 180); null-safe.</summary>
    public static void UILookAtTarget(Transform? item, Transform? target)
    {
        if (!Present(item) || !Present(target))
        {
            return;
        }
        var a = item!.Position;
        var b = target!.Position;
        var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / 3.1415927f + 270f;
        var euler = new Vector3(0f, 0f, angle);
        if (item.Parent is null)
        {
            // Keeps the angle as worked out (not wrapped) where nothing needs converting.
            item.LocalEulerAngles = euler;
        }
        else
        {
            item.EulerAngles = euler;
        }
    }

    /// <summary>
    /// A drawn index from running totals: the first entry above a draw in [0, last entry]; 0 when none is
    /// (a draw equal to the last entry, or all weights 0).
    /// </summary>
    public static int RandomIndexByWeight(IReadOnlyList<int> _list)
    {
        if (_list is null || _list.Count == 0)
        {
            return 0;
        }
        var r = GameRandom.Range(0f, _list[_list.Count - 1]);
        for (var i = 0; i < _list.Count; i++)
        {
            if (_list[i] > r)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Shows the first objects of the row that the fraction covers: element i when progress ≥ (i + 1) ÷ n.</summary>
    public static void SetObjcetProgress(List<GameObject?>? objectLists, float progress)
    {
        if (objectLists is null)
        {
            return;
        }
        var p = Math.Clamp(progress, 0f, 1f);
        var n = objectLists.Count;
        for (var i = 0; i < n; i++)
        {
            var go = objectLists[i];
            if (go.IsAlive())
            {
                go.SetActive(p >= (i + 1) / (float)n);
            }
        }
    }
}
