using System.Numerics;

namespace Volley.Engine.Math;

/// <summary>
/// Vector helpers for the left-handed world (y up, +z forward, +x right). Lengths are in world units,
/// angles in degrees unless a parameter name says radians. Work is done in double precision.
/// </summary>
/// <remarks>
/// A vector whose length is <see cref="ZeroLength"/> or less counts as zero wherever a direction is needed.
/// Negative maximum steps move away from the target (see <see cref="Scalar"/>).
/// </remarks>
public static class Vectors
{
    /// <summary>Lengths at or below this (1e-5 world units) count as zero when a direction is needed.</summary>
    public const float ZeroLength = 1e-5f;

    /// <summary>The bound on the squared length of a − b below which two vectors are equal (1e-10).</summary>
    public const double EqualitySquaredDistance = 1e-10;

    private const double DirectionLength = 1e-5;
    private const double RadToDeg = 180.0 / System.Math.PI;

    /// <summary>True when the squared length of <c>a − b</c> is below 1e-10 (a distance under 1e-5), computed in double.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b)
    {
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y, dz = (double)a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz < EqualitySquaredDistance;
    }

    /// <summary>True when the squared length of <c>a − b</c> is below 1e-10 (a distance under 1e-5), computed in double.</summary>
    public static bool ApproximatelyEqual(Vector2 a, Vector2 b)
    {
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y;
        return dx * dx + dy * dy < EqualitySquaredDistance;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 1e-5 or less (or not finite).</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        double length = Length(v);
        if (!(length > DirectionLength) || double.IsInfinity(length))
        {
            return Vector3.Zero;
        }

        return new Vector3((float)(v.X / length), (float)(v.Y / length), (float)(v.Z / length));
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 1e-5 or less (or not finite).</summary>
    public static Vector2 NormalizeSafe(Vector2 v)
    {
        double length = System.Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y);
        if (!(length > DirectionLength) || double.IsInfinity(length))
        {
            return Vector2.Zero;
        }

        return new Vector2((float)(v.X / length), (float)(v.Y / length));
    }

    /// <summary>The unsigned angle in degrees, in [0, 180], between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (Length(from) <= DirectionLength || Length(to) <= DirectionLength)
        {
            return 0f;
        }

