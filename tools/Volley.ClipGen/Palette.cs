namespace Volley.ClipGen;

/// <summary>
/// The 256-colour palette of one clip: the most frequent colours of all its frames (colours
/// rounded to 5 bits per channel when there are more than 256), and the mapping of every pixel
/// to its nearest entry.
/// </summary>
public sealed class Palette
{
    public const int Size = 256;

    private readonly Rgb[] _colors;
    private readonly Dictionary<Rgb, byte> _nearest = new();

    private Palette(Rgb[] colors) => _colors = colors;

    /// <summary>The entries, always 256 (unused ones black).</summary>
    public IReadOnlyList<Rgb> Colors => _colors;

    /// <summary>Builds the palette of <paramref name="frames"/>.</summary>
    public static Palette Of(IReadOnlyList<Picture> frames)
    {
        var exact = new Dictionary<Rgb, int>();
        foreach (var f in frames)
            foreach (var p in f.Pixels)
                exact[p] = exact.GetValueOrDefault(p) + 1;

        IEnumerable<KeyValuePair<Rgb, int>> counted = exact;
        if (exact.Count > Size)
        {
            var rounded = new Dictionary<Rgb, int>();
            foreach (var (c, n) in exact)
            {
                var r = new Rgb((byte)(c.R & 0xF8 | 4), (byte)(c.G & 0xF8 | 4), (byte)(c.B & 0xF8 | 4));
                rounded[r] = rounded.GetValueOrDefault(r) + n;
            }
            counted = rounded;
        }
        var chosen = counted.OrderByDescending(kv => kv.Value).ThenBy(kv => (kv.Key.R << 16) | (kv.Key.G << 8) | kv.Key.B)
            .Take(Size).Select(kv => kv.Key).ToList();
        while (chosen.Count < Size) chosen.Add(new Rgb(0, 0, 0));
        return new Palette(chosen.ToArray());
    }

    /// <summary>The index of the entry nearest to <paramref name="c"/>.</summary>
    public byte IndexOf(Rgb c)
    {
        if (_nearest.TryGetValue(c, out var known)) return known;
        int best = 0, bestDistance = int.MaxValue;
        for (int i = 0; i < _colors.Length; i++)
        {
            int dr = c.R - _colors[i].R, dg = c.G - _colors[i].G, db = c.B - _colors[i].B;
            int d = dr * dr * 3 + dg * dg * 4 + db * db * 2;
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        _nearest[c] = (byte)best;
        return (byte)best;
    }

    /// <summary>The palette indices of <paramref name="frame"/>, row by row from the top.</summary>
    public byte[] Index(Picture frame)
    {
        var indices = new byte[frame.Width * frame.Height];
        var pixels = frame.Pixels;
        for (int i = 0; i < indices.Length; i++) indices[i] = IndexOf(pixels[i]);
        return indices;
    }
}
