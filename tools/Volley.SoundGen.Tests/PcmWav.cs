/*
 * Checks a WAV header field by field with xUnit assertions, then decodes its samples to floats.
 * The length check comes first because the later slices need all 44 bytes. Both stored sizes are
 * compared with the real array length, which keeps the decoding loop inside the data.
 */
using System.Buffers.Binary;

namespace Volley.SoundGen.Tests;

/// <summary>
/// A strict reader for the one format the game's sounds use: a canonical 44-byte header, 16-bit
/// PCM, mono, 44.1 kHz. Anything else fails the read, so a test sees it.
/// </summary>
public static class PcmWav
{
    public static float[] Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        Assert.True(bytes.Length >= 44, "shorter than a WAV header");
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8), "no RIFF/WAVE header");
        // The RIFF size leaves out its own first 8 bytes: a 1044-byte file stores 1036 here and
        // 1000 as its data size.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.True(span[12..16].SequenceEqual("fmt "u8), "no 'fmt ' chunk first");
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(44100 * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.True(span[36..40].SequenceEqual("data"u8), "no 'data' chunk after 'fmt '");
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        // Data must run to the end of the file, so a chunk after it fails.
        Assert.Equal(bytes.Length - 44, dataBytes);

        var samples = new float[dataBytes / 2];
        // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]) / 32768f;
        return samples;
    }
}