        (double cx, double cy, double cz) = Cross(from, to);
        double sin = System.Math.Sqrt(cx * cx + cy * cy + cz * cz);
        return (float)(System.Math.Atan2(sin, Dot(from, to)) * RadToDeg);
    }

    /// <summary>
    /// The angle in degrees, in [-180, 180], between two vectors, positive when turning <paramref name="from"/>
    /// towards <paramref name="to"/> is a positive turn about <paramref name="axis"/> (so about +y,
    /// +z to +x is +90). The magnitude is <see cref="Angle"/> (the vectors are not projected onto the
    /// plane of the axis); when the sign is undefined (parallel, opposite, or axis in their plane) it is positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        (double cx, double cy, double cz) = Cross(from, to);
        double side = cx * axis.X + cy * axis.Y + cz * axis.Z;
        return side < 0 ? -angle : angle;
    }

    /// <summary>
    /// Moves <paramref name="current"/> in a straight line towards <paramref name="target"/> by at most
    /// <paramref name="maxDistance"/> world units, never overshooting; returns <paramref name="target"/> once within reach.
    /// A negative distance moves away from the target; when current equals target it does not move.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        double dx = (double)target.X - current.X, dy = (double)target.Y - current.Y, dz = (double)target.Z - current.Z;
        double distance = System.Math.Sqrt(dx * dx + dy * dy + dz * dz);
        if (distance == 0 || (maxDistance >= 0f && distance <= maxDistance))
        {
            return target;
        }

        double s = maxDistance / distance;
        return new Vector3((float)(current.X + dx * s), (float)(current.Y + dy * s), (float)(current.Z + dz * s));
    }

    /// <summary>
    /// Turns the direction of <paramref name="current"/> towards that of <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> radians (along the great circle) while moving its length towards the
    /// target's length by at most <paramref name="maxMagnitudeDelta"/> world units. Never overshoots either;
    /// returns <paramref name="target"/> once both are within reach.
    /// </summary>
    /// <remarks>
    /// A negative <paramref name="maxRadiansDelta"/> turns away from the target and stops at the opposite
    /// direction; a negative <paramref name="maxMagnitudeDelta"/> moves the length away from the target's length,
    /// never below 0. If <paramref name="current"/> is (nearly) zero the result points along the target; if the
    /// target is (nearly) zero the direction of current is kept. Opposite vectors turn about an axis
    /// perpendicular to current, preferring the one that keeps the turn about world y.
    /// </remarks>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        double currentLength = Length(current);
        double targetLength = Length(target);
        double length = System.Math.Max(0.0, Scalar.MoveTowards((float)currentLength, (float)targetLength, maxMagnitudeDelta));
        bool lengthReached = length == (float)targetLength;

        if (currentLength <= DirectionLength || targetLength <= DirectionLength)
        {
            if (currentLength <= DirectionLength && targetLength <= DirectionLength)
            {
                return MoveTowards(current, target, maxMagnitudeDelta);
            }

            if (currentLength <= DirectionLength && lengthReached)
            {
                return target;
            }

            Vector3 kept = currentLength > DirectionLength ? current : target;
            double scale = length / Length(kept);
            return new Vector3((float)(kept.X * scale), (float)(kept.Y * scale), (float)(kept.Z * scale));
        }

        (double ax, double ay, double az) = (current.X / currentLength, current.Y / currentLength, current.Z / currentLength);
        (double bx, double by, double bz) = (target.X / targetLength, target.Y / targetLength, target.Z / targetLength);
        double cos = ax * bx + ay * by + az * bz;
        (double ex, double ey, double ez) = (bx - ax * cos, by - ay * cos, bz - az * cos);
        double sin = System.Math.Sqrt(ex * ex + ey * ey + ez * ez);
        double angle = System.Math.Atan2(sin, cos);

        double remaining = maxRadiansDelta >= 0f
            ? System.Math.Max(angle - maxRadiansDelta, 0.0)
            : System.Math.Min(angle - maxRadiansDelta, System.Math.PI);
        if (remaining <= 0.0)
        {
            if (lengthReached)
            {
                return target;
            }

            return new Vector3((float)(bx * length), (float)(by * length), (float)(bz * length));
        }

        if (sin < 1e-9)
        {
            if (cos > 0)
            {
                // Same direction and asked to turn away: no direction is "away", so keep it.
                ex = ey = ez = 0;
            }
            else
            {
                Vector3 from = new((float)ax, (float)ay, (float)az);
                Vector3 towards = Vector3.Normalize(Vector3.Cross(Perpendicular(from), from));
                (ex, ey, ez) = (towards.X, towards.Y, towards.Z);
            }
        }
        else
        {
            (ex, ey, ez) = (ex / sin, ey / sin, ez / sin);
        }

        double step = angle - remaining;
        double c = System.Math.Cos(step), s = System.Math.Sin(step);
        return new Vector3(
            (float)((ax * c + ex * s) * length),
            (float)((ay * c + ey * s) * length),
            (float)((az * c + ez * s) * length));
    }

    /// <summary>
    /// <paramref name="v"/> shortened to at most <paramref name="maxLength"/> world units, direction kept.
    /// A negative <paramref name="maxLength"/> is treated as 0.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        double max = System.Math.Max(0.0, maxLength);
        double length = Length(v);
        if (length <= max)
        {
            return v;
        }

        double s = max / length;
        return new Vector3((float)(v.X * s), (float)(v.Y * s), (float)(v.Z * s));
    }

    /// <summary>
    /// <paramref name="v"/> with its component along <paramref name="planeNormal"/> removed (the normal need not be unit).
    /// A (nearly) zero normal returns <paramref name="v"/> unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        Vector3 along = Project(v, planeNormal);
        return new Vector3(v.X - along.X, v.Y - along.Y, v.Z - along.Z);
    }

    /// <summary>
    /// The component of <paramref name="v"/> along <paramref name="onNormal"/> (which need not be unit).
    /// A (nearly) zero <paramref name="onNormal"/> gives zero.
    /// </summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        double lengthSquared = Dot(onNormal, onNormal);
        if (!(lengthSquared > DirectionLength * DirectionLength))
        {
            return Vector3.Zero;
        }

        double s = Dot(v, onNormal) / lengthSquared;
        return new Vector3((float)(onNormal.X * s), (float)(onNormal.Y * s), (float)(onNormal.Z * s));
    }

    /// <summary>A unit vector perpendicular to unit <paramref name="direction"/>: world y flattened against it, else world x.</summary>
    internal static Vector3 Perpendicular(Vector3 direction)
    {
        Vector3 axis = NormalizeSafe(ProjectOnPlane(Vector3.UnitY, direction));
        if (Length(axis) < 0.5)
        {
            axis = NormalizeSafe(ProjectOnPlane(Vector3.UnitX, direction));
        }

        return axis;
    }

    private static double Length(Vector3 v) => System.Math.Sqrt(Dot(v, v));

    private static double Dot(Vector3 a, Vector3 b) => (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z;

    private static (double X, double Y, double Z) Cross(Vector3 a, Vector3 b) => (
        (double)a.Y * b.Z - (double)a.Z * b.Y,
        (double)a.Z * b.X - (double)a.X * b.Z,
        (double)a.X * b.Y - (double)a.Y * b.X);
}
