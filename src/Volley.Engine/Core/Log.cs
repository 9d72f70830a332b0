namespace Volley.Engine.Core;

/// <summary>
/// A world's log: hands each line to every attached <see cref="ILogSink"/> in the order written.
/// Holds no static state, so worlds running side by side (as in tests) keep separate logs.
/// All members may be called at any time from any thread.
/// </summary>
public sealed class Log
{
    private readonly Lock _gate = new();
    private readonly List<ILogSink> _sinks = [];
    private readonly HashSet<ILogSink> _failedSinks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of attached sinks.</summary>
    public int SinkCount
    {
        get
        {
            lock (_gate)
            {
                return _sinks.Count;
            }
        }
    }

    /// <summary>
    /// Attaches a sink; it receives every line written from now on. May be called at any time.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="sink"/> is null.</exception>
    /// <exception cref="ArgumentException">The sink is already attached to this log.</exception>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                if (ReferenceEquals(_sinks[i], sink))
                {
                    throw new ArgumentException($"The log sink {sink.GetType().Name} is already attached to this log.", nameof(sink));
                }
            }

            _sinks.Add(sink);
        }
    }

    /// <summary>
    /// Detaches a sink; it receives no further lines. May be called at any time.
    /// </summary>
    /// <returns>True if the sink was attached.</returns>
    public bool RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                if (ReferenceEquals(_sinks[i], sink))
                {
                    _sinks.RemoveAt(i);
                    _failedSinks.Remove(sink);
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Writes an <see cref="LogLevel.Info"/> line exactly as given.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a <see cref="LogLevel.Warning"/> line exactly as given.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an <see cref="LogLevel.Error"/> line exactly as given.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes one line exactly as given, stamped with the current UTC time, to every sink.
    /// A sink that throws is skipped for that line; its first failure is reported once as a
    /// warning through the other sinks. Never throws because of a sink.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="message"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is not a defined level.</exception>
    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (level is < LogLevel.Info or > LogLevel.Error)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Unknown log level.");
        }

        // Paths and quoted text may hold line breaks; one entry stays one line in every sink.
        var entry = new LogEntry(level, LogText.OneLine(message), DateTime.UtcNow);
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                ILogSink sink = _sinks[i];
                try
                {
                    sink.Write(in entry);
                }
                catch (Exception ex)
                {
                    ReportFailure(sink, ex);
                }
            }
        }
    }

    /// <summary>The short level tag every text sink uses, e.g. "warn".</summary>
    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "?",
    };

    private void ReportFailure(ILogSink failed, Exception ex)
    {
        if (!_failedSinks.Add(failed))
        {
            return;
        }

        // Straight to the other sinks: going through Write again could recurse into the same failure.
        var report = new LogEntry(
            LogLevel.Warning,
            LogText.OneLine($"Log sink {failed.GetType().Name} failed and misses lines it cannot write: {ex.GetType().Name}: {ex.Message}"),
            DateTime.UtcNow);
        for (int i = 0; i < _sinks.Count; i++)
        {
            ILogSink sink = _sinks[i];
            if (ReferenceEquals(sink, failed))
            {
                continue;
            }

            try
            {
                sink.Write(in report);
            }
            catch (Exception)
            {
                // That sink's own failure is reported when it next fails on an ordinary line.
            }
        }
    }
}
