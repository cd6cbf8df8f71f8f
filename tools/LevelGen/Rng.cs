/*
 * Turns a seed into a repeatable sequence: draws advance one shared state through NextULong, so
 * adding or reordering them changes what later calls return.
 */
namespace LevelGen;

/// <summary>Small seeded generator (SplitMix64) so the output never depends on the runtime's Random.</summary>
sealed class Rng
{
    ulong _state;

    public Rng(ulong seed) { _state = seed; }

    /// <summary>
    /// With attempt + 1, attempt 0 still alters the seed instead of multiplying to zero.
    /// </summary>
    public static Rng For(ulong seed, int level, int attempt)
        => new(seed ^ ((ulong)level * 0x9E3779B97F4A7C15UL) ^ ((ulong)(attempt + 1) * 0xC2B2AE3D27D4EB4FUL));

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 .. max-1.</summary>
    public int Next(int max) => max <= 1 ? 0 : (int)(NextULong() % (ulong)max);

    /// <summary>min .. max inclusive.</summary>
    public int Range(int min, int max) => min + Next(max - min + 1);

    /// <summary>
    /// The top 53 bits scaled by 2^-53 give 0 up to, but excluding, 1.
    /// </summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>
    /// An empty list throws: Next(0) is 0.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            // i + 1 lets an item stay put.
            int j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
