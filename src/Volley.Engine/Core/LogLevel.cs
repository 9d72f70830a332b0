namespace Volley.Engine.Core;

/// <summary>How serious a log line is. Ordered: a higher value is more serious.</summary>
public enum LogLevel
{
    /// <summary>Normal progress worth recording (content loaded, store opened).</summary>
    Info,

    /// <summary>Something went wrong but the game carries on unchanged.</summary>
    Warning,

    /// <summary>Something failed and the game works around it (lost save, missing file).</summary>
    Error,
}
