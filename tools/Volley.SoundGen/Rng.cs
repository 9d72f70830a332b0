namespace Volley.SoundGen;

/// <summary>
/// A tiny seeded xorshift generator. Ours rather than <see cref="Random"/> so the noise in every
/// sound stays the same whatever the runtime's generator does in later versions.
/// </summary>
public sealed class Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1.0 / (1 << 24));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => Next() * 2 - 1;

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();
}
