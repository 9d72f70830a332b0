using System.Globalization;
using System.Text;
using Volley.Engine.Storage;

namespace Volley.Engine.Core;

/// <summary>
/// Appends each entry to a text file as one line, "2025-06-01T12:34:56.789Z [warn] text".
/// Every line goes to the operating system in one write as it is logged (see <see cref="LineFile"/>),
/// so a crash of the game loses no line already logged and two games on one file never tear each
/// other's lines. A file that cannot be opened (a link or a FIFO in its place among them) never stops
/// the game: the sink then writes nothing and says why in <see cref="OpenError"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private LineFile? _writer;
    private byte[] _line = new byte[256];

    /// <summary>
    /// Opens (or creates) <paramref name="path"/> for appending, creating its directory first.
    /// Never throws for a file that cannot be opened; check <see cref="IsOpen"/> and
    /// <see cref="OpenError"/>, or use <see cref="TryCreate"/>. Call once at start-up.
    /// </summary>
    /// <param name="path">The log file, normally inside the data directory.</param>
    /// <exception cref="ArgumentException"><paramref name="path"/> is null or empty.</exception>
    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            string? directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            _writer = LineFile.Open(Path, out string? problem);
            if (_writer is null)
            {
                OpenError = $"Could not open log file {Path} ({problem}); logging goes on without it.";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            OpenError = $"Could not open log file {Path} ({ex.Message}); logging goes on without it.";
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>True while lines reach the file; false if it could not be opened, failed on a write, or was disposed.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    /// <summary>One plain line naming the file and why it could not be opened; null if it opened.</summary>
    public string? OpenError { get; }

    /// <summary>
    /// Opens a file sink. The sink is returned even on failure (it then writes nothing), so the
    /// caller may attach it either way and log <paramref name="error"/> through its other sinks.
    /// Call once at start-up.
    /// </summary>
    /// <returns>True if the file is open for writing.</returns>
    public static bool TryCreate(string path, out FileLogSink sink, out string? error)
    {
        sink = new FileLogSink(path);
        error = sink.OpenError;
        return error is null;
    }

    /// <summary>
    /// Appends one line and flushes it. If the write fails (disk full, file system gone) the
    /// exception is let through once, so the <see cref="Log"/> reports it through its other
    /// sinks; the file is then closed and later lines are dropped.
    /// </summary>
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            string line = entry.Utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
                + " [" + Log.Tag(entry.Level) + "] " + entry.Message;
            try
            {
                int length = Utf8.GetMaxByteCount(line.Length) + 1;
                if (_line.Length < length)
                {
                    _line = new byte[length];
                }

                int n = Utf8.GetBytes(line, _line);
                _line[n] = (byte)'\n';
                _writer.Append(_line.AsSpan(0, n + 1));
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                CloseWriter();
                throw;
            }
        }
    }

    /// <summary>Closes the file. Later lines are dropped. Safe to call more than once.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseWriter();
        }
    }

    private void CloseWriter()
    {
        LineFile? writer = _writer;
        _writer = null;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // Every line is flushed as written, so nothing is lost here; a failed write is reported by Write.
        }
    }
}
