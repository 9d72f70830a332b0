using System.ComponentModel;
using System.Diagnostics;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Opens addresses with xdg-open, the address passed as one argument and never through a shell.
/// Only absolute http and https addresses and the social apps' links (instagram://, twitter://)
/// without control characters are opened; anything else is refused with a log line. A social link
/// that no app on this machine handles opens the account's web profile instead.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly string _openCommand;
    private readonly string _queryCommand;
    private bool _toldMissing;

    /// <summary>
    /// An opener that starts <paramref name="openCommand"/> with the address and asks
    /// <paramref name="queryCommand"/> ("query default x-scheme-handler/SCHEME") whether an app
    /// handles a social link.
    /// </summary>
    public XdgUrlOpener(Log log, string openCommand = "xdg-open", string queryCommand = "xdg-mime")
    {
        _log = log;
        _openCommand = openCommand;
        _queryCommand = queryCommand;
    }

    /// <summary>Longest wait for the handler query, which runs on a tap.</summary>
    public static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(2);

    /// <inheritdoc />
    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses and Instagram or Twitter links are opened.");
            return false;
        }
        var uri = new Uri(url);
        if (SocialLinks.IsSocialScheme(uri.Scheme) && !HasHandler(uri.Scheme))
        {
            var web = SocialLinks.WebProfileOf(uri);
            if (web == null)
            {
                _log.Warning($"No app opens '{url}' and it names no account to show on the web.");
                return false;
            }
            url = web;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            if (!_toldMissing) _log.Warning($"Cannot open addresses: {_openCommand} could not run ({ex.Message}).");
            _toldMissing = true;
            return false;
        }
    }

    /// <summary>
    /// How <paramref name="url"/> is handed to the system: the open command itself, started directly
    /// (never through a shell), with the address as its one and only argument.
    /// </summary>
    public ProcessStartInfo StartInfoFor(string url)
    {
        var start = new ProcessStartInfo(_openCommand) { UseShellExecute = false, CreateNoWindow = true };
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

    private bool HasHandler(string scheme)
    {
        var query = new ProcessStartInfo(_queryCommand)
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
            if (!process.WaitForExit(QueryTimeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return false;
            }
            return output.Wait(QueryTimeout) && output.Result.Trim().Length > 0;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            // Without the query tool nothing says an app is there: the web profile is the safe choice.
            return false;
        }
    }
}
