using Volley.Engine.Core;

namespace Volley.Desktop;

/// <summary>Counts warnings and errors for the run summary.</summary>
internal sealed class CountingLogSink : ILogSink
{
    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Warning) Warnings++;
        else if (entry.Level == LogLevel.Error) Errors++;
    }
}
