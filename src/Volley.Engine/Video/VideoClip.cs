namespace Volley.Engine.Video;

/// <summary>
/// A decoded clip: every frame as RGBA pixels (rows top first) and how long each frame shows.
/// Decoded once per world by <see cref="VideoLibrary"/>; immutable afterwards, so players share it.
/// </summary>
public sealed class VideoClip
{
    private readonly byte[] _pixels;
    private readonly float[] _frameEnds;

    internal VideoClip(string fileName, int width, int height, byte[] pixels, float[] delays)
    {
        FileName = fileName;
        Name = NameOf(fileName);
        Width = width;
        Height = height;
        _pixels = pixels;
        _frameEnds = new float[delays.Length];
        double end = 0;
        for (int i = 0; i < delays.Length; i++)
        {
            end += delays[i];
            _frameEnds[i] = (float)end;
        }
        Length = (float)end;
    }

    /// <summary>The file name relative to the clips folder, as scene files write it ("pogo_peaks.gif").</summary>
    public string FileName { get; }

    /// <summary>The clip's asset name: its file name without folders and extension ("pogo_peaks").</summary>
    public string Name { get; }

    /// <summary>Width of every frame in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of every frame in pixels.</summary>
    public int Height { get; }

    /// <summary>Number of frames, at least 1.</summary>
    public int FrameCount => _frameEnds.Length;

    /// <summary>Length of one pass in seconds: the sum of the frame delays.</summary>
    public float Length { get; }

    /// <summary>Bytes of one frame: width × height × 4.</summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>The RGBA pixels of frame <paramref name="index"/>; valid as long as the clip.</summary>
    public ReadOnlySpan<byte> GetFrame(int index)
    {
        if ((uint)index >= (uint)_frameEnds.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return new ReadOnlySpan<byte>(_pixels, index * FrameBytes, FrameBytes);
    }

    /// <summary>How long frame <paramref name="index"/> shows, in seconds.</summary>
    public float GetDelay(int index) => _frameEnds[index] - (index == 0 ? 0f : _frameEnds[index - 1]);

    /// <summary>The frame shown <paramref name="seconds"/> after the start of a pass (the last one at or past the end).</summary>
    public int FrameAt(float seconds)
    {
        int lo = 0, hi = _frameEnds.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_frameEnds[mid] > seconds) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The asset name of a clip file name: without folders and extension.</summary>
    public static string NameOf(string fileName) => Path.GetFileNameWithoutExtension(fileName);
}
