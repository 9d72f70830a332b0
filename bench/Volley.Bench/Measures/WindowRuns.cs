/*
 * Measures the desktop game by running it as child processes and turning what they print into
 * figures with targets. Run first settles which builds to use, then hands them to up to three
 * measurements: start-up, a scripted shot on the levels, and the Busy scene. Each gathers numbers
 * from repeated WindowChild runs, reduces them with medians, and adds the ratios or times to the
 * shared Report. Where two programs are compared, their runs alternate inside one repeat loop. A
 * failed run of the build under test is reported as an error and leaves its sample out, so the
 * remaining runs still count.
 */
using System.Diagnostics;
using System.Globalization;
using Volley.Bench.Figures;

namespace Volley.Bench.Measures;

/// <summary>
/// Start-up, stalls and drawing, measured in the real window under xvfb-run (software OpenGL): the
/// desktop build beside the bench, and with <see cref="WindowOptions.Compare"/> another tree's build
/// (the build before a change) run in turn with it, so both see the same load.
/// </summary>
internal static class WindowRuns
{
    /// <summary>Worst frame of a level's first 10 s of play over its median frame.</summary>
    public const double StallTarget = 2.0;

    /// <summary>The published game's first interactive frame over the bare window's first frame plus the designed fades.</summary>
    public const double StartupTarget = 1.3;

    /// <summary>The loading fades' designed waits before the first level can be played (0.1 s out, 0.25 s in).</summary>
    public const double DesignedFadesMs = 350;

    /// <summary>
    /// This target and the next are ratios of this build's drawing time to the earlier build's, so
    /// below 1 means faster than before; DrawTarget is an absolute time in milliseconds.
    /// </summary>
    public const double BusyTarget = 0.6;
    public const double LevelDrawTarget = 0.7;
    public const double DrawTarget = 16.7;

    /// <summary>Frames of play per level run: 10 s at a fixed 1/60 s per frame, the probe's warm frames included.</summary>
    public const int PlayFrames = 600;

    /// <summary>
    /// The level indices in options.Only and busiestLevel both refer to positions in levels, so the
    /// three must come from the same level list.
    /// </summary>
    public static void Run(Report report, WindowOptions options, IReadOnlyList<string> levels, int busiestLevel)
    {
        // Build names a tree to measure instead of the bench's own; the tags passed to Publish
        // below keep the two trees' output folders apart, so publishing "before" does not
        // overwrite "this".
        string ownRoot = options.Build is { } own ? Path.GetFullPath(own) : Repository();
        var desktop = options.Published ? Publish(report, Path.Combine(ownRoot, "src", "Volley.Desktop"), "Volley", "this") : DesktopBuild(ownRoot, Configuration());
        if (desktop == null)
        {
            // Without this build nothing is measured, not even start-up, which publishes its
            // programs itself.
            report.Error("window runs: no desktop build found beside the bench (build src/Volley.Desktop in the same configuration)");
            return;
        }
        string? before = null;
        if (options.Compare is { } root)
        {
            before = options.Published
                ? Publish(report, Path.Combine(Path.GetFullPath(root), "src", "Volley.Desktop"), "Volley", "before")
                : DesktopBuild(Path.GetFullPath(root), Configuration());
            // A missing comparison build is reported but not fatal: before stays null, and the
            // measurements below run this build alone.
            if (before == null) report.Error($"window runs: no desktop build under {root} to compare with (build it in the same configuration)");
        }
        if (options.Startup) StartUp(report, options.Repeats, options.TwoCores);
        if (options.Levels) Levels(report, options, desktop, before, levels, busiestLevel);
        if (options.Busy) Busy(report, options.Repeats, desktop, before);
    }

