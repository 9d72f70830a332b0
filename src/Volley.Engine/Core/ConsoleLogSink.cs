namespace Volley.Engine.Core;

/// <summary>
/// Writes each entry as one plain line, "[info] text", "[warn] text" or "[error] text":
/// info to standard output, warnings and errors to standard error.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <summary>
    /// A sink on the process console. The console streams are looked up on every line, so a
    /// later <see cref="Console.SetOut"/> or <see cref="Console.SetError"/> is followed.
    /// </summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>A sink on the given writers (tests, embedding hosts). The writers are not disposed by the sink.</summary>
    /// <param name="output">Receives info lines.</param>
    /// <param name="error">Receives warning and error lines.</param>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _output = output;
        _error = error;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        TextWriter writer = entry.Level == LogLevel.Info
            ? _output ?? Console.Out
            : _error ?? Console.Error;
        writer.WriteLine("[" + Log.Tag(entry.Level) + "] " + entry.Message);
    }
}
