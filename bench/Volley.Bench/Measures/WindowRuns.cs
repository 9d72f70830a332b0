using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Volley.Bench.Figures;

namespace Volley.Bench.Measures;

/// <summary>
/// Start-up and drawing, measured in the real window: the desktop build run as a child process under
/// xvfb-run (software OpenGL), its bench probe switched on through the environment.
/// </summary>
internal static partial class WindowRuns
{
    public const double StartupTarget = 1000;
    public const double DrawTarget = 16.7;
    public const int DrawFrames = 300;

    public static void Run(Report report, int startups, int busiestLevel, string busiestName)
    {
        var desktop = DesktopBuild();
        if (desktop == null)
        {
            report.Error("window runs: no desktop build found beside the bench (build src/Volley.Desktop in the same configuration)");
            return;
        }
        var starts = new List<double>();
        for (int i = 0; i < startups; i++)
        {
            var run = RunChild(desktop, frames: 1, level: null);
            if (run.Error != null) { report.Error($"start-up run {i + 1}: {run.Error}"); continue; }
            if (run.StartupMs is double ms) starts.Add(ms);
        }
        if (starts.Count > 0)
            report.Add(new Figure("start-up to the first interactive frame (window), median", Stats.Median(starts), "ms", StartupTarget, true,
                $"{starts.Count} child processes under xvfb-run; fastest {Stats.Percentile(starts, 0):0} ms"));

        var draw = RunChild(desktop, DrawFrames, busiestLevel);
        if (draw.Error != null || draw.DrawMeanMs is not double mean)
        {
            report.Error($"drawing level {busiestName}: {draw.Error ?? "the desktop printed no draw times"}");
            return;
        }
        report.Add(new Figure($"drawing the busiest level ({busiestName}) at 540 x 960, mean", mean, "ms", DrawTarget, true,
            $"{DrawFrames} frames, software OpenGL; {draw.DrawDetail}"));
    }

    private readonly record struct ChildRun(double? StartupMs, double? DrawMeanMs, string? DrawDetail, string? Error);

    /// <summary>
    /// A window run, tried up to three times: on a shared machine xvfb-run's free display can be taken
    /// by someone else's run before the child opens it, which is no fault of the game.
    /// </summary>
    private static ChildRun RunChild(string desktop, int frames, int? level)
    {
        var run = RunChildOnce(desktop, frames, level);
        for (int attempt = 1; attempt < 3 && run.Error != null && run.Error.Contains("open display", StringComparison.Ordinal); attempt++)
            run = RunChildOnce(desktop, frames, level);
        return run;
    }

    private static ChildRun RunChildOnce(string desktop, int frames, int? level)
    {
        var data = Directory.CreateTempSubdirectory("volley-bench-");
        try
        {
            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", desktop, "--data-dir", data.FullName, "--width", "540", "--height", "960" })
                start.ArgumentList.Add(a);
            start.Environment["VOLLEY_BENCH_FRAMES"] = frames.ToString(CultureInfo.InvariantCulture);
            if (level is int l) start.Environment["VOLLEY_BENCH_LEVEL"] = l.ToString(CultureInfo.InvariantCulture);
            using var process = Process.Start(start);
            if (process == null) return new ChildRun(null, null, null, "xvfb-run did not start");
            var stderr = process.StandardError.ReadToEndAsync();
            string stdout = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                return new ChildRun(null, null, null, "the window run did not end within 2 minutes");
            }
            double? startup = null, mean = null;
            string? detail = null;
            if (StartupLine().Match(stdout) is { Success: true } s) startup = double.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture);
            if (DrawLine().Match(stdout) is { Success: true } d)
            {
                mean = double.Parse(d.Groups[1].Value, CultureInfo.InvariantCulture);
                detail = $"median {d.Groups[2].Value} ms, p95 {d.Groups[3].Value} ms";
            }
            if (startup == null)
            {
                string why = (stderr.Result + stdout).Trim();
                return new ChildRun(null, null, null, $"no interactive frame (exit code {process.ExitCode}): {Last(why, 400)}");
            }
            return new ChildRun(startup, mean, detail, null);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return new ChildRun(null, null, null, $"cannot run xvfb-run: {ex.Message}");
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The desktop's build in the bench's own configuration, found from the repository root.</summary>
    private static string? DesktopBuild()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // bin/<Configuration>/<framework>/ under bench/Volley.Bench
        string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
        for (var d = here; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Volley.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Volley.Desktop", "bin", configuration, framework, "Volley.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private static string Last(string text, int length) => text.Length <= length ? text : "…" + text[^length..];

    [GeneratedRegex(@"first interactive frame (\d+) ms after process start")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"drew \d+ frames, mean ([\d.]+) ms, median ([\d.]+) ms, p95 ([\d.]+) ms")]
    private static partial Regex DrawLine();
}
