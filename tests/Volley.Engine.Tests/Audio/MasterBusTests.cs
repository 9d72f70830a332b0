/*
 * Checks the master bus by running generated sine buffers through Process, which rewrites the
 * buffer in place, and then measuring the same array. Tone builds the interleaved input and Peak
 * reduces a result to its largest magnitude, while Gain, Wet and the frame clock are read from the
 * bus afterwards. The bus carries its gain and frame count from one call to the next, so every
 * test starts with a bus of its own.
 */
using Volley.Engine.Audio;

namespace Volley.Engine.Tests.Audio;

public sealed class MasterBusTests
{
    private const int Rate = 48000;

    /// <summary>
    /// All channels of a frame get the same value, so the array holds frames * channels floats:
    /// 4800 stereo frames are 9600 floats and last 0.1 s at Rate.
    /// </summary>
    private static float[] Tone(float amplitude, float hertz, int frames, int channels = 2)
    {
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        for (int c = 0; c < channels; c++)
            samples[f * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * hertz * f / Rate);
        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        // MathF.Max passes NaN on, so one NaN sample makes the peak NaN and fails the comparisons
        // made with it.
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.5f)]
    [InlineData(12f)]
    public void A_mix_louder_than_full_scale_never_leaves_the_ceiling(float amplitude)
    {
        var bus = new MasterBus();
        var samples = Tone(amplitude, 220f, 4800);

        bus.Process(samples, 2, Rate);

        Assert.True(Peak(samples) <= MasterBus.Ceiling + 1e-6f, $"peak {Peak(samples)}");
        Assert.True(bus.Gain < 1f);
    }

    [Fact]
    public void Many_hits_summed_at_once_stay_in_range_and_the_gain_comes_back_after()
    {
        var bus = new MasterBus();
        // Thirty clicks landing in the same buffer, then quiet play.
        var burst = Tone(0.75f * 30, 900f, 2400);
        bus.Process(burst, 2, Rate);
        Assert.True(Peak(burst) <= MasterBus.Ceiling + 1e-6f);

        // A full second of quiet signal on the same bus gives the gain, pulled down by the burst
        // of amplitude 22.5, time to return above 0.99.
        var quiet = Tone(0.3f, 440f, Rate);
        bus.Process(quiet, 2, Rate);

        Assert.True(bus.Gain > 0.99f, $"gain {bus.Gain}");
    }

    [Fact]
    public void A_mix_within_the_ceiling_passes_unchanged_while_not_muffled()
    {
        var bus = new MasterBus();
        var samples = Tone(0.6f, 440f, 4800);
        // Process overwrites its input, so the comparison needs a copy taken first; the match is
        // exact, with no tolerance.
        var before = (float[])samples.Clone();

        bus.Process(samples, 2, Rate);

        Assert.Equal(before, samples);
    }

    [Fact]
    public void Muffled_mix_loses_its_highs_and_keeps_its_lows()
    {
        var bus = new MasterBus { Muffled = true };
        var high = Tone(0.5f, 9000f, Rate / 2);
        var low = Tone(0.5f, 100f, Rate / 2);

        bus.Process(high, 2, Rate);
        // A second bus keeps the filter state left by the high tone out of the low tone's result.
        var bus2 = new MasterBus { Muffled = true };
        bus2.Process(low, 2, Rate);

        // Judge the second half, after the filter has glided in.
        Assert.True(Peak(high.AsSpan(high.Length / 2)) < 0.15f, $"high peak {Peak(high.AsSpan(high.Length / 2))}");
        Assert.True(Peak(low.AsSpan(low.Length / 2)) > 0.45f, $"low peak {Peak(low.AsSpan(low.Length / 2))}");
        Assert.Equal(1f, bus.Wet);
    }

    [Fact]
    public void Broken_samples_come_out_as_silence_not_noise()
    {
        var bus = new MasterBus();
        float[] samples = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0.2f];

        bus.Process(samples, 2, Rate);

        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= MasterBus.Ceiling));
        Assert.Equal(0f, samples[0]);
    }

    [Fact]
    public void The_mix_keeps_its_own_clock_in_frames_at_the_rate_it_was_given()
    {
        var bus = new MasterBus();
        Assert.Equal((0L, 0), (bus.FramesProcessed, bus.SampleRate));

        bus.Process(Tone(0.1f, 440f, 441), 2, 44100);
        bus.Process(Tone(0.1f, 440f, 300, channels: 1), 1, 44100);
        // A buffer the bus cannot take is not played, so it does not count.
        bus.Process(new float[16], 0, 44100);

        // The clock counts frames, not floats: 441 stereo frames plus 300 mono frames give 741,
        // although the arrays hold 882 and 300 values.
        Assert.Equal((741L, 44100), (bus.FramesProcessed, bus.SampleRate));
    }
}
