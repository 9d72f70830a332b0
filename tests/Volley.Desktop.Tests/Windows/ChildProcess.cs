using System.Diagnostics;
using System.Text;

namespace Volley.Desktop.Tests.Windows;

/// <summary>What a child process printed and how it ended.</summary>
internal sealed record ChildResult(int ExitCode, string Output, string Error)
{
    /// <summary>Every line the child printed, standard output first.</summary>
    public IReadOnlyList<string> Lines => (Output + "\n" + Error).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Both streams, for failure messages.</summary>
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}

/// <summary>
/// Starts a .NET program beside the tests (the game, or this assembly's own entry point) as a
/// child process with a window: on the current display, or inside xvfb-run when there is none.
/// </summary>
internal static class ChildProcess
{
    /// <summary>Longest a child may run before it is taken as hung.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(120);

    /// <summary>The game's assembly, copied beside the tests by the project reference.</summary>
    public static string Game => Path.Combine(AppContext.BaseDirectory, "Volley.dll");

    /// <summary>This test assembly, whose entry point runs in-process checks in a window.</summary>
    public static string Tests => Path.Combine(AppContext.BaseDirectory, "Volley.Desktop.Tests.dll");

    /// <summary>Times a child is started again when the display server refused its window.</summary>
    public const int DisplayAttempts = 3;

    /// <summary>
    /// Runs <paramref name="assembly"/> with <paramref name="args"/> and waits for it. A busy Xvfb
    /// now and then refuses a new client while many processes start at once (the whole suite in
    /// parallel); such a run never reached the test, so it is started again a few times.
    /// </summary>
    public static ChildResult Run(string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var argList = new List<string>(args);
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(assembly, argList, environment);
            if (result.ExitCode == 0 || attempt == DisplayAttempts || !(result.Output + result.Error).Contains("Failed to open display", StringComparison.Ordinal))
                return result;
            Thread.Sleep(200 * attempt);
        }
    }

    private static ChildResult RunOnce(string assembly, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (haveDisplay)
        {
            start.FileName = Dotnet();
        }
        else
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
                "Window tests need a display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth), " +
                "so no window can open. Run them under a desktop session or `xvfb-run -a dotnet test`.");
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add(Dotnet());
        }
        start.ArgumentList.Add(assembly);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        process.StandardInput.Close();
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(assembly)} {string.Join(' ', args)} did not finish within {HangLimit.TotalSeconds} s:\n{output}\n{error}");
        }
        process.WaitForExit();
        return new ChildResult(process.ExitCode, output.ToString(), error.ToString());
    }

    private static string Dotnet()
    {
        var host = Environment.ProcessPath;
        if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet") return host;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
