using System.Diagnostics;
using Volley.Game.levels;

namespace Volley.LevelCheck;

/// <summary>Proves a range of generated levels as the game would serve them, one line each.</summary>
public static class Generated_Check
{
    /// <summary>Proves the levels numbered <paramref name="from"/> to <paramref name="to"/> (as the HUD shows them); false when one has no proven candidate or lies before the campaign's end.</summary>
    public static bool Run(string root, int first, int from, int to)
    {
        if (from - 1 < first)
        {
            Console.Error.WriteLine($"--generated: level {from} is a handmade one; generated levels begin at {first + 1}.");
            return false;
        }
        int failed = 0, candidates = 0;
        var all = Stopwatch.StartNew();
        for (int number = from; number <= to; number++)
        {
            int counter = number - 1;
            var clock = Stopwatch.StartNew();
            var rejections = new List<string>();
            var level = Generated_Levels.Prove(root, counter, first, (c, why) => rejections.Add($"#{c}: {why}"));
            var (low, high) = Difficulty_Band.Of(counter - first);
            if (level == null)
            {
                failed++;
                candidates += Generated_Levels.Max_Candidates;
                Console.WriteLine($"{Level_Generator.Name_For(counter)}: FAILED: no candidate of {Generated_Levels.Max_Candidates} passed ({string.Join("; ", rejections)}) (wall {clock.Elapsed.TotalSeconds:0.00} s)");
                continue;
            }
            candidates += level.Candidates;
            Console.WriteLine($"{level.Name}: proven, candidate {level.Candidates} (band {low:0}..{high:0}) [{Volley.Game.autoplay.Autoplay_Shot.Format(level.Figures.Shots)}], wall {clock.Elapsed.TotalSeconds:0.00} s\n    {level.Figures.Summary}");
        }
        int count = to - from + 1;
        Console.WriteLine(failed == 0
            ? $"All {count} generated levels are proven: {candidates} candidates ({candidates / (double)count:0.00} per level), wall {all.Elapsed.TotalSeconds:0} s."
            : $"{failed} of {count} generated levels have no proven candidate.");
        return failed == 0;
    }
}
