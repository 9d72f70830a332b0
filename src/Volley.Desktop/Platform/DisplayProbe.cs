using System.Runtime.InteropServices;

namespace Volley.Desktop.Platform;

/// <summary>
/// Tells whether a window can open at all before Raylib tries: Raylib crashes instead of failing
/// when it finds no display, so the X server is asked first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// True when the X display can be reached (always true off Linux); otherwise <paramref name="reason"/>
    /// says why not. The probe's connection stays open in <paramref name="connection"/> until
    /// <see cref="Release"/>, after the window has opened: an X server left with no client resets
    /// itself, and a window opened while it does fails (under xvfb-run the probe is its only client).
    /// </summary>
    public static bool CanOpenWindow(out string reason, out nint connection)
    {
        connection = 0;
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display is set (DISPLAY is empty)";
            return false;
        }
        try
        {
            connection = XOpenDisplay(0);
            if (connection == 0)
            {
                reason = $"the X display '{display}' cannot be reached";
                return false;
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X client library (libX11) is not installed";
            return false;
        }
    }

    /// <summary>Closes a connection <see cref="CanOpenWindow"/> kept open; zero is left alone.</summary>
    public static void Release(nint connection)
    {
        if (connection != 0) XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
