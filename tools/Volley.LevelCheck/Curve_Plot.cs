/*
 * Renders the curve into an in-memory RGBA buffer and hands that to PngWriter. Draw maps level
 * index and score to pixels, and everything it paints, digits and lines included, ends up as
 * rectangles in Fill, which clips to the image. Nothing is blended, so paint order decides what
 * stays visible: background, band, grid, axis, curve with its labels, then dots.
 */
using Volley.Tools;

namespace Volley.LevelCheck;

/// <summary>
/// Draws the difficulty curve as a PNG: one dot per level (red when it needs steering), joined by
/// a line, over grid lines every 20 points, with the allowed band shaded when one is given.
/// </summary>
public static class Curve_Plot
{
    /// <summary>
    /// The margins leave a plot area of 744 by 314 pixels.
    /// </summary>
    private const int Width = 800, Height = 360, Left = 40, Right = 16, Top = 16, Bottom = 30;

    // Digits 0-9, three pixels wide and five high, one row per nibble.
    private static readonly ushort[] Digits = [0x7B6F, 0x2492, 0x73E7, 0x73CF, 0x5BC9, 0x79CF, 0x79EF, 0x7249, 0x7BEF, 0x7BCF];

    /// <summary>The PNG bytes of the curve of <paramref name="scores"/> (level numbers start at <paramref name="first"/>).</summary>
    public static byte[] Draw(IReadOnlyList<float> scores, IReadOnlyList<bool> steering, int first, IReadOnlyList<(float Low, float High)>? band = null)
    {
        var rgba = new byte[Width * Height * 4];
        Fill(rgba, 0, 0, Width, Height, (255, 255, 255));
        // At least 1, so an empty curve does not divide by zero in the band widths below.
        int n = System.Math.Max(1, scores.Count);
        // Spreads the levels from x = 40 to x = 784; a single level sits in the middle at 412,
        // which also avoids dividing by n - 1 = 0.
        float X(int i) => Left + (n == 1 ? 0.5f : i / (float)(n - 1)) * (Width - Left - Right);
        // Pixel rows grow downwards, so the score is inverted: 100 gives 16, 50 gives 173 and 0
        // gives 330. Scores outside 0 to 100 are drawn at the edge.
        float Y(float score) => Top + (1f - System.Math.Clamp(score, 0f, 100f) / 100f) * (Height - Top - Bottom);

        if (band != null)
            for (int i = 0; i < band.Count && i < n; i++)
            {
                // Each band column reaches half a slot to either side of its level, 93 pixels when
                // n is 4, so the outer columns extend past the plot area.
                int x0 = (int)(X(i) - (Width - Left - Right) / (2f * n)), x1 = (int)(X(i) + (Width - Left - Right) / (2f * n));
                // High has the smaller y and is therefore the top edge; the added 1 keeps a band
                // with Low equal to High visible.
                Fill(rgba, x0, (int)Y(band[i].High), x1 - x0 + 1, (int)(Y(band[i].Low) - Y(band[i].High)) + 1, (226, 236, 250));
            }
        for (int g = 0; g <= 100; g += 20)
        {
            Fill(rgba, Left, (int)Y(g), Width - Left - Right, 1, g == 0 ? (90, 90, 90) : (215, 215, 215));
            Number(rgba, g, Left - 6, (int)Y(g) - 5, right_Aligned: true);
        }
        Fill(rgba, Left, Top, 1, Height - Top - Bottom, (90, 90, 90));
        for (int i = 0; i < scores.Count; i++)
        {
            int level = first + i;
            // Labels the multiples of 5 and both ends: twelve levels from 1 show 1, 5, 10 and 12.
            if (level % 5 == 0 || i == 0 || i == scores.Count - 1) Number(rgba, level, (int)X(i) - 4, Height - Bottom + 8, right_Aligned: false);
            if (i > 0) Line(rgba, X(i - 1), Y(scores[i - 1]), X(i), Y(scores[i]), (70, 110, 170));
        }
        // A second pass, so that no line segment covers a dot.
        for (int i = 0; i < scores.Count; i++)
        {
            bool red = i < steering.Count && steering[i];
            Fill(rgba, (int)X(i) - 3, (int)Y(scores[i]) - 3, 7, 7, red ? (200, 50, 50) : (40, 80, 150));
        }
        return PngWriter.Encode(Width, Height, rgba);
    }

    private static void Number(byte[] rgba, int value, int x, int y, bool right_Aligned)
    {
        // The value must not be negative: a minus sign would index outside Digits.
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const int scale = 2, advance = 4 * scale;
        if (right_Aligned) x -= text.Length * advance;
        foreach (char c in text)
        {
            // The low 15 bits hold the glyph, three per row from the top, with bit 14 at the top
            // left; row 1, column 2 is bit 14 - 3 - 2 = 9.
            ushort glyph = Digits[c - '0'];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if ((glyph >> (14 - row * 3 - col) & 1) != 0) Fill(rgba, x + col * scale, y + row * scale, scale, scale, (60, 60, 60));
            x += advance;
        }
    }

    private static void Line(byte[] rgba, float x0, float y0, float x1, float y1, (int R, int G, int B) color)
    {
        // At least one step, so t never divides by zero, and no step moves more than a pixel on
        // either axis, so the line has no gaps.
        int steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) + 1;
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            Fill(rgba, (int)(x0 + (x1 - x0) * t), (int)(y0 + (y1 - y0) * t), 2, 2, color);
        }
    }

    private static void Fill(byte[] rgba, int x, int y, int w, int h, (int R, int G, int B) color)
    {
        for (int py = System.Math.Max(0, y); py < System.Math.Min(Height, y + h); py++)
            for (int px = System.Math.Max(0, x); px < System.Math.Min(Width, x + w); px++)
            {
                int o = (py * Width + px) * 4;
                rgba[o] = (byte)color.R;
                rgba[o + 1] = (byte)color.G;
                rgba[o + 2] = (byte)color.B;
                rgba[o + 3] = 255;
            }
    }
}
