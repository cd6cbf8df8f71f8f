namespace Game.Play;

/// <summary>
/// The laws pieces move by. A drop starts at speed u, accelerates at a up to the top speed m; a shake move
/// (the shuffle) covers acc·t² + speed·t.
/// </summary>
public static class MoveLaws
{
    /// <summary>Distance a drop covers after <paramref name="t"/> seconds.</summary>
    public static float DropDistance(float t, float u, float a, float m)
    {
        if (a == 0f || u + a * t < m)
        {
            return u * t + 0.5f * a * t * t;
        }
        var tc = (m - u) / a;
        return u * tc + 0.5f * a * tc * tc + m * (t - tc);
    }

    /// <summary>Seconds a drop needs for <paramref name="dis"/> units.</summary>
    public static float DropTime(float dis, float u, float a, float m)
    {
        if (a == 0f)
        {
            return dis / u;
        }
        var tc = (m - u) / a;
        var dc = u * tc + 0.5f * a * tc * tc;
        if (dis > dc)
        {
            return tc + (dis - dc) / m;
        }
        return (MathF.Sqrt(2f * a * dis + u * u) - u) / a;
    }

    /// <summary>Distance a shake move covers after <paramref name="t"/> seconds.</summary>
    public static float ShakeDistance(float t, float acc, float speed) => acc * t * t + speed * t;

    /// <summary>Seconds a shake move of <paramref name="dis"/> units takes; 0 when it never gets there.</summary>
    public static float ShakeTime(float dis, float acc, float speed)
    {
        if (dis <= 0f)
        {
            return 0f;
        }
        if (acc == 0f)
        {
            return speed > 0f ? dis / speed : 0f;
        }
        return (-speed + MathF.Sqrt(speed * speed + 4f * acc * dis)) / (2f * acc);
    }
}
