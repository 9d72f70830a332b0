using Volley.ClipGen;
using Volley.Engine.Core;
using Volley.Engine.Video;

namespace Volley.Engine.Tests.Video;

/// <summary>A temporary clips folder registered as the world's video library, with GIFs of known frames.</summary>
internal sealed class ClipFolder : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-clips-");

    public ClipFolder(World world) => world.Services.Set(new VideoLibrary(_dir.FullName, world.Log));

    public string Path => _dir.FullName;

    /// <summary>
    /// Writes a 4×2 clip whose frame i is filled with palette colour i and shows for
    /// <paramref name="delaysCentiseconds"/>[i] hundredths of a second.
    /// </summary>
    public void WriteClip(string fileName, params int[] delaysCentiseconds)
    {
        var palette = Colors();
        var frames = new List<byte[]>();
        for (int i = 0; i < delaysCentiseconds.Length; i++) frames.Add(Enumerable.Repeat((byte)i, 8).ToArray());
        var gif = GifEncoder.Encode(4, 2, palette, frames, 1);
        File.WriteAllBytes(System.IO.Path.Combine(Path, fileName), WithDelays(gif, delaysCentiseconds));
    }

    public void WriteBytes(string fileName, byte[] bytes) => File.WriteAllBytes(System.IO.Path.Combine(Path, fileName), bytes);

    public static Rgb[] Colors()
    {
        var colors = new Rgb[256];
        for (int i = 0; i < 256; i++) colors[i] = new Rgb((byte)(i * 50), (byte)(255 - i * 50), 7);
        return colors;
    }

    // Each graphic control block is 21 F9 04 flags delay-lo delay-hi index 00.
    private static byte[] WithDelays(byte[] gif, int[] delays)
    {
        int frame = 0;
        for (int i = 0; i + 5 < gif.Length && frame < delays.Length; i++)
        {
            if (gif[i] != 0x21 || gif[i + 1] != 0xF9 || gif[i + 2] != 4) continue;
            gif[i + 4] = (byte)delays[frame];
            gif[i + 5] = (byte)(delays[frame] >> 8);
            frame++;
            i += 7;
        }
        return gif;
    }

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
