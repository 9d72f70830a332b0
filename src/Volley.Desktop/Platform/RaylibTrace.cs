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

    /// <summary>Sets the normal level.</summary>
    public static void UseNormal() => Raylib.SetTraceLogLevel(Normal);

    /// <summary>Runs <paramref name="action"/> with Raylib and native standard error silent, for steps whose failure we report ourselves.</summary>
    public static void Quietly(Action action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (NativeStderr.Silence()) action();
        }
        finally
        {
            UseNormal();
        }
    }
}
