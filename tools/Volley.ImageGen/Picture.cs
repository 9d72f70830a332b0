using System.Numerics;

namespace Volley.ImageGen;

/// <summary>
/// A square picture painted with filled shapes, smooth-edged by 4×4 supersampling. Coordinates
/// run from 0 to 1 across, 0 at the top and 1 at the bottom. Later shapes paint over earlier ones.
/// </summary>
public sealed class Picture
{
    private const int Samples = 4;
    private readonly float[] _rgba;

    /// <summary>A transparent picture <paramref name="size"/> pixels square.</summary>
    public Picture(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    /// <summary>Side in pixels.</summary>
    public int Size { get; }

    /// <summary>Paints where <paramref name="inside"/> holds in <paramref name="color"/> (r, g, b, a from 0 to 1).</summary>
    public void Fill(Func<Vector2, bool> inside, Vector4 color)
    {
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size);
                if (inside(p)) hits++;
            }
            if (hits == 0) continue;
            float a = color.W * hits / (Samples * Samples);
            int i = (y * Size + x) * 4;
            float under = _rgba[i + 3] * (1f - a);
            float outA = a + under;
            for (int c = 0; c < 3; c++)
                _rgba[i + c] = outA > 0f ? (color[c] * a + _rgba[i + c] * under) / outA : 0f;
            _rgba[i + 3] = outA;
        }
    }

    /// <summary>The picture as 8-bit RGBA bytes, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return bytes;
    }
}
