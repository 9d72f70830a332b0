namespace Volley.Engine.Math;

/// <summary>
/// A linear RGBA colour with four float channels nominally in 0..1 (0 = none, 1 = full; alpha 1 = opaque).
/// Channels are stored as given, not clamped; <see cref="ToBytes"/> clamps.
/// </summary>
/// <param name="R">Red, 0..1.</param>
/// <param name="G">Green, 0..1.</param>
/// <param name="B">Blue, 0..1.</param>
/// <param name="A">Alpha (opacity), 0..1; defaults to 1 (opaque).</param>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static readonly Color White = new(1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static readonly Color Black = new(0f, 0f, 0f);

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Opaque red (1, 0, 0, 1).</summary>
    public static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Opaque green (0, 1, 0, 1).</summary>
    public static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>Opaque blue (0, 0, 1, 1).</summary>
    public static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>Opaque yellow (1, 1, 0, 1).</summary>
    public static readonly Color Yellow = new(1f, 1f, 0f);

    /// <summary>Opaque middle grey (0.5, 0.5, 0.5, 1).</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>The colour of 8-bit channels (0..255 each mapped to 0..1); alpha defaults to 255 (opaque).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Channel-wise blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), alpha included; t is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        Scalar.Lerp(a.R, b.R, t),
        Scalar.Lerp(a.G, b.G, t),
        Scalar.Lerp(a.B, b.B, t),
        Scalar.Lerp(a.A, b.A, t));

    /// <summary>This colour with alpha replaced by <paramref name="alpha"/> (0..1).</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// The channels as bytes 0..255: each is clamped to 0..1, scaled by 255 and rounded to nearest
    /// (halves away from zero). NaN gives 0.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (hex digits, either case; "#RGB" repeats each digit, so "#F80" is
    /// "#FF8800"; alpha is 255 unless given). The '#' is required; no spaces, signs or other lengths are accepted.
    /// </summary>
    /// <param name="text">The text to parse; null gives false.</param>
    /// <param name="color">The parsed colour, or <c>default</c> when parsing fails.</param>
    /// <returns>Whether <paramref name="text"/> was a hex colour.</returns>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length < 1 || text[0] != '#')
        {
            return false;
        }

        ReadOnlySpan<char> digits = text.AsSpan(1);
        Span<byte> channels = stackalloc byte[4];
        channels[3] = 255;
        switch (digits.Length)
        {
            case 3:
                for (int i = 0; i < 3; i++)
                {
                    int d = HexDigit(digits[i]);
                    if (d < 0)
                    {
                        return false;
                    }

                    channels[i] = (byte)(d * 17);
                }

                break;
            case 6:
            case 8:
                for (int i = 0; i < digits.Length / 2; i++)
                {
                    int high = HexDigit(digits[2 * i]);
                    int low = HexDigit(digits[2 * i + 1]);
                    if (high < 0 || low < 0)
                    {
                        return false;
                    }

                    channels[i] = (byte)(high * 16 + low);
                }

                break;
            default:
                return false;
        }

        color = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>Parses a hex colour like <see cref="TryParseHex"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="text"/> is null.</exception>
    /// <exception cref="FormatException"><paramref name="text"/> is not "#RGB", "#RRGGBB" or "#RRGGBBAA"; the message quotes it.</exception>
    public static Color ParseHex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!TryParseHex(text, out Color color))
        {
            throw new FormatException($"\"{text}\" is not a hex colour; expected #RGB, #RRGGBB or #RRGGBBAA.");
        }

        return color;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static byte ToByte(float channel) =>
        (byte)System.Math.Round(Scalar.Clamp01(channel) * 255.0, MidpointRounding.AwayFromZero);
}
