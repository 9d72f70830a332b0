using System.Numerics;

namespace Volley.Engine.Math;

/// <summary>
/// Quaternion helpers for Volley's left-handed world: y up, +z forward, +x right. Angles are in degrees.
/// </summary>
/// <remarks>
/// <para>
/// Rotations follow System.Numerics: a positive turn about +y takes forward (+z) towards right (+x),
/// a positive turn about +x takes forward downwards (towards -y), and a positive turn about +z takes
/// right (+x) towards up (+y). Composition is System.Numerics' too: <c>a * b</c> applies b first, then a.
/// </para>
/// <para>
/// Euler angles (x, y, z) are applied about z first, then x, then y, all about the world axes
/// (equivalently <c>Y * X * Z</c>, the order of <see cref="Quaternion.CreateFromYawPitchRoll"/> with
/// yaw = y, pitch = x, roll = z).
/// </para>
/// <para>
/// Inputs need not be normalised: every quaternion argument is normalised first, and a zero or
/// non-finite quaternion counts as the identity. Results are unit quaternions. Work is done in double precision.
/// </para>
/// </remarks>
public static class Rotations
{
    private const double DegToRad = System.Math.PI / 180.0;
    private const double RadToDeg = 180.0 / System.Math.PI;

    // Below this, the (cos x/2 ± sin x/2) factor of a quaternion is treated as zero: the rotation is on a
    // gimbal pole (x = ±90°, within about 1e-4°). Snapping there moves the rotation by at most about
    // 4e-6 rad (0.0003°), far above the float noise of a pole rotation.
    private const double PoleFactor = 1e-6;

    // Euler components this close below 360° (in degrees) are reported as 0.
    private const double WrapSnapDegrees = 1e-4;

