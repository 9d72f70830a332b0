/*
 * Tests WavHeader.TryRead on in-memory WAV bytes built by WavFile. Sound headers must yield the
 * length, channel count and rate; damaged ones, made by cutting or patching a good 100-frame file,
 * must return false with an error that holds the expected words.
 */
using Volley.Engine.Audio;

namespace Volley.Engine.Tests.Audio;

public sealed class WavHeaderTests
{
    /// <summary>
    /// The length is frames divided by rate, so 22050 frames at 44100 Hz give 0.5 s. A fifth value
    /// of -1 adds no extra chunk; 26 and 7 add an even and an odd one, and the odd one occupies 8
    /// bytes with its pad.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 22050, -1, 0.5)]
    [InlineData(22050, 2, 16, 22050, -1, 1.0)]
    [InlineData(8000, 1, 8, 2000, -1, 0.25)]
    [InlineData(48000, 2, 24, 12000, -1, 0.25)]
    [InlineData(44100, 1, 16, 44100, 26, 1.0)]
    [InlineData(44100, 1, 16, 44100, 7, 1.0)]
    public void The_length_follows_the_sample_data_and_rate_past_unknown_chunks(int rate, int channels, int bits, int frames, int chunkBeforeData, double seconds)
    {
        using var stream = new MemoryStream(WavFile.Bytes(rate, channels, bits, frames, chunkBeforeData));

        Assert.True(WavHeader.TryRead(stream, out var header, out var error), error);

        Assert.Equal(seconds, header.LengthSeconds, 1e-6);
        Assert.Equal(channels, header.Channels);
        Assert.Equal(rate, header.SampleRate);
    }

    [Fact]
    public void A_cut_off_file_counts_the_samples_it_has()
    {
        // The header claims 882000 data bytes, or 10 s, but only 44100 follow, so the length must
        // come from what is present: 0.5 s.
        var bytes = WavFile.Bytes(44100, 1, 16, 22050, claimedDataBytes: 44100 * 2 * 10);
        using var stream = new MemoryStream(bytes);

        Assert.True(WavHeader.TryRead(stream, out var header, out _));

        Assert.Equal(0.5, header.LengthSeconds, 1e-6);
    }

    public static TheoryData<string, byte[], string> Broken()
    {
        // In these bytes the 'fmt ' body starts at 20, the sample rate at 24 and the 'data' chunk
        // at 36. Cutting at 36 therefore drops 'data' whole, and cutting at 30 leaves 10 of the 16
        // format bytes.
        var good = WavFile.Bytes(44100, 1, 16, 100);
        var noData = good[..36];
        var shortFormat = good[..30];
        var notRiff = (byte[])good.Clone();
        notRiff[0] = (byte)'X';
        var zeroRate = (byte[])good.Clone();
        Array.Clear(zeroRate, 24, 4);
        return new()
        {
            { "empty", [], "not a WAV file" },
            { "not RIFF", notRiff, "not a WAV file" },
            { "fmt cut short", shortFormat, "ends inside the 'fmt ' chunk" },
            { "no data chunk", noData, "no 'data' chunk" },
            { "sample rate 0", zeroRate, "sample rate 0 Hz" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_header_is_refused_with_the_reason(string what, byte[] bytes, string reason)
    {
        using var stream = new MemoryStream(bytes);

        Assert.False(WavHeader.TryRead(stream, out _, out var error), what);

        Assert.Contains(reason, error);
    }
}
