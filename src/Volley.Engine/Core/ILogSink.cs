namespace Volley.Engine.Core;

/// <summary>
/// A destination for log lines (console, file, test capture).
/// </summary>
public interface ILogSink
{
    /// <summary>
    /// Records one entry. Called by <see cref="Log"/> with its lock held, so calls from one log
    /// never overlap and arrive in the order they were written. A sink shared by several logs
    /// must guard itself. An exception thrown here is caught by the log and does not reach
    /// the game or the other sinks.
    /// </summary>
    void Write(in LogEntry entry);
}
