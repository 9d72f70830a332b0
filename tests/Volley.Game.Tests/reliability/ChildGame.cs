using System.Collections.Concurrent;
using System.Diagnostics;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// This test assembly started as a child process through its own entry point (<see cref="TestProgram"/>),
/// with a line protocol on its input and output. Disposing kills it if it still runs.
/// </summary>
internal sealed class ChildGame : IDisposable
{
    /// <summary>Longest wait for one line before the child is taken as hung.</summary>
    public static readonly TimeSpan LineLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _all = new();
    private readonly System.Text.StringBuilder _errors = new();

    private ChildGame(Process process)
    {
        _process = process;
    }

    /// <summary>Every line printed so far, for failure messages and log checks.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_all) return _all.ToArray(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Runs <paramref name="command"/> of this assembly in a child process to its end and returns what it printed; throws when it fails.</summary>
    public static string Output(string command)
    {
        var start = new ProcessStartInfo(Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(ChildGame).Assembly.Location);
        start.ArgumentList.Add(command);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{command} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2))) throw new TimeoutException($"{command} did not finish.");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} failed (exit {process.ExitCode}): {output.Result}{errors.Result}");
        return output.Result.Trim();
    }

    /// <summary>
    /// Starts <paramref name="command"/> on <paramref name="dataDirectory"/>. With
    /// <paramref name="permissionsHold"/> a root test run starts the child without the
    /// capabilities that let root write past file permissions, so a read-only file or directory
    /// stops it as it stops a player's game.
    /// </summary>
    public static ChildGame Start(string command, string dataDirectory, bool permissionsHold = false)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string dotnet = Dotnet();
        if (permissionsHold && IsRoot)
        {
            start.FileName = "setpriv";
            foreach (var arg in new[] { "--bounding-set=-dac_override,-dac_read_search", "--" }) start.ArgumentList.Add(arg);
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start.FileName = dotnet;
        }
        start.ArgumentList.Add(typeof(ChildGame).Assembly.Location);
        start.ArgumentList.Add(command);
        start.ArgumentList.Add(dataDirectory);

        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        // Dozens of these start while window tests run beside them: yield the processor to the
        // display server, which refuses connections when it is starved.
        try { process.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        var child = new ChildGame(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { child._lines.CompleteAdding(); return; }
            lock (child._all) child._all.Add(e.Data);
            child._lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child._errors) child._errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>True when the tests run as root, where file permissions do not stop a write.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Waits for the next line that starts with <paramref name="prefix"/>; fails with all output when it does not come.</summary>
    public string WaitFor(string prefix)
    {
        var deadline = DateTime.UtcNow + LineLimit;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new InvalidOperationException($"The child never printed '{prefix}…'.\n{this}");
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    /// <summary>Sends one line to the child's input.</summary>
    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Kills the child with SIGKILL: no handler, no flush, no clean-up runs.</summary>
    public void Kill()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    /// <summary>Closes the child's input and waits for it to end; returns its exit code.</summary>
    public int Finish()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(LineLimit)) throw new TimeoutException($"The child did not end.\n{this}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public override string ToString()
    {
        lock (_errors) return $"--- stdout\n{string.Join('\n', Lines)}\n--- stderr\n{_errors}";
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static string Dotnet()
    {
        var host = Environment.ProcessPath;
        if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet") return host;
        return "dotnet";
    }
}
