/*
 * Checks the single-float helpers: interpolation, clamping, stepping, comparison, repeating ranges
 * and damped motion. Most are pure functions tested row by row, often with exact equality where
 * callers could depend on reaching an end value. SmoothDamp differs in carrying a velocity by
 * reference from call to call, so its test plays a whole run of frames.
 */
using Volley.Engine.Math;

namespace Volley.Engine.Tests.Math;

public class ScalarTests
{
    /// <summary>
    /// For 2 to 6 at t = 1.5 the unclamped result is 2 + 4 * 1.5 = 8. In the last row a + (b - a) *
    /// t would give 0, because b - a loses the 0.3 in float.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 0.25f, 3, 3)]
    [InlineData(2, 6, 0, 2, 2)]
    [InlineData(2, 6, 1, 6, 6)]
    [InlineData(2, 6, 1.5f, 6, 8)]
    [InlineData(2, 6, -0.5f, 2, 0)]
    [InlineData(0.1f, 0.1f, 0.3f, 0.1f, 0.1f)]
    [InlineData(-1e7f, 0.3f, 1, 0.3f, 0.3f)]     // exact at t = 1
    public void Lerp_clamps_t_and_LerpUnclamped_extrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Scalar.Lerp(a, b, t));
        Assert.Equal(unclamped, Scalar.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// Swapped ends still work: (3 - 6) / (2 - 6) is 0.75. Equal ends give 0 and not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 3, 0.25f)]
    [InlineData(6, 2, 3, 0.75f)]
    [InlineData(2, 6, 10, 1)]
    [InlineData(2, 6, -10, 0)]
    [InlineData(4, 4, 4, 0)]
    public void InverseLerp_is_clamped(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Scalar.InverseLerp(a, b, value), 6);

    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1)]
    [InlineData(float.NaN, 0)]
    public void Clamp01_clamps(float value, float expected) => Assert.Equal(expected, Scalar.Clamp01(value));

    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 10, 10)]
    [InlineData(0, 10, 100, 10)]
    [InlineData(0, -10, 3, -3)]
    [InlineData(0, 10, -3, -3)]
    [InlineData(5, 5, -3, 5)]
    public void MoveTowards_never_overshoots(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Scalar.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// Equal infinities need care, since their difference is NaN, which fails every tolerance test.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1e-6f, true)]
    [InlineData(0, 2e-6f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]     // relative for large values
    [InlineData(1e6f, 1e6f + 2, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Approximately_uses_absolute_then_relative_tolerance(float a, float b, bool expected)
    {
        Assert.Equal(expected, Scalar.Approximately(a, b));
        Assert.Equal(expected, Scalar.Approximately(b, a));
    }

    /// <summary>
    /// PingPong runs up and back over twice the length: for t = -1 and length 3 it wraps to 5 and
    /// folds to 1. At t equal to the length Repeat is back at 0 while PingPong is at its peak, and
    /// a length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1, 1)]
    [InlineData(-1, 3, 2, 1)]
    [InlineData(3, 3, 0, 3)]
    [InlineData(4.5f, 3, 1.5f, 1.5f)]
    [InlineData(-1e-9f, 1, 0, 0)]             // 1 - 1e-9 rounds to 1: must wrap to 0
    [InlineData(5, 2, 1, 1)]
    [InlineData(4, 2, 0, 0)]
    [InlineData(2, 2, 0, 2)]
    [InlineData(3, 0, 0, 0)]
    public void Repeat_and_PingPong_stay_in_range(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, Scalar.Repeat(t, length), 6);
        Assert.Equal(pingPong, Scalar.PingPong(t, length), 6);
    }

    [Theory]
    [InlineData(0, 10, 0.3f, float.PositiveInfinity, 0)]
    [InlineData(10, -4, 0.5f, float.PositiveInfinity, 0)]
    [InlineData(0, 10, 0.3f, 4, 0)]
    [InlineData(0, 10, 0, 100, 0)]               // tiny smooth time still settles
    [InlineData(0, 10, 0.3f, float.PositiveInfinity, 200)] // running fast at the target: stops on it, not past it
    public void SmoothDamp_settles_on_the_target_without_overshoot(float start, float target, float smoothTime, float maxSpeed, float startVelocity)
    {
        const float dt = 1 / 60f;
        float value = start, velocity = startVelocity;
        // 1200 frames are 20 s, ample for 10 units even at the limit of 4 units a second.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            float next = Scalar.SmoothDamp(value, target, ref velocity, smoothTime, dt, maxSpeed);
            if (startVelocity == 0)
            {
                // At a limit of 4 a frame may move about 0.067 units. The small extras allow for
                // rounding.
                Assert.InRange(System.Math.Abs(next - value), 0, maxSpeed * dt * 1.0001 + 1e-6);
            }

            // The product stays at or above zero while the value is on the starting side. From 0
            // to 10, a value of 11 gives 1 * -10 and fails.
            Assert.InRange((next - target) * (start - target), 0, float.MaxValue); // never past the target
            value = next;
        }

        Assert.Equal(target, value, 3);
        float v = 3;
        // With no time passed, both the value and the velocity must stay as they were.
        Assert.Equal(1, Scalar.SmoothDamp(1, 5, ref v, 0.3f, 0));
        Assert.Equal(3, v);
    }
}
