namespace Volley.ClipGen;

/// <summary>An opaque colour of 8 bits per channel.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>From "#RRGGBB".</summary>
    public static Rgb Hex(string hex) => new(
        Convert.ToByte(hex.Substring(1, 2), 16),
        Convert.ToByte(hex.Substring(3, 2), 16),
        Convert.ToByte(hex.Substring(5, 2), 16));

    /// <summary>The colour <paramref name="t"/> of the way from this one to <paramref name="other"/>.</summary>
    public Rgb Lerp(Rgb other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgb(
            (byte)MathF.Round(R + (other.R - R) * t),
            (byte)MathF.Round(G + (other.G - G) * t),
            (byte)MathF.Round(B + (other.B - B) * t));
    }
}
