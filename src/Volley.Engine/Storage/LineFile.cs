namespace Volley.Engine.Storage;

/// <summary>
/// A text file of whole lines in the data directory (the log, the analytics journal), appended to by
/// one write of the system per line, so two games writing at once never merge or tear each other's
/// lines. A file left without its last newline (a game killed mid-line by an older version, a disk
/// that filled) gets one before the first line of this launch, so that line starts clean. Opened
/// through <see cref="RegularFile"/>: never through a link, never a FIFO or a device. One writer
/// thread at a time.
/// </summary>
public sealed class LineFile : IDisposable
{
    private readonly FileStream _stream;
    private byte[] _scratch = new byte[512];
    private bool _needsNewline;

    private LineFile(string path, FileStream stream, bool needsNewline)
    {
        Path = path;
        _stream = stream;
        _needsNewline = needsNewline;
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>Opens <paramref name="path"/> for appending, creating it; null with the reason in <paramref name="problem"/> when it is refused or cannot be opened.</summary>
    public static LineFile? Open(string path, out string? problem)
    {
        var stream = RegularFile.Open(path, RegularFile.Access.Append, out problem);
        if (stream == null) return null;
        try
        {
            long length = stream.Length;
            Span<byte> last = stackalloc byte[1];
            bool torn = length > 0 && RandomAccess.Read(stream.SafeFileHandle, last, length - 1) == 1 && last[0] != (byte)'\n';
            return new LineFile(path, stream, torn);
        }
        catch (IOException ex)
        {
            stream.Dispose();
            problem = ex.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/>, which ends with its newline, in one write. A write the disk
    /// cut short is taken back off the end of the file and reported, so no torn line stays.
    /// </summary>
    /// <exception cref="IOException">The line could not be written whole.</exception>
    public void Append(ReadOnlySpan<byte> line)
    {
        ReadOnlySpan<byte> bytes = line;
        if (_needsNewline)
        {
            if (_scratch.Length < line.Length + 1) _scratch = new byte[line.Length + 1];
            _scratch[0] = (byte)'\n';
            line.CopyTo(_scratch.AsSpan(1));
            bytes = _scratch.AsSpan(0, line.Length + 1);
        }
        int written = RegularFile.AppendOnce(_stream, bytes);
        if (written == bytes.Length)
        {
            _needsNewline = false;
            return;
        }
        if (written > 0)
        {
            try
            {
                _stream.SetLength(System.Math.Max(0, _stream.Length - written));
            }
            catch (IOException)
            {
                // Left as it is, the next launch starts its first line on a line of its own.
                _needsNewline = true;
            }
        }
        throw new IOException($"only {written} of {bytes.Length} bytes of a line could be written (the disk is full?)");
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _stream.Dispose();
}
