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

    /// <summary>Proves the levels numbered <paramref name="from"/> to <paramref name="to"/> (as the HUD shows them) in <paramref name="jobs"/> children at a time; false when one has no proven candidate or is a handmade one.</summary>
    public static bool Run(string root, int from, int to, int jobs)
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
                    var report = Child(root, from - 1 + k);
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
        Console.WriteLine(failed == 0
            ? $"All {count} generated levels are proven: {candidates} candidates, {candidates / (double)count:0.00} per level; wall {all.Elapsed.TotalSeconds:0} s with {workers.Length} children."
            : $"{failed} of {count} generated levels have no proven candidate ({candidates} candidates tried).");
        return failed == 0;
    }

    /// <summary>The child's side: proves the level for <paramref name="counter"/> and prints its report; exit code 0 when it printed one.</summary>
    public static int Run_Child(string root, int counter)
    {
        var clock = Stopwatch.StartNew();
        int first = Generated_Levels.First_Counter(root);
        var rejections = new List<string>();
        var level = Generated_Levels.Prove(root, counter, first, (c, why) => rejections.Add($"#{c + 1}: {why}"));
        var (low, high) = Difficulty_Band.Of(counter - first);
        string text = level == null
            ? $"{Level_Generator.Name_For(counter)}: FAILED: no candidate of {Generated_Levels.Max_Candidates} passed ({string.Join("; ", rejections)}) (wall {clock.Elapsed.TotalSeconds:0.00} s)"
            : $"{level.Name}: proven, candidate {level.Candidates} of band {low:0}..{high:0} [{Autoplay_Shot.Format(level.Figures.Shots)}], wall {clock.Elapsed.TotalSeconds:0.00} s" +
              $"\n    {level.Figures.Summary}" + (rejections.Count > 0 ? $"\n    rejected {string.Join("; ", rejections)}" : "");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Mark}{(level != null ? 1 : 0)} {level?.Candidates ?? Generated_Levels.Max_Candidates} {text.Replace("\n", "\\n", StringComparison.Ordinal)}"));
        return 0;
    }

    private static (bool Proven, int Candidates, string Text) Child(string root, int counter)
    {
        var start = Parallel_Check.Self();
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(root);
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