    private static void StartUp(Report report, int repeats, string twoCores)
    {
        // Start-up publishes both programs from the bench's own repository; options.Build and
        // options.Compare play no part in it.
        var root = Repository();
        var game = Publish(report, Path.Combine(root, "src", "Volley.Desktop"), "Volley", "game");
        var bare = Publish(report, Path.Combine(root, "bench", "Volley.BareWindow"), "Volley.BareWindow", "bare");
        if (game == null || bare == null) return;
        // A null cpus makes WindowChild leave taskset out, so the first round may use every core
        // the process is allowed; the second is pinned to the twoCores list.
        foreach (var (cpus, label) in new (string?, string)[] { (null, $"{Environment.ProcessorCount} cores"), (twoCores, $"2 cores (taskset -c {twoCores})") })
        {
            var games = new List<double>();
            var bares = new List<double>();
            for (int i = 0; i < repeats; i++)
            {
                // The bare window and the game run in turn within each repeat, so a slow spell on
                // the machine tends to touch both medians and not just one.
                var b = WindowChild.Run(bare, [], cpus: cpus);
                if (b.BareFirstFrame is double bm) bares.Add(bm);
                else report.Error($"bare window run {i + 1} ({label}): {b.Error ?? "no first frame printed"}");
                // WindowChild replaces "{data}" with a new temporary folder for each run, so no
                // run starts with files another one saved.
                var g = WindowChild.Run(game, ["--data-dir", "{data}", "--width", "540", "--height", "960"], new Dictionary<string, string> { ["VOLLEY_BENCH_FRAMES"] = "1" }, cpus);
                if (g.Startup is double gm) games.Add(gm);
                else report.Error($"published game run {i + 1} ({label}): {g.Error ?? "no interactive frame printed"}");
            }
            // A median needs at least one sample on each side; this skips only the current core
            // set, and the other still gets its figure.
            if (games.Count == 0 || bares.Count == 0) continue;
            // The floor is the bare window's median plus the fades. With a bare window at 200 ms
            // the floor is 550 ms, and a game at 660 ms gives 660 / 550 = 1.2x, within the 1.3
            // target.
            double floor = Stats.Median(bares) + DesignedFadesMs;
            report.Add(new Figure($"start-up, published game / (bare window + fades), {label}", Stats.Median(games) / floor, "x", StartupTarget, true,
                $"game {Stats.Median(games):0} ms ({Range(games)}), bare window {Stats.Median(bares):0} ms ({Range(bares)}) + {DesignedFadesMs:0} ms fades; medians of {games.Count}, interleaved"));
        }
    }

