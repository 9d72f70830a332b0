/*
 * Plays haptic kinds on a FrameShake and reads the frame offset from Current. Time comes from
 * ManualTime, which moves only when a test advances it, so the results do not depend on the speed
 * of the machine. The tests compare peak strength between kinds, check that the offset ends at
 * exactly zero, and check what a second Play does to a running shake.
 */
using Volley.Desktop.Platform;
using Volley.Engine.Platform;

namespace Volley.Desktop.Tests.Platform;

public sealed class FrameShakeTests
{
    private sealed class ManualTime : TimeProvider
    {
        public long Ticks { get; set; }

        /// <summary>
        /// Has to match the unit of Ticks: Advance(0.001) adds 10,000 ticks, which this frequency
        /// turns back into one millisecond.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;

        public void Advance(double seconds) => Ticks += (long)(seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>The largest offset over the whole shake, sampled every millisecond.</summary>
    private static float Peak(HapticKind kind)
    {
        var time = new ManualTime();
        var shake = new FrameShake(time);
        shake.Play(kind);
        float peak = 0f;
        // Reads first and advances afterwards, so the samples run from 0 to 499 ms.
        for (int ms = 0; ms < 500; ms++, time.Advance(0.001)) peak = MathF.Max(peak, shake.Current().Length());
        return peak;
    }

    [Theory]
    [InlineData(HapticKind.Light, HapticKind.Medium)]
    [InlineData(HapticKind.Medium, HapticKind.Heavy)]
    [InlineData(HapticKind.Success, HapticKind.Failure)]
    public void A_heavier_kind_shakes_the_frame_further(HapticKind lighter, HapticKind heavier)
    {
        Assert.True(Peak(heavier) > Peak(lighter));
        // Bounds the heavier kind on both sides, so it stays noticeable without throwing the frame
        // far.
        Assert.InRange(Peak(heavier), 0.5f, 8f);
    }

    [Theory]
    [InlineData(HapticKind.Light)]
    [InlineData(HapticKind.Heavy)]
    [InlineData(HapticKind.Failure)]
    public void The_shake_dies_away_and_leaves_the_frame_still(HapticKind kind)
    {
        var time = new ManualTime();
        var shake = new FrameShake(time);

        shake.Play(kind);
        // One millisecond past the kind's own length, so rounding to ticks cannot leave the time
        // just short of the end.
        time.Advance(FrameShake.FeelOf(kind).Seconds + 0.001);

        Assert.Equal(System.Numerics.Vector2.Zero, shake.Current());
    }

    [Fact]
    public void A_light_tap_does_not_cut_short_a_heavy_shake_in_full_swing()
    {
        var time = new ManualTime();
        var shake = new FrameShake(time);
        shake.Play(HapticKind.Heavy);
        time.Advance(0.01);

        shake.Play(HapticKind.Light);
        // The light tap alone would have ended 5 ms ago, so an offset that is still not zero must
        // come from the heavy shake.
        time.Advance(FrameShake.FeelOf(HapticKind.Light).Seconds + 0.005);

        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Current());
    }
}
