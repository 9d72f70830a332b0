/*
 * Reduces timing samples to single numbers; an empty list gives NaN, which Figure prints as n/a
 * and counts as a miss.
 */
namespace Volley.Bench.Figures;

/// <summary>Medians and means of samples.</summary>
internal static class Stats
{
    public static double Median(List<double> samples)
    {
        if (samples.Count == 0) return double.NaN;
        // Sorts a copy, so the caller's list keeps its measured order.
        var sorted = new List<double>(samples);
        sorted.Sort();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Mean(List<double> samples)
    {
        if (samples.Count == 0) return double.NaN;
        double sum = 0;
        foreach (var s in samples) sum += s;
        return sum / samples.Count;
    }

    public static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = new List<double>(samples);
        sorted.Sort();
        // p is a fraction: with 10 samples, 0.95 picks index 9, and 1.0 would give 10, so it is
        // capped at 9.
        return sorted[System.Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }
}
