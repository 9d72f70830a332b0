using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Volley.LevelCheck;

/// <summary>
/// Proves the levels side by side and hands the verdicts back in level order: on threads of this
/// process, each taking the next level not yet begun, or in child processes of the checker, each
/// taking every n-th level. Play does not depend on the numbers Jitter2 gives bodies from its one
/// counter per process, so both find the same shots as a level proven alone.
/// </summary>
public static class Parallel_Check
{
    /// <summary>The flag a child is started with: the indices of the levels it checks, joined by commas.</summary>
    public const string Child_Flag = "--child-levels";

    /// <summary>What starts a verdict line of a child: the level's index, 1 or 0 for won, the difficulty score (or -) and 1 or 0 for needing steering.</summary>
    public const string Verdict_Mark = "@verdict ";

    /// <summary>
    /// Threads or children started unless --jobs says otherwise: one per core. A proof keeps one core
    /// busy (it compiles each method once, fully, and decodes no clips), so half the cores left half idle.
    /// </summary>
    public static int Default_Children => System.Math.Max(1, Environment.ProcessorCount);

    /// <summary>
    /// Children to start for <paramref name="levels"/> levels: <paramref name="wanted"/>, at most one
    /// per level; unless asked for (<paramref name="wanted"/> null), none for fewer than four levels,
    /// which one process checks sooner than children start.
    /// </summary>
    public static int Children_For(int levels, int? wanted) =>
        wanted == null && levels < 4 ? 1 : System.Math.Clamp(wanted ?? Default_Children, 1, System.Math.Max(1, levels));

    /// <summary>
    /// Checks <paramref name="indices"/> in <paramref name="children"/> child processes given
    /// <paramref name="arguments"/> besides their share; the verdicts by index, or an error naming the child that failed.
    /// </summary>
    public static (SortedDictionary<int, (bool Won, string Line, float? Score, bool Steering)> Verdicts, string? Error) Run(IReadOnlyList<int> indices, int children, IReadOnlyList<string> arguments)
    {
        var shares = new List<int>[children];
        for (int c = 0; c < children; c++) shares[c] = new List<int>();
        // Every n-th level, so the heavier late levels are spread over the children.
        for (int k = 0; k < indices.Count; k++) shares[k % children].Add(indices[k]);
        var started = new List<(Process Process, Task<string> Output, Task<string> Errors, List<int> Share)>();
        foreach (var share in shares)
        {
            if (share.Count == 0) continue;
            var start = Self();
            foreach (var a in arguments) start.ArgumentList.Add(a);
            start.ArgumentList.Add(Child_Flag);
            start.ArgumentList.Add(string.Join(",", share));
            var process = Process.Start(start) ?? throw new InvalidOperationException("a checker child did not start");
            started.Add((process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync(), share));
        }
        var verdicts = new SortedDictionary<int, (bool, string, float?, bool)>();
        string? error = null;
        foreach (var (process, output, errors, share) in started)
        {
            process.WaitForExit();
            foreach (var line in output.Result.Split('\n'))
            {
                if (!line.StartsWith(Verdict_Mark, StringComparison.Ordinal)) continue;
                var parts = line[Verdict_Mark.Length..].Split(' ', 5);
                if (parts.Length == 5 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                {
                    float? score = float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : null;
                    // A verdict's own line breaks travel as "\n" so that one verdict stays one line of the child's output.
                    verdicts[index] = (parts[1] == "1", parts[4].TrimEnd('\r').Replace("\\n", "\n", StringComparison.Ordinal), score, parts[3] == "1");
                }
            }
            foreach (int index in share)
                if (!verdicts.ContainsKey(index))
                    error ??= $"the checker child for levels {string.Join(", ", share)} ended (exit code {process.ExitCode}) without a verdict for level #{index}: {errors.Result.Trim()}";
            process.Dispose();
        }
        return (verdicts, error);
    }

    /// <summary>
    /// Checks <paramref name="indices"/> on <paramref name="threads"/> threads of this process, each
    /// with a checker of its own over <paramref name="contentRoot"/> (worlds keep their game state
    /// per world and thread); the verdicts by index.
    /// </summary>
    public static SortedDictionary<int, Level_Verdict> Run_Threads(string contentRoot, IReadOnlyList<Volley.Game.autoplay.Autoplay_Strategy> tries, IReadOnlyList<int> indices, int threads)
    {
        var verdicts = new SortedDictionary<int, Level_Verdict>();
        // Last levels first: they are the longest proofs, and one begun last would finish alone.
        int next = indices.Count;
        var workers = new Thread[System.Math.Max(1, threads)];
        for (int t = 0; t < workers.Length; t++)
        {
            workers[t] = new Thread(() =>
            {
                var checker = new Level_Checker(contentRoot) { Tries = tries };
                checker.Read_Main();
                for (int k = Interlocked.Decrement(ref next); k >= 0; k = Interlocked.Decrement(ref next))
                {
                    var verdict = checker.Check(indices[k]);
                    lock (verdicts) verdicts[indices[k]] = verdict;
                }
            }, 16 * 1024 * 1024);
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();
        return verdicts;
    }

    /// <summary>The line a child prints for one verdict.</summary>
    public static string Verdict_Line(int index, Level_Verdict verdict) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Verdict_Mark}{index} {(verdict.Won ? 1 : 0)} {(verdict.Figures is { Won: true } f ? f.Score.ToString("R", CultureInfo.InvariantCulture) : "-")} {(verdict.Figures?.Needs_Steering == true ? 1 : 0)} {verdict.ToString().Replace("\n", "\\n", StringComparison.Ordinal)}");

    // This checker again: its apphost, or the dotnet host with its assembly.
    internal static ProcessStartInfo Self()
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The checker collects on every core for its threads; a child is one of many, and a
        // collector of its own on every core in each of them would only fight the others.
        start.Environment["DOTNET_gcServer"] = "0";
        string host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        return start;
    }
}
