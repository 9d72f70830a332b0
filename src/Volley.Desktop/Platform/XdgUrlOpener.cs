using System.ComponentModel;
using System.Diagnostics;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Opens web and mail addresses with xdg-open, the address passed as one argument and never
/// through a shell. Only absolute http, https and mailto addresses without control characters
/// are opened; anything else is refused with a log line.
/// </summary>
public sealed class XdgUrlOpener(Log log) : IUrlOpener
{
    private bool _toldMissing;

    /// <inheritdoc />
    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            log.Warning($"Refused to open '{url}': only http, https and mailto addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            if (!_toldMissing) log.Warning($"Cannot open addresses: xdg-open could not run ({ex.Message}).");
            _toldMissing = true;
            return false;
        }
    }

    /// <summary>True for an absolute http, https or mailto address free of control characters and spaces.</summary>
    public static bool IsSafe(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 8192) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "mailto";
    }
}
