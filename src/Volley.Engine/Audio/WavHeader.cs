using System.Buffers.Binary;

namespace Volley.Engine.Audio;

/// <summary>
/// The facts in a WAV file's header that tell how long it plays. Reads the RIFF chunks up to the
/// start of the sample data and no further; chunks it does not know are skipped.
/// </summary>
/// <param name="Format">Sample format code (1 = integer PCM, 3 = float, 0xFFFE = extensible).</param>
/// <param name="Channels">Number of channels (1 = mono, 2 = stereo).</param>
/// <param name="SampleRate">Sample frames per second, in hertz.</param>
/// <param name="ByteRate">Bytes of sample data per second of sound.</param>
/// <param name="BitsPerSample">Bits per sample of one channel.</param>
/// <param name="DataBytes">Bytes of sample data present in the file.</param>
public readonly record struct WavHeader(int Format, int Channels, int SampleRate, int ByteRate, int BitsPerSample, long DataBytes)
{
    private const int ChunkHeaderLength = 8;

    /// <summary>How long the file plays at normal pitch, in seconds.</summary>
    public float LengthSeconds => (float)((double)DataBytes / ByteRate);

    /// <summary>
    /// Reads the header of the WAV file at <paramref name="path"/>. On failure <paramref name="error"/>
    /// says what is wrong, as a short phrase; never throws for a bad or missing file. Any thread.
    /// </summary>
    public static bool TryRead(string path, out WavHeader header, out string? error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            return TryRead(stream, out header, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            header = default;
            error = ex is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot be read ({ex.Message})";
            return false;
        }
    }

    /// <summary>
    /// Reads a WAV header from the current position of <paramref name="stream"/>. A data chunk that
    /// claims more bytes than the stream holds counts as what is there (a cut-off file plays what it
    /// has). On failure <paramref name="error"/> says what is wrong, as a short phrase. Any thread.
    /// </summary>
    public static bool TryRead(Stream stream, out WavHeader header, out string? error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        header = default;
        Span<byte> buffer = stackalloc byte[16];
        if (!ReadExactly(stream, buffer[..12]) || !buffer[..4].SequenceEqual("RIFF"u8) || !buffer.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail("not a WAV file (no RIFF/WAVE header)", out error);

        bool haveFormat = false;
        int format = 0, channels = 0, sampleRate = 0, byteRate = 0, blockAlign = 0, bits = 0;
        long dataBytes = -1;
        while (ReadExactly(stream, buffer[..ChunkHeaderLength]))
        {
            bool isFormat = buffer[..4].SequenceEqual("fmt "u8);
            bool isData = buffer[..4].SequenceEqual("data"u8);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(buffer.Slice(4, 4));
            if (isFormat)
            {
                if (size < 16) return Fail($"the 'fmt ' chunk is {size} bytes, fewer than 16", out error);
                if (!ReadExactly(stream, buffer)) return Fail("the file ends inside the 'fmt ' chunk", out error);
                format = BinaryPrimitives.ReadUInt16LittleEndian(buffer);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(buffer[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(buffer[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(buffer[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(buffer[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(buffer[14..]);
                haveFormat = true;
                size -= 16;
            }
            else if (isData)
            {
                long left = Remaining(stream);
                dataBytes = left >= 0 && size > left ? left : size;
                if (haveFormat) break;
            }
            if (!Skip(stream, size + (size & 1))) break;
        }

        if (!haveFormat) return Fail("no 'fmt ' chunk", out error);
        if (dataBytes < 0) return Fail("no 'data' chunk", out error);
        if (channels <= 0) return Fail("0 channels", out error);
        if (sampleRate <= 0) return Fail($"sample rate {sampleRate} Hz", out error);
        if (byteRate <= 0) byteRate = sampleRate * blockAlign;
        if (byteRate <= 0) return Fail("no byte rate and no block size", out error);
        header = new WavHeader(format, channels, sampleRate, byteRate, bits, dataBytes);
        error = null;
        return true;
    }

    private static bool Fail(string reason, out string? error)
    {
        error = reason;
        return false;
    }

    private static long Remaining(Stream stream) => stream.CanSeek ? stream.Length - stream.Position : -1;

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0) return false;
            total += n;
        }
        return true;
    }

    private static bool Skip(Stream stream, long bytes)
    {
        if (bytes <= 0) return true;
        if (stream.CanSeek)
        {
            if (stream.Position + bytes > stream.Length) return false;
            stream.Seek(bytes, SeekOrigin.Current);
            return true;
        }
        Span<byte> scratch = stackalloc byte[256];
        while (bytes > 0)
        {
            int n = stream.Read(scratch[..(int)System.Math.Min(bytes, scratch.Length)]);
            if (n == 0) return false;
            bytes -= n;
        }
        return true;
    }
}
