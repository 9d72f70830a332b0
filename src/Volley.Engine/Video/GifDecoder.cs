using StbImageSharp;

namespace Volley.Engine.Video;

/// <summary>Turns an animated GIF into a <see cref="VideoClip"/> with StbImageSharp.</summary>
public static class GifDecoder
{
    /// <summary>Decoded pixels a clip may take, so a hostile or mistaken file cannot eat the memory.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    /// <summary>
    /// GIF delays at or below this many milliseconds (0 and 10 are common in the wild) show for
    /// <see cref="ShortDelayReplacementMs"/> instead, as browsers do.
    /// </summary>
    public const int ShortDelayLimitMs = 10;

    /// <summary>What a too-short delay becomes, in milliseconds.</summary>
    public const int ShortDelayReplacementMs = 100;

    /// <summary>
    /// Decodes every frame of <paramref name="gif"/>. Throws <see cref="InvalidDataException"/> saying
    /// what is wrong when the bytes are not a GIF, have no frame, change size or are too large.
    /// </summary>
    public static VideoClip Decode(string fileName, byte[] gif)
    {
        if (gif.Length < 6 || gif[0] != 'G' || gif[1] != 'I' || gif[2] != 'F')
            throw new InvalidDataException("not a GIF file (no GIF signature)");
        // The decoder allocates a whole frame from the header's screen size before it reads one.
        if (gif.Length >= 10)
        {
            long screen = (long)(gif[6] | gif[7] << 8) * (gif[8] | gif[9] << 8) * 4;
            if (screen > MaxDecodedBytes)
                throw new InvalidDataException($"a screen of {gif[6] | gif[7] << 8}×{gif[8] | gif[9] << 8} is more than {MaxDecodedBytes / (1024 * 1024)} MB of pixels");
        }
        var frames = new List<byte[]>();
        var delays = new List<float>();
        int width = 0, height = 0;
        try
        {
            using var stream = new MemoryStream(gif, writable: false);
            foreach (var frame in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            {
                if (frames.Count == 0)
                {
                    width = frame.Width;
                    height = frame.Height;
                    if (width <= 0 || height <= 0) throw new InvalidDataException($"frame size {width}×{height} is empty");
                }
                long total = (long)(frames.Count + 1) * width * height * 4;
                if (total > MaxDecodedBytes)
                    throw new InvalidDataException($"more than {MaxDecodedBytes / (1024 * 1024)} MB of pixels once decoded");
                // The decoder reuses its buffer for the next frame.
                frames.Add((byte[])frame.Data.Clone());
                int ms = frame.DelayInMs <= ShortDelayLimitMs ? ShortDelayReplacementMs : frame.DelayInMs;
                delays.Add(ms / 1000f);
            }
        }
        catch (InvalidDataException) { throw; }
        catch (Exception ex)
        {
            throw new InvalidDataException($"damaged GIF data ({ex.Message})", ex);
        }
        if (frames.Count == 0) throw new InvalidDataException("the GIF holds no frame");

        int frameBytes = width * height * 4;
        var pixels = new byte[frameBytes * frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Length != frameBytes) throw new InvalidDataException($"frame {i} has another size than the first");
            Buffer.BlockCopy(frames[i], 0, pixels, i * frameBytes, frameBytes);
        }
        return new VideoClip(fileName, width, height, pixels, delays.ToArray());
    }
}
