namespace Volley.ClipGen;

/// <summary>
/// Writes an animated GIF89a: one 256-colour global palette, the looping extension, and each frame
/// as a full image with its own delay.
/// </summary>
public static class GifEncoder
{
    /// <summary>
    /// The file bytes of <paramref name="frames"/> (palette indices, rows top first, width ×
    /// height each) shown <paramref name="delayCentiseconds"/> hundredths of a second apiece.
    /// </summary>
    public static byte[] Encode(int width, int height, IReadOnlyList<Rgb> palette, IReadOnlyList<byte[]> frames,
        int delayCentiseconds, bool loop = true)
    {
        if (width is <= 0 or > 65535 || height is <= 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(width), "frame size must be 1 to 65535 pixels");
        if (palette.Count != Palette.Size) throw new ArgumentException($"the palette needs {Palette.Size} colours", nameof(palette));
        if (frames.Count == 0) throw new ArgumentException("a clip needs a frame", nameof(frames));
        if (delayCentiseconds is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(delayCentiseconds));

        var gif = new MemoryStream();
        gif.Write("GIF89a"u8);
        WriteUInt16(gif, width);
        WriteUInt16(gif, height);
        gif.WriteByte(0b1111_0111); // global table, 8 bits of colour, 2^(7+1) entries
        gif.WriteByte(0);           // background index
        gif.WriteByte(0);           // square pixels
        foreach (var c in palette)
        {
            gif.WriteByte(c.R);
            gif.WriteByte(c.G);
            gif.WriteByte(c.B);
        }

        if (loop)
        {
            gif.Write([0x21, 0xFF, 11]);
            gif.Write("NETSCAPE2.0"u8);
            gif.Write([3, 1, 0, 0, 0]); // loop count 0: for ever
        }

        for (int f = 0; f < frames.Count; f++)
        {
            if (frames[f].Length != width * height) throw new ArgumentException($"frame {f} is not {width}×{height}", nameof(frames));
            gif.Write([0x21, 0xF9, 4, 0b0000_0100]); // graphic control: keep the frame, no transparency
            WriteUInt16(gif, delayCentiseconds);
            gif.Write([0, 0]);

            gif.WriteByte(0x2C);
            WriteUInt16(gif, 0);
            WriteUInt16(gif, 0);
            WriteUInt16(gif, width);
            WriteUInt16(gif, height);
            gif.WriteByte(0); // no local table, not interlaced

            gif.WriteByte(LzwEncoder.MinCodeSize);
            var data = LzwEncoder.Encode(frames[f]);
            for (int at = 0; at < data.Length; at += 255)
            {
                int n = Math.Min(255, data.Length - at);
                gif.WriteByte((byte)n);
                gif.Write(data, at, n);
            }
            gif.WriteByte(0);
        }
        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    private static void WriteUInt16(Stream s, int value)
    {
        s.WriteByte((byte)value);
        s.WriteByte((byte)(value >> 8));
    }
}
