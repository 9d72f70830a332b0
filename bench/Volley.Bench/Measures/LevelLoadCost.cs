/*
 * Starts a session per listed level, restarts that level several times under a stopwatch, and
 * takes the median of those times. The slowest median becomes the reported figure, while the level
 * with the most mesh renderers is returned to the caller. A level that throws is reported as an
 * error and the loop moves on.
 */
using System.Diagnostics;
using Volley.Bench.Figures;
using Volley.Bench.Play;
using Volley.Engine.Rendering;
using Volley.Game.core;

namespace Volley.Bench.Measures;

/// <summary>
/// Loading and linking each listed level as the game does between levels: the previous level unloads,
/// the next loads beside the main scene, its Level_Control is linked and Init_Level runs. Also finds
/// the level with the most to draw, for the window's drawing run.
/// </summary>
internal static class LevelLoadCost
{
    public const double Target = 30;

    /// <summary>
    /// Needs reloads of at least 1, because the first time is read back for each level; with 0 that
    /// read throws and every level ends up as an error.
    /// </summary>
    public static (int Index, string Name) Run(Report report, int reloads)
    {
        List<string> levels;
        try { levels = PlaySession.ListedLevels(); }
        catch (Exception ex)
        {
            report.Error($"level loading: cannot read the level list: {ex.Message}");
            return (0, "?");
        }
        var medians = new List<double>();
        string slowest = "";
        double slowestMs = 0, firstMs = 0;
        int busiest = 0, mostRenderers = -1;
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < levels.Count; i++)
        {
            try
            {
                // The session has already started this level, so each timed pass below replaces a
                // level in play instead of filling an empty scene.
                using var session = PlaySession.Start(i);
                var control = Korvo.Game_Control!;
                var times = new List<double>(reloads);
                for (int r = 0; r < reloads; r++)
                {
                    control.Current_Level_Index = i;
                    // The clock covers both the Start_Level call and the frames run until
                    // Level_Control is set.
                    long start = Stopwatch.GetTimestamp();
                    control.Start_Level(null, null, null);
                    session.Host.RunUntil(() => Korvo.Level_Control != null, 10, $"level {levels[i]} to link");
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                if (i == 0) firstMs = times[0];
                double median = Stats.Median(times);
                medians.Add(median);
                renderers.Clear();
                session.World.FindAll(renderers);
                Console.WriteLine($"  level {levels[i],-24} load and link {median,7:0.00} ms (median of {reloads}; first {times[0]:0.00} ms), {renderers.Count} mesh renderers");
                if (median > slowestMs) { slowestMs = median; slowest = levels[i]; }
                // Starting from -1 lets a level without renderers still be chosen, and the strict
                // comparison keeps the earliest on a tie: counts of 120, 340 and 340 return index
                // 1.
                if (renderers.Count > mostRenderers) { mostRenderers = renderers.Count; busiest = i; }
            }
            catch (Exception ex)
            {
                report.Error($"level {levels[i]} (#{i}) did not load: {ex.Message}");
            }
        }
        // With no medians there is nothing to compare, so a failed figure is added and index 0
        // returned.
        if (medians.Count == 0)
        {
            report.Add(Figure.Failed("loading and linking a level, slowest level", "ms", Target, true, "no level loaded"));
            return (0, levels.Count > 0 ? levels[0] : "?");
        }
        report.Add(new Figure("loading and linking a level, slowest level (median)", slowestMs, "ms", Target, true,
            $"{slowest}; median level {Stats.Median(medians):0.00} ms; {medians.Count} of {levels.Count} levels"));
        return (busiest, levels[busiest]);
    }
}