    private static void Levels(Report report, WindowOptions options, string desktop, string? before, IReadOnlyList<string> levels, int busiestLevel)
    {
        var script = Path.Combine(Repository(), "bench", "scripts", "level-shot.input");
        var stalls = new List<(string Level, double Ratio)>();
        var draws = new List<(string Level, double Ratio)>();
        // NaN marks the busiest level as not measured. It stays so when options.Only leaves that
        // level out or all its runs fail, and then no drawing figure is added at the end.
        double busiestMean = double.NaN;
        string busiestDetail = "";
        for (int i = 0; i < levels.Count; i++)
        {
            if (options.Only != null && !options.Only.Contains(i)) continue;
            var traces = new List<double[]>();
            var ticks = new List<double[]>();
            var mine = new List<double>();
            var theirs = new List<double>();
            var theirTraces = new List<double[]>();
            for (int r = 0; r < options.Repeats; r++)
            {
                var run = PlayLevel(desktop, i, script);
                // A run counts only if it ended cleanly and printed both the frame trace and the
                // drawing mean, so traces and mine stay equal in length. On failure the earlier
                // build's run of this repeat is skipped too.
                if (run.Error != null || run.Frames is not { } frames || run.DrawMean is not double mean)
                {
                    report.Error($"window run of {levels[i]}: {run.Error ?? "the desktop printed no frame times"}");
                    continue;
                }
                traces.Add(frames);
                if (run.Ticks is { } t) ticks.Add(t);
                mine.Add(mean);
                if (before == null) continue;
                var old = PlayLevel(before, i, script);
                // The earlier build's mean and trace are taken independently, so theirs and
                // theirTraces can differ in length; each is checked for itself before use below.
                if (old.DrawMean is double oldMean) theirs.Add(oldMean);
                if (old.Frames is { } oldFrames) theirTraces.Add(oldFrames);
            }
            if (traces.Count == 0) continue;
            var (ratio, worst, median, at) = Stall(traces);
            stalls.Add((levels[i], ratio));
            // The tick is shown only if every counted run printed ticks. It is read at the worst
            // frame's index, which relies on the tick and frame series lining up entry by entry.
            string tick = ticks.Count == traces.Count ? $", tick {Stats.Median(ticks.Select(t => t[at]).ToList()):0.0} ms" : "";
            string line = $"  {levels[i],-12} worst frame {worst,6:0.0} ms at frame {at,3}{tick} / median {median,5:0.0} ms = {ratio:0.00}x (per-frame median of {traces.Count}; rawest single frame {RawWorst(traces):0.0} ms)";
            if (theirTraces.Count > 0) line += $"; before: {Stall(theirTraces).Ratio:0.00}x";
            if (theirs.Count > 0)
            {
                // For example, medians of 6 ms now and 10 ms before give 0.60x, which meets
                // LevelDrawTarget; 8 ms would give 0.80x and miss it.
                double drawRatio = Stats.Median(mine) / Stats.Median(theirs);
                draws.Add((levels[i], drawRatio));
                line += $"; drawing {Stats.Median(mine):0.00} ms vs {Stats.Median(theirs):0.00} ms before = {drawRatio:0.00}x";
            }
            else line += $"; drawing {Stats.Median(mine):0.00} ms";
            Console.WriteLine(line);
            if (i == busiestLevel)
            {
                busiestMean = Stats.Median(mine);
                // PlayFrames - 30 must stay equal to the frame count PlayLevel passes to the
                // child, or this text would misstate what the mean covers.
                busiestDetail = $"{levels[i]}, median of {mine.Count} runs' means over {PlayFrames - 30} frames";
            }
        }
        if (stalls.Count > 0)
        {
            // The figure takes the level with the highest ratio, so one bad level decides it; the
            // median level goes into the detail text for context.
            var worstLevel = stalls.MaxBy(s => s.Ratio);
            report.Add(new Figure("worst frame / median frame, first 10 s of play, worst level", worstLevel.Ratio, "x", StallTarget, true,
                $"{worstLevel.Level}; {stalls.Count} levels, median level {Stats.Median(stalls.Select(s => s.Ratio).ToList()):0.00}x, software OpenGL at 540 x 960"));
        }
        if (draws.Count > 0)
        {
            var worstDraw = draws.MaxBy(d => d.Ratio);
            report.Add(new Figure("drawing a level, this build / the build before, worst level", worstDraw.Ratio, "x", LevelDrawTarget, true,
                $"{worstDraw.Level}; median level {Stats.Median(draws.Select(d => d.Ratio).ToList()):0.00}x over {draws.Count} levels, runs interleaved"));
        }
        if (!double.IsNaN(busiestMean))
            report.Add(new Figure("drawing the busiest level at 540 x 960, mean", busiestMean, "ms", DrawTarget, true, busiestDetail));
    }

    private static void Busy(Report report, int repeats, string desktop, string? before)
    {
        var mine = new List<double>();
        var theirs = new List<double>();
        // This scene's mean is read through FrameTimesDrawMean, which matches a different printed
        // line than the DrawMean used for levels.
        string[] args = ["--data-dir", "{data}", "--scene", "Busy", "--frames", "630", "--frame-times", "--width", "540", "--height", "960"];
        for (int r = 0; r < repeats; r++)
        {
            var run = WindowChild.Run(desktop, args);
            if (run.FrameTimesDrawMean is double m) mine.Add(m);
            else report.Error($"Busy run {r + 1}: {run.Error ?? "no frame times printed"}");
            if (before == null) continue;
            var old = WindowChild.Run(before, args);
            if (old.FrameTimesDrawMean is double o) theirs.Add(o);
            else report.Error($"Busy run {r + 1} of the build before: {old.Error ?? "no frame times printed"}");
        }
        if (mine.Count == 0) return;
        if (theirs.Count == 0)
        {
            // The Busy target is a ratio, so without an earlier build's samples the time is only
            // printed to the console and no figure is added.
            Console.WriteLine($"  Busy: drawing {Stats.Median(mine):0.00} ms ({Range(mine)}), no build to compare with");
            return;
        }
        report.Add(new Figure("drawing Busy at 540 x 960, this build / the build before", Stats.Median(mine) / Stats.Median(theirs), "x", BusyTarget, true,
            $"{Stats.Median(mine):0.00} ms ({Range(mine)}) vs {Stats.Median(theirs):0.00} ms ({Range(theirs)}), medians of {mine.Count} interleaved runs of 600 frames"));
    }

