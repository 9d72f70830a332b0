using System.Globalization;

namespace Volley.LevelCheck;

/// <summary>
/// The shape the campaign's difficulty must have (docs/levels.md shows it):
/// the first three levels teach (score at most 30 each); each quarter of the campaign is harder on
/// average than the one before, by 5 points or more; every new peak after the first quarter is
/// followed within two levels by a rest at least 8 points lower; and the last three levels are
/// demanding: 55 or more each, and none of them won by a straight-flying strategy.
/// </summary>
public static class Curve_Shape
{
    public const float Teaching_Most = 30f;
    public const float Quarter_Rise = 5f;
    public const float Rest_Drop = 8f;
    public const float Finale_Least = 55f;

    /// <summary>How the curve of <paramref name="scores"/> (in play order, with whether each level needs <paramref name="steering"/>) breaks the shape; empty when it keeps it.</summary>
    public static List<string> Check(IReadOnlyList<float> scores, IReadOnlyList<bool> steering)
    {
        var faults = new List<string>();
        int n = scores.Count;
        if (n < 8) return faults;
        for (int i = 0; i < 3; i++)
            if (scores[i] > Teaching_Most) faults.Add($"level {i + 1} should teach (score at most {Teaching_Most:0}) but scores {F(scores[i])}.");

        int quarter = n / 4;
        float previous = float.NegativeInfinity;
        for (int q = 0; q < 4; q++)
        {
            int from = q * quarter, to = q == 3 ? n : from + quarter;
            float sum = 0;
            for (int i = from; i < to; i++) sum += scores[i];
            float mean = sum / (to - from);
            if (mean < previous + Quarter_Rise)
                faults.Add($"levels {from + 1}-{to} average {F(mean)}, not {Quarter_Rise:0} points above the quarter before ({F(previous)}).");
            previous = mean;
        }

        float best = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float score = scores[i];
            bool peak = score > best;
            best = System.Math.Max(best, score);
            if (!peak || i < quarter || i >= n - 3) continue;
            bool rest = false;
            for (int j = i + 1; j <= i + 2 && j < n; j++) rest |= scores[j] <= score - Rest_Drop;
            if (!rest) faults.Add($"level {i + 1} is a new peak ({F(score)}) with no rest after it: neither of the next two levels scores {Rest_Drop:0} points less.");
        }

        for (int i = n - 3; i < n; i++)
        {
            if (scores[i] < Finale_Least) faults.Add($"level {i + 1} should be demanding (score {Finale_Least:0} or more) but scores {F(scores[i])}.");
            if (!steering[i]) faults.Add($"level {i + 1} is one of the last three but a straight-flying strategy wins it: it should need steering.");
        }
        return faults;
    }

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
