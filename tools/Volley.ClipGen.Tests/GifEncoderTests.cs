/*
 * Checks the GIF encoder by round trip: palette indices go through GifEncoder.Encode, and
 * GifDecoding turns the bytes back into RGBA frames to compare. DistinctPalette gives index i the
 * red value i, so a decoded colour identifies one index. One test covers the compressed data at
 * chosen lengths, one the order, size and delay of several frames, and one the argument checks.
 */
namespace Volley.ClipGen.Tests;

public sealed class GifEncoderTests
{
    public static TheoryData<int, int> Lengths()
    {
        // Noise makes about one code per pixel, so these lengths put the last code and the end code
        // on either side of each code-width change (512, 1024, 2048) and of the table reset at 4096.
        var data = new TheoryData<int, int>();
        foreach (int n in new[] { 1, 2, 3, 250, 253, 254, 255, 256, 257, 258, 510, 511, 512, 513, 1022, 1023, 1024, 1025,
                     2046, 2047, 2048, 2049, 4092, 4093, 4094, 4095, 4096, 4097, 4098, 9000 })
            data.Add(n, 256);
        data.Add(240 * 136, 256); // a whole clip frame of noise: several resets
        data.Add(240 * 136, 3);   // few colours: long runs, long codes
        data.Add(5000, 1);        // one colour only
        return data;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_pixel_reads_back_through_an_independent_decoder(int pixels, int colours)
    {
        // The seed comes from the arguments, so a failing case gets the same noise when run again.
        // With one colour, Next(1) makes every index 0.
        var rng = new Random(pixels * 31 + colours);
        var indices = new byte[pixels];
        for (int i = 0; i < pixels; i++) indices[i] = (byte)rng.Next(colours);
        var palette = GifDecoding.DistinctPalette();

        var frames = GifDecoding.Frames(GifEncoder.Encode(pixels, 1, palette, [indices], 5));

        var (rgba, width, height, _) = Assert.Single(frames);
        Assert.Equal((pixels, 1), (width, height));
        for (int i = 0; i < pixels; i++)
        {
            var c = palette[indices[i]];
            Assert.True(rgba[i * 4] == c.R && rgba[i * 4 + 1] == c.G && rgba[i * 4 + 2] == c.B && rgba[i * 4 + 3] == 255,
                $"pixel {i} of {pixels}: wanted index {indices[i]}");
        }
    }

    [Fact]
    public void Frames_keep_their_order_size_and_delay()
    {
        var palette = GifDecoding.DistinctPalette();
        var frames = new List<byte[]>();
        for (int f = 0; f < 5; f++)
        {
            var frame = new byte[12 * 7];
            Array.Fill(frame, (byte)(f * 40));
            // Pixel f alone gets index 255, so a frame shows its place in the list twice: frame 2
            // is filled with 80 and marked at pixel 2.
            frame[f] = 255;
            frames.Add(frame);
        }

        var decoded = GifDecoding.Frames(GifEncoder.Encode(12, 7, palette, frames, 8));

        Assert.Equal(5, decoded.Count);
        for (int f = 0; f < 5; f++)
        {
            Assert.Equal((12, 7, 80), (decoded[f].Width, decoded[f].Height, decoded[f].DelayMs));
            Assert.Equal(palette[f * 40].R, decoded[f].Rgba[(f + 1) * 4]);
            Assert.Equal(255, decoded[f].Rgba[f * 4]);
        }
    }

    [Theory]
    [InlineData(0, 10, 256, 1)]
    [InlineData(10, 10, 255, 1)]
    [InlineData(10, 10, 256, 0)]
    public void Impossible_clips_are_refused(int width, int height, int paletteSize, int frameCount)
    {
        var palette = new Rgb[paletteSize];
        // Width 0 makes the product 0, and Max still gives a one-byte frame; Encode rejects the
        // size before it looks at a frame.
        var frames = Enumerable.Range(0, frameCount).Select(_ => new byte[Math.Max(1, width * height)]).ToList();
        Assert.ThrowsAny<ArgumentException>(() => GifEncoder.Encode(width, height, palette, frames, 8));
    }
}
