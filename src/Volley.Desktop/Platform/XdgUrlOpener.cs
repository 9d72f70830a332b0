using System.ComponentModel;
using System.Diagnostics;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Opens addresses with xdg-open, the address passed as one argument and never through a shell.
/// Only absolute http and https addresses and the social apps' links (instagram://, twitter://)
/// without control characters are opened; anything else is refused with a log line. A social link
/// that no app on this machine handles opens the account's web profile instead. The programs are
/// found through the absolute folders of PATH only (<see cref="ProgramPath"/>), never in the current
/// folder, and they are asked and started on a worker, so no frame waits for them; what the worker
/// has to say comes back to the log through the main-thread queue.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly MainThreadQueue? _mainThread;
    private readonly string _openCommand;
    private readonly string _queryCommand;
    private bool _toldMissing;

    /// <summary>
    /// An opener that starts <paramref name="openCommand"/> with the address and asks
    /// <paramref name="queryCommand"/> ("query default x-scheme-handler/SCHEME") whether an app
    /// handles a social link; each is a program name looked up in PATH, or an absolute path. Lines
    /// from the worker go through <paramref name="mainThread"/> when given, else straight to the log.
    /// </summary>
    public XdgUrlOpener(Log log, MainThreadQueue? mainThread = null, string openCommand = "xdg-open", string queryCommand = "xdg-mime")
    {
        _log = log;
        _mainThread = mainThread;
        _openCommand = openCommand;
        _queryCommand = queryCommand;
    }

    /// <summary>Longest wait for the handler query, on the worker.</summary>
    public static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The work of the last accepted address (asking, starting), for whoever needs to know when it is done.</summary>
    public Task LastLaunch { get; private set; } = Task.CompletedTask;

    /// <summary>True once the address is handed to a worker that starts the opener; false when it is refused or no opener is on PATH.</summary>
    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses and Instagram or Twitter links are opened.");
            return false;
        }
        var uri = new Uri(url);
        string? web = null;
        if (SocialLinks.IsSocialScheme(uri.Scheme))
        {
            web = SocialLinks.WebProfileOf(uri);
            if (web == null)
            {
                _log.Warning($"Refused to open '{url}': it names no account.");
                return false;
            }
        }
        var opener = ProgramPath.Find(_openCommand);
        if (opener == null)
        {
            if (!_toldMissing) _log.Warning($"Cannot open addresses: {_openCommand} could not run (no such program in the folders of PATH).");
            _toldMissing = true;
            return false;
        }
        // Found now, on the main thread, so the worker only asks and starts.
        var query = web != null ? ProgramPath.Find(_queryCommand) : null;
        LastLaunch = Task.Run(() => Launch(url, web, opener, query));
        return true;
    }

    private void Launch(string url, string? web, string opener, string? query)
    {
        if (web != null && (query == null || !HasHandler(query, new Uri(url).Scheme))) url = web;
        try
        {
            using var process = Process.Start(StartInfoFor(url, opener));
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Tell($"Cannot open addresses: {opener} could not run ({ex.Message}).");
        }
    }

    private void Tell(string warning)
    {
        if (_mainThread != null) _mainThread.Post(() => _log.Warning(warning));
        else _log.Warning(warning);
    }

    /// <summary>
    /// How <paramref name="url"/> is handed to the system: the open command itself, started directly
    /// (never through a shell), with the address as its one and only argument.
    /// </summary>
    public ProcessStartInfo StartInfoFor(string url) => StartInfoFor(url, ProgramPath.Find(_openCommand) ?? _openCommand);

    private static ProcessStartInfo StartInfoFor(string url, string opener)
    {
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        return start;
    }

    /// <summary>True for an absolute http, https, instagram or twitter address free of control characters and spaces.</summary>
    public static bool IsSafe(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 8192) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" || SocialLinks.IsSocialScheme(uri.Scheme);
    }

    private static bool HasHandler(string queryProgram, string scheme)
    {
        var query = new ProcessStartInfo(queryProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        query.ArgumentList.Add("query");
        query.ArgumentList.Add("default");
        query.ArgumentList.Add("x-scheme-handler/" + scheme);
        try
        {
            using var process = Process.Start(query);
            if (process == null) return false;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return false;
            }
            return output.Wait(QueryTimeout) && output.Result.Trim().Length > 0;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or AggregateException)
        {
            // Without the query tool nothing says an app is there: the web profile is the safe choice.
            return false;
        }
    }
}
