using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Volley.Bench.Measures;

/// <summary>
/// One run of a windowed program under xvfb-run (software OpenGL) as a child process, its output
/// read for the bench probe's lines. Each run gets a data folder of its own.
/// </summary>
internal static partial class WindowChild
{
    /// <summary>What a run printed that the bench reads.</summary>
    public sealed record Result(string Output, string? Error)
    {
        public double? Startup => Number(StartupLine(), 1);
        public double? BareFirstFrame => Number(BareLine(), 1);
        public double? DrawMean => Number(DrawLine(), 1);
        public double? DrawMedian => Number(DrawLine(), 2);
        public double? FrameTimesDrawMean => Number(FrameTimesDrawLine(), 1);

        /// <summary>Every frame from the first interactive one (the probe's trace), or null.</summary>
        public double[]? Frames => Series(TraceLine());

        /// <summary>The world's tick of each of <see cref="Frames"/>, or null from a build that does not print them.</summary>
        public double[]? Ticks => Series(TickLine());

        private double[]? Series(Regex line)
        {
            var m = line.Match(Output);
            if (!m.Success) return null;
            var parts = m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var values = new double[parts.Length];
            for (int i = 0; i < parts.Length; i++) values[i] = double.Parse(parts[i], CultureInfo.InvariantCulture);
            return values;
        }

        private double? Number(Regex line, int group) =>
            line.Match(Output) is { Success: true } m ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Runs <paramref name="program"/> (a .dll goes through <c>dotnet</c>) with <paramref name="args"/>,
    /// on the cores of <paramref name="cpus"/> when given (taskset's list). Tried up to three times
    /// when xvfb-run's free display is taken by someone else's run before the child opens it.
    /// </summary>
    public static Result Run(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null, string? cpus = null)
    {
        var run = RunOnce(program, args, environment, cpus);
        for (int attempt = 1; attempt < 3 && run.Error != null && run.Output.Contains("open display", StringComparison.Ordinal); attempt++)
            run = RunOnce(program, args, environment, cpus);
        return run;
    }

    private static Result RunOnce(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment, string? cpus)
    {
        var data = Directory.CreateTempSubdirectory("volley-bench-");
        try
        {
            var start = new ProcessStartInfo(cpus != null ? "taskset" : "xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var list = new List<string>();
            if (cpus != null) list.AddRange(["-c", cpus, "xvfb-run"]);
            list.AddRange(["-a", "-s", "-screen 0 1400x1024x24"]);
            if (program.EndsWith(".dll", StringComparison.Ordinal)) list.Add("dotnet");
            list.Add(program);
            list.AddRange(args);
            foreach (var a in list) start.ArgumentList.Add(a.Replace("{data}", data.FullName, StringComparison.Ordinal));
            if (environment != null)
                foreach (var (k, v) in environment) start.Environment[k] = v;
            using var process = Process.Start(start);
            if (process == null) return new Result("", "the child did not start");
            var stderr = process.StandardError.ReadToEndAsync();
            string stdout = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(180_000))
            {
                process.Kill(entireProcessTree: true);
                return new Result(stdout, "the window run did not end within 3 minutes");
            }
            string all = stdout + stderr.Result;
            return process.ExitCode == 0 ? new Result(all, null) : new Result(all, $"exit code {process.ExitCode}: {Last(all.Trim(), 400)}");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return new Result("", $"cannot run {(cpus != null ? "taskset" : "xvfb-run")}: {ex.Message}");
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static string Last(string text, int length) => text.Length <= length ? text : "…" + text[^length..];

    [GeneratedRegex(@"first interactive frame (\d+) ms after process start")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"Bare window: first frame (\d+) ms after process start")]
    private static partial Regex BareLine();

    [GeneratedRegex(@"drew \d+ frames, mean ([\d.]+) ms, median ([\d.]+) ms")]
    private static partial Regex DrawLine();

    [GeneratedRegex(@"Volley bench: frames ([\d. ]+)")]
    private static partial Regex TraceLine();

    [GeneratedRegex(@"Volley bench: ticks ([\d. ]+)")]
    private static partial Regex TickLine();

    [GeneratedRegex(@"drawing\s+mean ([\d.]+) ms")]
    private static partial Regex FrameTimesDrawLine();
}
