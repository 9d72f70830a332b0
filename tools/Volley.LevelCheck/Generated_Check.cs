using System.Diagnostics;
using System.Globalization;
using Volley.Game.autoplay;
using Volley.Game.levels;

namespace Volley.LevelCheck;

/// <summary>
/// Proves a range of generated levels as the game serves them: each counter alone in a fresh child
/// process (Jitter2 numbers bodies process-wide, so a proof plays the same only from the same
/// start), several children side by side, one report each in level order.
/// </summary>
public static class Generated_Check
{
    /// <summary>The flag a child is started with: the counter whose level it proves.</summary>
    public const string Child_Flag = "--prove-generated-counter";

    private const string Mark = "@generated ";

    /// <summary>The flag that has each served level played again under that many other seeds of play (see <see cref="Play_Rules.Play_Seed"/>).</summary>
    public const string Seeds_Flag = "--play-seeds";

    /// <summary>
    /// Proves the levels numbered <paramref name="from"/> to <paramref name="to"/> (as the HUD shows them) in <paramref name="jobs"/> children at a time,
    /// and has the search win each served level again under seeds of play 1 to <paramref name="seeds"/>; false when one has no proven candidate,
    /// is a handmade one or is lost under a seed.
    /// </summary>
    public static bool Run(string root, int from, int to, int jobs, int seeds = 0)
    {
        int first = Generated_Levels.First_Counter(root);
        if (from - 1 < first)
        {
            Console.Error.WriteLine($"--generated: level {from} is a handmade one; generated levels begin at {first + 1}.");
            return false;
        }
        var all = Stopwatch.StartNew();
        int count = to - from + 1, failed = 0, candidates = 0, next = 0, printed = 0;
        var reports = new (bool Proven, int Candidates, string Text)?[count];
        var workers = new Thread[System.Math.Clamp(jobs, 1, count)];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                for (int k = Interlocked.Increment(ref next) - 1; k < count; k = Interlocked.Increment(ref next) - 1)
                {
                    var report = Child(root, from - 1 + k, seeds);
                    lock (reports)
                    {
                        reports[k] = report;
                        // Print in level order as soon as the reports before are in.
                        while (printed < count && reports[printed] is { } r)
                        {
                            Console.WriteLine(r.Text);
                            if (!r.Proven) failed++;
                            candidates += r.Candidates;
                            printed++;
                        }
                    }
                }
            });
            workers[w].Start();
        }
        foreach (var w in workers) w.Join();
        var costs = new List<int>(count);
        foreach (var r in reports)
            if (r is { } done) costs.Add(done.Candidates);
        costs.Sort();
        string spread = costs.Count > 0 ? $" (fewest {costs[0]}, median {costs[costs.Count / 2]}, most {costs[^1]})" : "";
        string seeded = seeds > 0 ? $", each won again under {seeds} other seed{(seeds == 1 ? "" : "s")} of play" : "";
        Console.WriteLine(failed == 0
            ? $"All {count} generated levels are proven{seeded}: {candidates} candidates, {candidates / (double)count:0.00} per level{spread}; wall {all.Elapsed.TotalSeconds:0} s with {workers.Length} children."
            : $"{failed} of {count} generated levels have no proven candidate or are lost under a seed of play ({candidates} candidates tried{spread}).");
        return failed == 0;
    }

    /// <summary>The child's side: proves the level for <paramref name="counter"/> and prints its report; exit code 0 when it printed one.</summary>
    public static int Run_Child(string root, int counter, int seeds = 0)
    {
        var clock = Stopwatch.StartNew();
        int first = Generated_Levels.First_Counter(root);
        var rejections = new List<string>();
        var level = Generated_Levels.Prove(root, counter, first, (c, why) => rejections.Add($"#{c + 1}: {why}"));
        var (low, high) = Difficulty_Band.Of(counter - first);
        // The served level again, played other ways: each seed's search must win it too.
        var lost = new List<string>();
        if (level != null)
        {
            var proof = new Level_Proof(root, level.Name, level.Json);
            for (int seed = 1; seed <= seeds; seed++)
            {
                var again = proof.Prove(counter, Autoplay_Strategy.Tries, new Play_Rules { Play_Seed = seed });
                if (again.Win == null) lost.Add($"seed {seed}: {string.Join("; ", again.Outcomes)}");
            }
        }
        bool proven = level != null && lost.Count == 0;
        string text = level == null
            ? $"{Level_Generator.Name_For(counter)}: FAILED: no candidate of {Generated_Levels.Max_Candidates} passed ({string.Join("; ", rejections)}) (wall {clock.Elapsed.TotalSeconds:0.00} s)"
            : $"{level.Name}: proven, candidate {level.Candidates} of band {low:0}..{high:0} [{Autoplay_Shot.Format(level.Figures.Shots)}], wall {clock.Elapsed.TotalSeconds:0.00} s" +
              $"\n    {level.Figures.Summary}" + (rejections.Count > 0 ? $"\n    rejected {string.Join("; ", rejections)}" : "") +
              (seeds > 0 && lost.Count == 0 ? $"\n    won again under seeds of play 1..{seeds}" : "") +
              (lost.Count > 0 ? $"\n    FAILED: lost under {string.Join(" | ", lost)}" : "");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Mark}{(proven ? 1 : 0)} {level?.Candidates ?? Generated_Levels.Max_Candidates} {text.Replace("\n", "\\n", StringComparison.Ordinal)}"));
        return 0;
    }

    private static (bool Proven, int Candidates, string Text) Child(string root, int counter, int seeds)
    {
        var start = Parallel_Check.Self();
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(root);
        if (seeds > 0)
        {
            start.ArgumentList.Add(Seeds_Flag);
            start.ArgumentList.Add(seeds.ToString(CultureInfo.InvariantCulture));
        }
        start.ArgumentList.Add(Child_Flag);
        start.ArgumentList.Add(counter.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start) ?? throw new InvalidOperationException("a checker child did not start");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Mark, StringComparison.Ordinal)) continue;
            var parts = line[Mark.Length..].TrimEnd('\r').Split(' ', 3);
            if (parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int tried))
                return (parts[0] == "1", tried, parts[2].Replace("\\n", "\n", StringComparison.Ordinal));
        }
        return (false, 0, $"{Level_Generator.Name_For(counter)}: FAILED: the checker child ended (exit code {process.ExitCode}) without a report: {errors.Result.Trim()}");
    }
}
