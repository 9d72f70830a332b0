/*
 * Gives the rotation and vector tests comparisons with a tolerance, and builds reference rotations
 * with System.Numerics alone. SameRotation measures the turn between two quaternions through
 * DegreesApart, which normalises both with Unit. System.Math is written in full because plain Math
 * means the enclosing namespace here.
 */
using System.Numerics;

namespace Volley.Engine.Tests.Math;

/// <summary>Tolerant assertions that do not lean on the code under test.</summary>
internal static class MathAssert
{
    /// <summary>
    /// NaN on either side fails, since a comparison with NaN is false.
    /// </summary>
    public static void Near(float expected, float actual, double tolerance, string? what = null) =>
        Assert.True(System.Math.Abs((double)expected - actual) <= tolerance,
            $"{what} expected {expected:R}, got {actual:R} (tolerance {tolerance})");

    public static void Near(Vector3 expected, Vector3 actual, double tolerance = 1e-5, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance,
            $"{what} expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>Asserts two quaternions are the same rotation (q and -q alike) within a turn of <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, double degrees = 1e-3, string? what = null)
    {
        double apart = DegreesApart(expected, actual);
        Assert.True(apart <= degrees, $"{what} expected {expected}, got {actual}: {apart}° apart");
    }

    /// <summary>The turn between two rotations, from the 4D angle between the normalised quaternions (in double).</summary>
    private static double DegreesApart(Quaternion p, Quaternion q)
    {
        double[] a = Unit(p), b = Unit(q);
        double minus = 0, plus = 0;
        for (int i = 0; i < 4; i++)
        {
            minus += (a[i] - b[i]) * (a[i] - b[i]);
            plus += (a[i] + b[i]) * (a[i] + b[i]);
        }

        // Atan2 of the two lengths stays accurate for tiny angles, where an arc cosine of the dot
        // product would lose digits.
        double psi = 2 * System.Math.Atan2(System.Math.Sqrt(minus), System.Math.Sqrt(plus));
        // Taking the smaller of psi and pi - psi treats q and -q alike, and a quaternion holds
        // half the turn, hence the doubling. Identity against a 90° yaw gives psi = 45° and so
        // 90°.
        return 2 * System.Math.Min(psi, System.Math.PI - psi) * 180 / System.Math.PI;
    }

    private static double[] Unit(Quaternion q)
    {
        double[] c = { q.X, q.Y, q.Z, q.W };
        // A zero quaternion divides to NaN here, which makes SameRotation fail.
        double length = System.Math.Sqrt(c.Sum(v => v * v));
        return c.Select(v => v / length).ToArray();
    }

    public static void IsUnit(Quaternion q) =>
        Assert.True(System.Math.Abs(q.Length() - 1f) < 1e-5f, $"{q} has length {q.Length()}");

    public static void InZeroTo360(Vector3 euler)
    {
        foreach (float c in new[] { euler.X, euler.Y, euler.Z })
        {
            Assert.True(c >= 0f && c < 360f, $"{euler} has a component outside [0, 360)");
        }
    }

    /// <summary>
    /// The axis must have unit length, because CreateFromAxisAngle does not normalise it.
    /// </summary>
    public static Quaternion About(Vector3 axis, double degrees) =>
        Quaternion.CreateFromAxisAngle(axis, (float)(degrees * System.Math.PI / 180));
}
