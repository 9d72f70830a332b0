using System.Buffers.Binary;
using System.Text;

namespace Volley.Engine.Tests.Audio;

/// <summary>Builds small silent PCM WAV files byte by byte, independent of the reader under test.</summary>
internal static class WavFile
{
    /// <summary>
    /// A WAV of <paramref name="frames"/> sample frames; <paramref name="chunkBeforeData"/> adds a "LIST"
    /// chunk of that many bytes (odd sizes get the pad byte) between "fmt " and "data".
    /// </summary>
    public static byte[] Bytes(int sampleRate, int channels, int bits, int frames, int chunkBeforeData = -1, int? claimedDataBytes = null)
    {
        int blockAlign = channels * bits / 8;
        int dataBytes = frames * blockAlign;
        using var stream = new MemoryStream();
        Write(stream, "RIFF");
        WriteInt(stream, 0);
        Write(stream, "WAVE");
        Write(stream, "fmt ");
        WriteInt(stream, 16);
        WriteShort(stream, 1);
        WriteShort(stream, channels);
        WriteInt(stream, sampleRate);
        WriteInt(stream, sampleRate * blockAlign);
        WriteShort(stream, blockAlign);
        WriteShort(stream, bits);
        if (chunkBeforeData >= 0)
        {
            Write(stream, "LIST");
            WriteInt(stream, chunkBeforeData);
            stream.Write(new byte[chunkBeforeData + (chunkBeforeData & 1)]);
        }
        Write(stream, "data");
        WriteInt(stream, claimedDataBytes ?? dataBytes);
        stream.Write(new byte[dataBytes]);
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>Writes a 44.1 kHz 16-bit mono WAV of <paramref name="seconds"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, double seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Bytes(44100, 1, 16, (int)System.Math.Round(seconds * 44100)));
    }

    private static void Write(Stream s, string id) => s.Write(Encoding.ASCII.GetBytes(id));

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static void WriteShort(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, (short)value);
        s.Write(b);
    }
}