    /// <summary>
    /// The rotation for Euler angles in degrees: <paramref name="degrees"/>.Z about z first, then .X about x,
    /// then .Y about y.
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The rotation for Euler angles in degrees: <paramref name="z"/> about z first, then <paramref name="x"/>
    /// about x (pitch; positive looks down), then <paramref name="y"/> about y (yaw; positive turns right).
    /// </summary>
    public static Quaternion FromEuler(float x, float y, float z)
    {
        (double sx, double cx) = System.Math.SinCos(x * DegToRad * 0.5);
        (double sy, double cy) = System.Math.SinCos(y * DegToRad * 0.5);
        (double sz, double cz) = System.Math.SinCos(z * DegToRad * 0.5);
        return new Quaternion(
            (float)(cz * cy * sx + cx * sy * sz),
            (float)(cz * cx * sy - cy * sx * sz),
            (float)(cy * cx * sz - cz * sy * sx),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    /// <summary>
    /// Euler angles in degrees (the inverse of <see cref="FromEuler(Vector3)"/>), each in [0, 360).
    /// </summary>
    /// <remarks>
    /// The pitch x is kept within ±90° (so it reads back in [0, 90] or [270, 360)); other rotations are
    /// expressed that way, e.g. a pitch of 180° reads back as (0, 180, 180). On a gimbal pole (x = ±90°)
    /// z is reported as 0 and all the turn about the vertical goes into y. A component within 1e-4° below 360
    /// (including anything that rounds to 360 in float) comes back as 0. Non-normalised input is normalised;
    /// a zero or non-finite quaternion gives (0, 0, 0).
    /// </remarks>
    public static Vector3 ToEuler(Quaternion q)
    {
        if (!TryNormalize(q, out double x, out double y, out double z, out double w))
        {
            return Vector3.Zero;
        }

        // With half-angles a = y/2, c = z/2 and h = x/2, the quaternion Y * X * Z factors as
        //   w + x = (cos h + sin h) cos(a - c),   y - z = (cos h + sin h) sin(a - c),
        //   w - x = (cos h - sin h) cos(a + c),   y + z = (cos h - sin h) sin(a + c),
        // which stays well conditioned everywhere except for the one sum that vanishes on a pole.
        double plus = System.Math.Sqrt((w + x) * (w + x) + (y - z) * (y - z));   // sqrt(2) sin(h + 45°)
        double minus = System.Math.Sqrt((w - x) * (w - x) + (y + z) * (y + z));  // sqrt(2) cos(h + 45°)

        double pitch, yaw, roll;
        if (minus < PoleFactor)
        {
            pitch = System.Math.PI / 2;
            yaw = 2 * System.Math.Atan2(y - z, w + x);
            roll = 0;
        }
        else if (plus < PoleFactor)
        {
            pitch = -System.Math.PI / 2;
            yaw = 2 * System.Math.Atan2(y + z, w - x);
            roll = 0;
        }
        else
        {
            pitch = 2 * System.Math.Atan2(plus, minus) - System.Math.PI / 2;
            double sum = System.Math.Atan2(y + z, w - x);   // a + c
            double difference = System.Math.Atan2(y - z, w + x);  // a - c
            yaw = sum + difference;
            roll = sum - difference;
        }

        return new Vector3(ToDegrees360(pitch), ToDegrees360(yaw), ToDegrees360(roll));
    }

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> (normalised) and +y as close to
    /// <paramref name="up"/> as possible (up is flattened against forward; it need not be unit or perpendicular).
    /// </summary>
    /// <remarks>
    /// A (nearly) zero forward (length 1e-5 or less) gives the identity. When <paramref name="up"/> is (nearly)
    /// zero or parallel to forward, every up is equally close, and the result is the shortest turn from +z to
    /// forward (<see cref="FromToRotation"/>): looking straight up with up +y puts the up vector on -z,
    /// straight down on +z.
    /// </remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vectors.NormalizeSafe(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 right = Vector3.Cross(Vectors.NormalizeSafe(up), f);
        if (right.LengthSquared() < 1e-12f)
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        right = Vector3.Normalize(right);
        Vector3 u = Vector3.Normalize(Vector3.Cross(f, right));
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalized(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The rotation that turns +z onto <paramref name="forward"/> keeping up as close to +y as possible.</summary>
    /// <remarks>See <see cref="LookRotation(Vector3, Vector3)"/>.</remarks>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// A turn of <paramref name="degrees"/> about <paramref name="axis"/> (normalised; need not be unit).
    /// A (nearly) zero axis (length 1e-5 or less) gives the identity.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Vectors.NormalizeSafe(axis);
        if (n == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        (double s, double c) = System.Math.SinCos(degrees * DegToRad * 0.5);
        return new Quaternion((float)(n.X * s), (float)(n.Y * s), (float)(n.Z * s), (float)c);
    }

    /// <summary>The angle in degrees, in [0, 180], of the smallest turn from rotation <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b) => (float)(HalfAngle(a, b) * 2 * RadToDeg);

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>
    /// along the shortest path. Never overshoots: returns <paramref name="to"/> itself once it is within reach.
    /// </summary>
    /// <remarks>
    /// A negative <paramref name="maxDegrees"/> turns away from <paramref name="to"/> (the common game-engine
    /// convention), stopping at the rotations 180° from it; when <paramref name="from"/> equals
    /// <paramref name="to"/> there is no direction away and <paramref name="to"/> is returned.
    /// </remarks>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        ToDouble(Normalized(from), out double ax, out double ay, out double az, out double aw);
        ToDouble(Normalized(to), out double bx, out double by, out double bz, out double bw);
        double cos = ax * bx + ay * by + az * bz + aw * bw;
        if (cos < 0)
        {
            (ax, ay, az, aw, cos) = (-ax, -ay, -az, -aw, -cos);
        }

        // The part of `from` perpendicular to `to` on the 4D unit sphere.
        (double ex, double ey, double ez, double ew) = (ax - bx * cos, ay - by * cos, az - bz * cos, aw - bw * cos);
        double sin = System.Math.Sqrt(ex * ex + ey * ey + ez * ez + ew * ew);
        if (sin < 1e-12)
        {
            return to;
        }

        double angle = 2 * System.Math.Atan2(sin, cos) * RadToDeg;
        double remaining = maxDegrees >= 0f
            ? System.Math.Max(angle - maxDegrees, 0.0)
            : System.Math.Min(angle - maxDegrees, 180.0);
        if (remaining <= 0.0)
        {
            return to;
        }

        (double s, double c) = System.Math.SinCos(remaining * DegToRad * 0.5);
        s /= sin;
        return ToQuaternion(bx * c + ex * s, by * c + ey * s, bz * c + ez * s, bw * c + ew * s);
    }

    /// <summary>
    /// Normalised linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1) taking the short
    /// way (b is negated when the two are more than 180° apart as quaternions); t is clamped to [0, 1].
    /// Cheaper than <see cref="Slerp"/> but not at constant angular speed.
    /// </summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        double k = Scalar.Clamp01(t);
        ToDouble(Normalized(a), out double ax, out double ay, out double az, out double aw);
        ToDouble(Normalized(b), out double bx, out double by, out double bz, out double bw);
        if (ax * bx + ay * by + az * bz + aw * bw < 0)
        {
            (bx, by, bz, bw) = (-bx, -by, -bz, -bw);
        }

        return ToQuaternion(ax + (bx - ax) * k, ay + (by - ay) * k, az + (bz - az) * k, aw + (bw - aw) * k);
    }

    /// <summary>
    /// Spherical blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1) at constant angular
    /// speed, taking the short way; t is clamped to [0, 1].
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => new SlerpArc(a, b).At(t);

    /// <summary>
    /// The shortest turn that takes the direction of <paramref name="from"/> onto that of <paramref name="to"/>
    /// (neither need be unit). A (nearly) zero vector gives the identity. For opposite directions the turn is
    /// 180° about world y flattened against <paramref name="from"/> (about world x when from is vertical).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vectors.NormalizeSafe(from);
        Vector3 b = Vectors.NormalizeSafe(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        double w = 1.0 + ((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z);
        if (w < 1e-7)
        {
            Vector3 axis = Vectors.Perpendicular(a);
            return new Quaternion(axis, 0f);
        }

        return ToQuaternion(
            (double)a.Y * b.Z - (double)a.Z * b.Y,
            (double)a.Z * b.X - (double)a.X * b.Z,
            (double)a.X * b.Y - (double)a.Y * b.X,
            w);
    }

    /// <summary>The inverse rotation, as a unit quaternion (conjugate of the normalised input).</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Conjugate(Normalized(q));

    /// <summary>Where <paramref name="q"/> takes forward (+z): the unit look direction.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, Normalized(q));

    /// <summary>Where <paramref name="q"/> takes right (+x).</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, Normalized(q));

    /// <summary>Where <paramref name="q"/> takes up (+y).</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, Normalized(q));

    /// <summary>The unit quaternion along <paramref name="q"/>; identity when q is zero or not finite.</summary>
    internal static Quaternion Normalized(Quaternion q) =>
        TryNormalize(q, out double x, out double y, out double z, out double w)
            ? new Quaternion((float)x, (float)y, (float)z, (float)w)
            : Quaternion.Identity;

    private static bool TryNormalize(Quaternion q, out double x, out double y, out double z, out double w)
    {
        ToDouble(q, out x, out y, out z, out w);
        double length = System.Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!(length > 1e-30) || double.IsInfinity(length))
        {
            (x, y, z, w) = (0, 0, 0, 1);
            return false;
        }

        (x, y, z, w) = (x / length, y / length, z / length, w / length);
        return true;
    }

    internal static void ToDouble(Quaternion q, out double x, out double y, out double z, out double w) =>
        (x, y, z, w) = (q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQuaternion(double x, double y, double z, double w)
    {
        double length = System.Math.Sqrt(x * x + y * y + z * z + w * w);
        return new Quaternion((float)(x / length), (float)(y / length), (float)(z / length), (float)(w / length));
    }

    /// <summary>Half the angle of the smallest turn between two rotations, in radians, in [0, π/2].</summary>
    private static double HalfAngle(Quaternion a, Quaternion b)
    {
        TryNormalize(a, out double ax, out double ay, out double az, out double aw);
        TryNormalize(b, out double bx, out double by, out double bz, out double bw);

        // conjugate(a) * b: its scalar part is the cosine, its vector part's length the sine of the half-angle.
        double w = aw * bw + ax * bx + ay * by + az * bz;
        double x = aw * bx - bw * ax - (ay * bz - az * by);
        double y = aw * by - bw * ay - (az * bx - ax * bz);
        double z = aw * bz - bw * az - (ax * by - ay * bx);
        return System.Math.Atan2(System.Math.Sqrt(x * x + y * y + z * z), System.Math.Abs(w));
    }

    private static float ToDegrees360(double radians)
    {
        double degrees = radians * RadToDeg % 360.0;
        if (degrees < 0)
        {
            degrees += 360.0;
        }

        float result = (float)degrees;
        return result >= 360f || degrees > 360.0 - WrapSnapDegrees ? 0f : result;
    }
}
