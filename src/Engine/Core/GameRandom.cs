namespace Engine;

/// <summary>
/// The one random source of the game. Integer ranges exclude the upper bound and return the lower
/// bound when the upper is not larger; float ranges include both ends. Seedable so tests are repeatable.
/// </summary>
public static class GameRandom
{
    private static ulong s_state = Mix((ulong)Environment.TickCount64);

    public static void Seed(int seed) => s_state = Mix((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);

    /// <summary>Integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => (NextULong() >> 40) / (float)((1UL << 24) - 1);

    public static ulong NextULong()
    {
        s_state += 0x9E3779B97F4A7C15UL;
        return Mix(s_state);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
