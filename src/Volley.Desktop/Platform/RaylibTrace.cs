using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Volley.Desktop.Platform;

/// <summary>How much Raylib itself prints: its warnings and errors, not its start-up chatter.</summary>
public static class RaylibTrace
{
    /// <summary>The level Raylib prints at normally.</summary>
    public const TraceLogLevel Normal = TraceLogLevel.Warning;

    /// <summary>The word Raylib puts before a line of <paramref name="level"/>, as in "WARNING: ".</summary>
    public static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    [ThreadStatic] private static bool _quiet;

    /// <summary>
    /// Sets the normal level and prints Raylib's lines ourselves, so a thread that reports its own
    /// failures (<see cref="Quietly"/>) can be silenced without silencing the others.
    /// </summary>
    public static unsafe void UseNormal()
    {
        Raylib.SetTraceLogLevel(Normal);
        Raylib.SetTraceLogCallback(&Print);
    }

    /// <summary>Prints one of Raylib's lines as Raylib does, unless it comes from a thread inside <see cref="Quietly"/>.</summary>
    public static void Print(int level, string message)
    {
        if (!_quiet) Console.WriteLine(Prefix(level) + message);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Print(int level, sbyte* text, sbyte* args) => Print(level, Logging.GetLogMessage(new nint(text), new nint(args)));

    /// <summary>
    /// Runs <paramref name="action"/> with Raylib (once <see cref="UseNormal"/> has run) and ALSA
    /// silent on this thread, for steps whose failure we report ourselves. Other threads' lines still
    /// print, so it may run beside them; it leaves Raylib's printer alone, which the window may have
    /// swapped for its own while it opens.
    /// </summary>
    public static void Quietly(Action action)
    {
        _quiet = true;
        try
        {
            using (AlsaErrors.Silence()) action();
        }
        finally
        {
            _quiet = false;
        }
    }
}
