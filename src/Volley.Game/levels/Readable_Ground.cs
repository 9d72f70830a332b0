namespace Volley.Game.levels;

/// <summary>How light a level's ground may be: lighter grounds swallow the white hint hand and the white labels.</summary>
public static class Readable_Ground
{
    /// <summary>Relative luminance a ground may have at most (white on it then keeps a contrast of about 1.75).</summary>
    public const float Lightest = 0.55f;

    /// <summary>The relative luminance of an sRGB colour given in 0..1 channels: 0 for black, 1 for white.</summary>
    public static float Luminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    /// <summary>The relative luminance of a colour written "#RRGGBB".</summary>
    public static float Luminance(string hex) => Luminance(Channel(hex, 1), Channel(hex, 3), Channel(hex, 5));

    private static float Channel(string hex, int at) => Convert.ToInt32(hex.Substring(at, 2), 16) / 255f;

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
