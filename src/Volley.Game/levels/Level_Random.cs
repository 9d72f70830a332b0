namespace Volley.Game.levels;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by this code alone, so a level
/// counter gives the same level on every machine and every .NET version.
/// </summary>
public sealed class Level_Random(ulong seed)
{
    private ulong _state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>A float in [<paramref name="low"/>, <paramref name="high"/>).</summary>
    public float Range(float low, float high) => low + (high - low) * Unit();

    /// <summary>An integer in [<paramref name="low"/>, <paramref name="high"/>).</summary>
    public int Int(int low, int high) => high <= low ? low : low + (int)(Next() % (ulong)(high - low));

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Unit() < p;

    /// <summary>One of <paramref name="items"/>.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    /// <summary>−1 or +1.</summary>
    public float Side() => Chance(0.5f) ? -1f : 1f;
}
