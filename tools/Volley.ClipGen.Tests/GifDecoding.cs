using StbImageSharp;

namespace Volley.ClipGen.Tests;

/// <summary>Decodes GIF bytes with StbImageSharp, an encoder we did not write.</summary>
internal static class GifDecoding
{
    public static List<(byte[] Rgba, int Width, int Height, int DelayMs)> Frames(byte[] gif)
    {
        var frames = new List<(byte[], int, int, int)>();
        using var stream = new MemoryStream(gif);
        foreach (var f in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            frames.Add(((byte[])f.Data.Clone(), f.Width, f.Height, f.DelayInMs));
        return frames;
    }

    /// <summary>A palette of 256 distinct colours, so every index can be read back from its colour.</summary>
    public static Rgb[] DistinctPalette()
    {
        var colors = new Rgb[256];
        for (int i = 0; i < 256; i++) colors[i] = new Rgb((byte)i, (byte)(255 - i), (byte)(i * 7));
        return colors;
    }
}
