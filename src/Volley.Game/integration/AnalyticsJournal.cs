using System.Buffers;
using System.Text.Json;
using Volley.Engine.Storage;

namespace Volley.Game.integration;

/// <summary>
/// The analytics service of the desktop game: <c>analytics.jsonl</c> in the data directory, one JSON
/// object per event with its kind, its fields, a UTC time stamp and the id of this launch. Each line
/// reaches the operating system in one append before <see cref="Write"/> returns (see
/// <see cref="LineFile"/>), so a crash of the game loses no event already sent and two games on one
/// data directory never merge or tear lines. Without a data directory, or once the file fails (or
/// is refused: a link, a FIFO), events go to the log only. Main thread only.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    /// <summary>Name of the file in the data directory.</summary>
    public const string File_Name = "analytics.jsonl";

    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private LineFile? _file;

    private AnalyticsJournal(Log log, LineFile? file, string? path, string sessionId)
    {
        _log = log;
        _file = file;
        Path = path;
        Session_Id = sessionId;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The file events are appended to, or null when they go to the log only.</summary>
    public string? Path { get; }

    /// <summary>The id every event of this launch carries.</summary>
    public string Session_Id { get; }

    /// <summary>True while events are written to the file.</summary>
    public bool Is_Writing_File => _file != null;

    /// <summary>
    /// Opens the journal in <paramref name="dataDirectory"/> (appending), or a log-only journal when
    /// it is null or the file cannot be opened (reported in one line).
    /// </summary>
    public static AnalyticsJournal Open(string? dataDirectory, Log log)
    {
        string session = Guid.NewGuid().ToString("N");
        if (dataDirectory == null) return new AnalyticsJournal(log, null, null, session);
        string path = System.IO.Path.Combine(dataDirectory, File_Name);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Analytics: cannot open {path} ({ex.Message}); events of this run go to the log only.");
            return new AnalyticsJournal(log, null, path, session);
        }
        var file = LineFile.Open(path, out string? problem);
        if (file == null) log.Error($"Analytics: cannot open {path} ({problem}); events of this run go to the log only.");
        return new AnalyticsJournal(log, file, path, session);
    }

    /// <summary>Writes one event of <paramref name="kind"/> whose fields <paramref name="fields"/> writes inside the "fields" object.</summary>
    public void Write<TState>(string kind, TState state, Action<Utf8JsonWriter, TState> fields)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("time", DateTime.UtcNow);
        _json.WriteString("session", Session_Id);
        _json.WriteString("kind", kind);
        _json.WritePropertyName("fields");
        _json.WriteStartObject();
        fields(_json, state);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();

        if (_file == null)
        {
            _log.Info("Analytics: " + System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan));
            return;
        }
        _buffer.Write("\n"u8);
        try
        {
            _file.Append(_buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _log.Error($"Analytics: writing {Path} failed ({ex.Message}); this and later events of this run go to the log only.");
            Close_File();
            _log.Info("Analytics: " + System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan[..^1]));
        }
    }

    /// <summary>Closes the file; later events go to the log.</summary>
    public void Dispose()
    {
        Close_File();
        _json.Dispose();
    }

    private void Close_File()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
