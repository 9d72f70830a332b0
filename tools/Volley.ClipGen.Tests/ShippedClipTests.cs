/*
 * Holds the GIF files in the clips folder beside the test binaries to what ClipBank renders now,
 * then decodes them to check size and playing time. A second test paints each scene directly and
 * compares its first and last frames.
 */
namespace Volley.ClipGen.Tests;

public sealed class ShippedClipTests
{
    public static TheoryData<string> Clips() => new(ClipBank.All.Select(c => c.FileName));

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_committed_clip_is_what_the_generator_makes_and_fits_the_panel(string fileName)
    {
        var paint = ClipBank.All.Single(c => c.FileName == fileName).Paint;
        var committed = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "clips", fileName));

        // The bytes must match exactly, so a change to a painter, the palette or the encoder that
        // alters the output needs the clips written again.
        Assert.Equal(ClipBank.Render(paint), committed);
        Assert.InRange(committed.Length, 1, 300 * 1024);
        var frames = GifDecoding.Frames(committed);
        Assert.All(frames, f => Assert.Equal((240, 136), (f.Width, f.Height)));
        // 36 frames of 80 ms sum to 2.88 s.
        Assert.InRange(frames.Sum(f => f.DelayMs) / 1000.0, 2.0, 4.0);
    }

    [Fact]
    public void Loops_close_the_circle()
    {
        // The first frame must not repeat as the last one, or the loop would stutter on it.
        foreach (var (_, paint) in ClipBank.All)
        {
            var first = new Picture(ClipBank.Width, ClipBank.Height);
            var again = new Picture(ClipBank.Width, ClipBank.Height);
            var last = new Picture(ClipBank.Width, ClipBank.Height);
            paint(first, 0f);
            paint(again, 1f - 1e-6f);
            paint(last, (ClipBank.FrameCount - 1) / (float)ClipBank.FrameCount);
            Assert.False(first.Pixels.SequenceEqual(last.Pixels));
        }
    }
}
