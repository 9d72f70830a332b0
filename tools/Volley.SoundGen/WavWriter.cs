/*
 * Builds a whole mono WAV image in memory, a 44-byte header followed by little-endian 16-bit
 * samples, which Write then saves in one call, replacing any existing file.
 */
using System.Buffers.Binary;

namespace Volley.SoundGen;

/// <summary>Writes 16-bit PCM mono WAV files: the plainest form every audio loader reads.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    public static void Write(string path, float[] samples, int sampleRate = Synth.SampleRate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));

    public static byte[] Encode(float[] samples, int sampleRate = Synth.SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, the first 8 bytes, so 100 samples
        // give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, 88200 at 44100 Hz; it must agree with the channel count, block size
        // and bit depth around it.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp rather than wrap: a stray overshoot must never become a full-scale spike.
            double s = Math.Clamp(samples[i], -1f, 1f) * short.MaxValue;
            // Scaling by 32767 keeps both signs symmetric: 1 becomes 32767 and -1 becomes -32767,
            // so the cast cannot overflow.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], (short)Math.Round(s));
        }
        return bytes;
    }
}
