using System.Globalization;

namespace Volley.LevelCheck;

/// <summary>A range of level numbers as the HUD shows them, written FROM..TO.</summary>
public static class Level_Range
{
    /// <summary>The range in <paramref name="text"/>, or null when it is not FROM..TO with 1 ≤ FROM ≤ TO.</summary>
    public static (int From, int To)? Parse(string text)
    {
        int dots = text.IndexOf("..", StringComparison.Ordinal);
        if (dots <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, dots), NumberStyles.None, CultureInfo.InvariantCulture, out int from)) return null;
        if (!int.TryParse(text.AsSpan(dots + 2), NumberStyles.None, CultureInfo.InvariantCulture, out int to)) return null;
        return from >= 1 && from <= to ? (from, to) : null;
    }
}
