namespace Volley.Engine.Math;

/// <summary>
/// Scalar helpers for gameplay maths. Unitless unless stated; times are in seconds.
/// Work is done in double precision and rounded once to float.
/// </summary>
/// <remarks>
/// Step convention shared by every "move towards" helper in this namespace: a non-negative
/// maximum step moves towards the target and never overshoots it (the target itself is
/// returned once it is within reach); a negative maximum step moves away from the target.
/// </remarks>
public static class Scalar
{
    /// <summary>Absolute tolerance of <see cref="Approximately"/> near zero, and its relative tolerance elsewhere.</summary>
    public const float ApproximateTolerance = 1e-6f;

    /// <summary>Clamps <paramref name="value"/> to [0, 1]. NaN gives 0.</summary>
    public static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;

    /// <summary>Blends from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>Blends from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is not clamped, so it extrapolates.</summary>
    /// <remarks>Exact at t = 0 and t = 1, and returns <paramref name="a"/> when a equals b.</remarks>
    public static float LerpUnclamped(float a, float b, float t) => (float)(a + ((double)b - a) * t);

    /// <summary>
    /// The t in [0, 1] at which <see cref="Lerp"/>(a, b, t) gives <paramref name="value"/>, clamped.
    /// Returns 0 when <paramref name="a"/> equals <paramref name="b"/>.
    /// </summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b)
        {
            return 0f;
        }

        return Clamp01((float)((value - (double)a) / ((double)b - a)));
    }

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>
    /// (same units as the values). Never overshoots; returns <paramref name="target"/> once within reach.
    /// A negative <paramref name="maxDelta"/> moves away from the target (no limit); when
    /// current equals target the direction away is undefined and nothing moves.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        double diff = (double)target - current;
        if (System.Math.Abs(diff) <= maxDelta)
        {
            return target;
        }

        return (float)(current + System.Math.Sign(diff) * (double)maxDelta);
    }

    /// <summary>
    /// True when the two values differ by at most 1e-6, or by at most 1e-6 times the larger
    /// magnitude when that exceeds 1 (absolute near zero, relative for large values).
    /// Equal infinities are equal; NaN is never approximately anything.
    /// </summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b)
        {
            return true;
        }

        double scale = System.Math.Max(1.0, System.Math.Max(System.Math.Abs((double)a), System.Math.Abs((double)b)));
        return System.Math.Abs((double)a - b) <= ApproximateTolerance * scale;
    }

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/> (the Game Programming Gems 4 form
    /// used by common game engines).
    /// </summary>
    /// <param name="current">The current value.</param>
    /// <param name="target">The value to reach.</param>
    /// <param name="velocity">Current velocity in units per second; updated by the call. Keep it between calls.</param>
    /// <param name="smoothTime">Approximate time in seconds to reach the target; values below 1e-4 s are raised to 1e-4 s.</param>
    /// <param name="deltaTime">Seconds since the last call. Zero or less returns <paramref name="current"/> and leaves the velocity unchanged.</param>
    /// <param name="maxSpeed">Largest speed in units per second (default: unlimited); negative is treated as 0.</param>
    /// <returns>The new value. It never passes the target: on arrival it returns the target and zeroes the velocity.</returns>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        double time = System.Math.Max(1e-4, smoothTime);
        double omega = 2.0 / time;
        double x = omega * deltaTime;
        double decay = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x);

        double maxChange = System.Math.Max(0.0, maxSpeed) * time;
        double change = System.Math.Clamp((double)current - target, -maxChange, maxChange);
        double clampedTarget = current - change;

        double temp = (velocity + omega * change) * deltaTime;
        double newVelocity = (velocity - omega * temp) * decay;
        double output = clampedTarget + (change + temp) * decay;

        double toTarget = (double)target - current;
        bool passed = toTarget > 0 ? output > target : toTarget < 0 && output < target;
        if (passed)
        {
            velocity = 0f;
            return target;
        }

        velocity = (float)newVelocity;
        return (float)output;
    }

    /// <summary>
    /// Wraps <paramref name="t"/> into [0, <paramref name="length"/>), like a modulo that is never negative.
    /// A result that would round up to <paramref name="length"/> comes back as 0.
    /// A zero, negative or NaN length gives 0.
    /// </summary>
    public static float Repeat(float t, float length) => length > 0f ? Wrap(t, length) : 0f;

    /// <summary>
    /// Bounces <paramref name="t"/> between 0 and <paramref name="length"/>: rises from 0 to length over
    /// [0, length], falls back to 0 over [length, 2·length], and repeats. A zero, negative or NaN length gives 0.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        double doubled = 2.0 * length;
        double r = (double)t % doubled;
        if (r < 0)
        {
            r += doubled;
        }

        return (float)(length - System.Math.Abs(r - length));
    }

    /// <summary>Wraps a value into [0, length) and rounds it to float, turning a rounded-up length into 0.</summary>
    internal static float Wrap(double value, double length)
    {
        double r = value % length;
        if (r < 0)
        {
            r += length;
        }

        float result = (float)r;
        return result >= (float)length ? 0f : result;
    }
}
