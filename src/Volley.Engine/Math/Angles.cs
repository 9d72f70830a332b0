namespace Volley.Engine.Math;

/// <summary>
/// Helpers for single angles in degrees. A positive angle about an axis turns the way
/// System.Numerics rotates (about +y: forward +z towards right +x).
/// </summary>
public static class Angles
{
    /// <summary>Wraps an angle in degrees into the signed range (-180, 180]; -180 becomes 180.</summary>
    public static float ToSigned(float degrees)
    {
        float wrapped = Normalize360(degrees);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }

    /// <summary>
    /// Wraps an angle in degrees into [0, 360). A value that rounds to 360 in float (such as -1e-6 or 359.99999)
    /// comes back as 0. Infinities and NaN give NaN.
    /// </summary>
    public static float Normalize360(float degrees) => Scalar.Wrap(degrees, 360.0);

    /// <summary>
    /// The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>,
    /// in (-180, 180]; exactly opposite angles give +180.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        float wrapped = Scalar.Wrap((double)target - current, 360.0);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> (degrees) the short way by at most
    /// <paramref name="maxDelta"/> degrees, never overshooting. Once within reach it returns
    /// <paramref name="target"/> exactly as given; otherwise it returns <c>current ± maxDelta</c> without wrapping,
    /// so the result stays continuous with <paramref name="current"/>.
    /// A negative <paramref name="maxDelta"/> turns away from the target and stops at the opposite angle
    /// (180° from the target); if current already equals the target (mod 360) it does not move.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (maxDelta >= 0f)
        {
            if (System.Math.Abs(delta) <= maxDelta)
            {
                return target;
            }

            return current + System.Math.Sign(delta) * maxDelta;
        }

        if (delta == 0f)
        {
            return current;
        }

        float away = System.Math.Min(-maxDelta, 180f - System.Math.Abs(delta));
        return current - System.Math.Sign(delta) * away;
    }
}