    /// <summary>
    /// Both builds are played through this method, so they get the same window size, script, level
    /// and frame count; changing one here keeps the comparison even.
    /// </summary>
    private static WindowChild.Result PlayLevel(string desktop, int level, string script) =>
        WindowChild.Run(desktop, ["--data-dir", "{data}", "--width", "540", "--height", "960", "--input", script],
            new Dictionary<string, string>
            {
                ["VOLLEY_BENCH_FRAMES"] = (PlayFrames - 30).ToString(CultureInfo.InvariantCulture),
                ["VOLLEY_BENCH_LEVEL"] = level.ToString(CultureInfo.InvariantCulture),
                ["VOLLEY_BENCH_TRACE"] = "1",
            });

    /// <summary>
    /// The worst frame over the level's median frame. Runs step fixed frames from the same script,
    /// so frame k is the same moment in each; taking each frame's median over the runs keeps a stall
    /// that comes every time and drops a moment the shared machine took the core away.
    /// </summary>
    private static (double Ratio, double Worst, double Median, int At) Stall(List<double[]> traces)
    {
        // Runs may print different numbers of frames; only those present in every trace are used,
        // which keeps t[f] in range. The caller must pass at least one trace, and none may be
        // empty.
        int frames = traces.Min(t => t.Length);
        var perFrame = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            var column = new List<double>(traces.Count);
            foreach (var t in traces) column.Add(t[f]);
            // If three runs give 5, 40 and 6 ms for one frame, its median is 6 and the lone spike
            // disappears; 40, 42 and 38 give 40, so a recurring stall stays.
            perFrame.Add(Stats.Median(column));
        }
        int at = 0;
        for (int f = 1; f < frames; f++)
            if (perFrame[f] > perFrame[at]) at = f;
        double median = Stats.Median(perFrame);
        return (perFrame[at] / median, perFrame[at], median, at);
    }

    /// <summary>
    /// The slowest frame of any single run, with no median taken, printed beside the filtered value
    /// to show how much the filtering removed.
    /// </summary>
    private static double RawWorst(List<double[]> traces) => traces.Max(t => t.Max());

    /// <summary>
    /// Min and Max throw on an empty list, so callers check for samples first.
    /// </summary>
    private static string Range(List<double> values) => $"{values.Min():0.##}–{values.Max():0.##}";

    /// <summary>Publishes a project the way the README says, into a folder under the temp directory; the executable's path, or null.</summary>
    private static string? Publish(Report report, string project, string executable, string tag)
    {
        // The folder depends only on the tag and is reused by later runs, so projects published
        // within one bench run need different tags.
        var output = Path.Combine(Path.GetTempPath(), "volley-bench-publish", tag);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", output })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) { report.Error($"cannot run dotnet publish for {project}"); return null; }
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a child filling the error pipe would block, and ReadToEnd would wait for it
        // forever.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var path = Path.Combine(output, executable);
        if (process.ExitCode == 0 && File.Exists(path)) return path;
        // Keeps at most the last 400 characters. The Min stops the from-end index from passing the
        // start when the output is shorter: 50 characters give ^50, the whole text.
        report.Error($"dotnet publish of {project} failed: {(stdout + stderr.Result).Trim()[^System.Math.Min(400, (stdout + stderr.Result).Trim().Length)..]}");
        return null;
    }

    /// <summary>
    /// Takes the name of the folder above the bench's own output folder: run from bin/Debug/net10.0
    /// it gives "Debug", so the desktop build is looked up in the same configuration.
    /// </summary>
    private static string Configuration() => new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";

    /// <summary>The repository the bench was built in.</summary>
    public static string Repository()
    {
        // Climbs from the bench's output folder to the nearest parent holding Volley.slnx; if none
        // does, the current directory is used.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Volley.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>The desktop's build in <paramref name="configuration"/> under the repository at <paramref name="root"/>.</summary>
    private static string? DesktopBuild(string root, string configuration)
    {
        // This path ends in .dll, so WindowChild starts it through dotnet, while the path Publish
        // returns is an executable started directly.
        var dll = Path.Combine(root, "src", "Volley.Desktop", "bin", configuration, "net10.0", "Volley.dll");
        return File.Exists(dll) ? dll : null;
    }
}

/// <summary>Which window figures to run and how often.</summary>
internal sealed record WindowOptions(int Repeats, string? Compare, IReadOnlyList<int>? Only, bool Startup = true, bool Levels = true, bool Busy = true, string? Build = null, bool Published = false, string TwoCores = "0,1");
