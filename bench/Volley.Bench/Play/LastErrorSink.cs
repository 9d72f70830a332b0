using Volley.Engine.Core;

namespace Volley.Bench.Play;

/// <summary>Keeps the last error the game logged, so a level that does not start can say why; stores a reference, allocates nothing.</summary>
internal sealed class LastErrorSink : ILogSink
{
    public string? LastError { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error) LastError = entry.Message;
    }
}
