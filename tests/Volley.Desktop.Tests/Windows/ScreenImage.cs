using StbImageSharp;

namespace Volley.Desktop.Tests.Windows;

/// <summary>A decoded screenshot: RGBA pixels counted from the top-left, as the PNG stores them.</summary>
public sealed class ScreenImage
{
    private readonly ImageResult _image;

    private ScreenImage(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static ScreenImage Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot was written at {path}.");
        return new ScreenImage(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>The mean position of the pixels <paramref name="match"/> accepts, or null when there are none.</summary>
    public (double X, double Y)? Centroid(Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            if (!match(At(x, y))) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n == 0 ? null : (sx / n, sy / n);
    }

    /// <summary>Mean brightness (0..255) of the pixels in columns [<paramref name="x0"/>, <paramref name="x1"/>) that <paramref name="match"/> accepts.</summary>
    public double MeanBrightness(int x0, int x1, Func<(byte R, byte G, byte B), bool> match)
    {
        double sum = 0;
        long n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = At(x, y);
            if (!match(p)) continue;
            sum += (p.R + p.G + p.B) / 3.0;
            n++;
        }
        Assert.True(n > 0, $"No matching pixels between columns {x0} and {x1}.");
        return sum / n;
    }
}
