namespace Volley.ClipGen;

/// <summary>The four clips of the studio's other games: file name and painter.</summary>
public static class ClipBank
{
    public const int Width = 240;
    public const int Height = 136;

    /// <summary>Frames per clip: 36 frames of 8/100 s make a loop of 2.88 s.</summary>
    public const int FrameCount = 36;

    public const int DelayCentiseconds = 8;

    public static readonly IReadOnlyList<(string FileName, Action<Picture, float> Paint)> All =
    [
        ("pogo_peaks.gif", ClipScenes.PogoPeaks),
        ("tidal_tanks.gif", ClipScenes.TidalTanks),
        ("lantern_drift.gif", ClipScenes.LanternDrift),
        ("maple_miners.gif", ClipScenes.MapleMiners),
    ];

    /// <summary>The GIF bytes of one clip.</summary>
    public static byte[] Render(Action<Picture, float> paint)
    {
        var frames = new List<Picture>(FrameCount);
        for (int f = 0; f < FrameCount; f++)
        {
            var picture = new Picture(Width, Height);
            paint(picture, f / (float)FrameCount);
            frames.Add(picture);
        }
        var palette = Palette.Of(frames);
        var indexed = frames.Select(palette.Index).ToList();
        return GifEncoder.Encode(Width, Height, palette.Colors, indexed, DelayCentiseconds);
    }
}
