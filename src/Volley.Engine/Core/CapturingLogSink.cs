namespace Volley.Engine.Core;

/// <summary>
/// Keeps every entry in memory so tests can check what was logged. Safe to share between
/// threads; the lists it returns are copies taken at the time of the call.
/// </summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>Every entry received since creation or the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The messages of <see cref="Entries"/>, oldest first.</summary>
    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (_gate)
            {
                var messages = new string[_entries.Count];
                for (int i = 0; i < messages.Length; i++)
                {
                    messages[i] = _entries[i].Message;
                }

                return messages;
            }
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>
    /// True if some entry's message is exactly <paramref name="message"/> (ordinal, whole text),
    /// so a check for "Game data invalid!" does not pass on "Game data invalid!!".
    /// </summary>
    public bool Contains(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_gate)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                if (string.Equals(_entries[i].Message, message, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Forgets every entry received so far.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
