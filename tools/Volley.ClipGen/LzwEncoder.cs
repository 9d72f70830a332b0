namespace Volley.ClipGen;

/// <summary>
/// The variable-length LZW of GIF image data for 8-bit indices: codes of 9 to 12 bits packed
/// least significant bit first, a clear code at the start and whenever the 4096-entry table fills,
/// and the end code last. The result is cut into the GIF's sub-blocks by <see cref="GifEncoder"/>.
/// </summary>
public static class LzwEncoder
{
    public const int MinCodeSize = 8;
    private const int ClearCode = 1 << MinCodeSize;
    private const int EndCode = ClearCode + 1;
    private const int MaxCode = 4095;

    /// <summary>The compressed bytes of <paramref name="indices"/> (at least one index).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> indices)
    {
        if (indices.IsEmpty) throw new ArgumentException("nothing to encode", nameof(indices));
        var output = new BitWriter();
        var table = new Dictionary<int, int>(4096);
        int codeSize = MinCodeSize + 1;
        int lastCode = EndCode;

        output.Write(ClearCode, codeSize);
        int prefix = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            int k = indices[i];
            int key = (prefix << 8) | k;
            if (table.TryGetValue(key, out int code))
            {
                prefix = code;
                continue;
            }
            output.Write(prefix, codeSize);
            table[key] = ++lastCode;
            if (lastCode >= 1 << codeSize) codeSize++;
            if (lastCode == MaxCode)
            {
                output.Write(ClearCode, codeSize);
                table.Clear();
                codeSize = MinCodeSize + 1;
                lastCode = EndCode;
            }
            prefix = k;
        }
        output.Write(prefix, codeSize);
        // The decoder adds a table entry on this last code too, and may widen before the end code.
        if (lastCode + 1 >= 1 << codeSize && codeSize < 12) codeSize++;
        output.Write(EndCode, codeSize);
        return output.ToArray();
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _buffer;
        private int _count;

        public void Write(int code, int bits)
        {
            _buffer |= code << _count;
            _count += bits;
            while (_count >= 8)
            {
                _bytes.Add((byte)_buffer);
                _buffer >>= 8;
                _count -= 8;
            }
        }

        public byte[] ToArray()
        {
            if (_count > 0) _bytes.Add((byte)_buffer);
            _count = 0;
            _buffer = 0;
            return _bytes.ToArray();
        }
    }
}
