/*
 * Checks the vector helpers: tolerant equality, normalising, angles, stepping, projection and
 * length clamping. The tables concentrate on zero vectors, lengths around the 1e-5 bound, opposite
 * directions and negative steps, where a plain formula would divide by zero or pick an arbitrary
 * direction. Results are compared through MathAssert.Near, with exact equality where a target must
 * be returned as given. SignedAngle is also tied to Rotations.AngleAxis, so both must share one
 * sense of turning.
 */
using System.Numerics;
using Volley.Engine.Math;
using static Volley.Engine.Tests.Math.MathAssert;

namespace Volley.Engine.Tests.Math;

public class VectorsTests
{
    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    // Offsets from a base point around the 1e-10 bound on the squared distance (1e-5 in length).
    [Theory]
    [InlineData(0.99e-5f, 0, 0, true)]
    [InlineData(1.01e-5f, 0, 0, false)]
    [InlineData(0, 0, -0.99e-5f, true)]
    [InlineData(0.7e-5f, 0.7e-5f, 0, true)]   // 0.98e-10
    [InlineData(0.71e-5f, 0.71e-5f, 0, false)] // 1.008e-10
    [InlineData(0, 0, 0, true)]
    public void ApproximatelyEqual_is_true_below_a_squared_distance_of_1e_10(float dx, float dy, float dz, bool expected)
    {
        var offset = new Vector3(dx, dy, dz);
        Assert.Equal(expected, Vectors.ApproximatelyEqual(Vector3.Zero, offset));
        Assert.Equal(expected, Vectors.ApproximatelyEqual(offset, Vector3.Zero));
        // In each row dy or dz is zero, so their sum keeps the offset's length in two dimensions.
        Assert.Equal(expected, Vectors.ApproximatelyEqual(new Vector2(dx, dy + dz), Vector2.Zero));
        // The same offsets away from the origin must give the same verdict, so the tolerance may
        // not grow with the coordinates.
        Assert.Equal(expected, Vectors.ApproximatelyEqual(new Vector3(1, -2, 0.5f), new Vector3(1, -2, 0.5f) + offset));
    }

    /// <summary>
    /// In the last row the squares are about 1e61 and overflow float, so the length cannot come
    /// from a plain float sum of squares.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1e-5f, 0, 0, 0, 0, 0)]        // exactly the bound: zero
    [InlineData(0, -0.59e-5f, 0.8e-5f, 0, 0, 0)]   // 0.994e-5
    [InlineData(1.01e-5f, 0, 0, 1, 0, 0)]     // just above: a unit vector
    [InlineData(0, -3, 4, 0, -0.6f, 0.8f)]
    [InlineData(3e30f, 0, 4e30f, 0.6f, 0, 0.8f)]
    public void NormalizeSafe_gives_zero_at_or_below_1e_5(float x, float y, float z, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Vectors.NormalizeSafe(new Vector3(x, y, z)), 1e-6);
        // One of x and y is zero in each row, so this 2D vector is as long as the 3D one and falls
        // on the same side of the bound.
        Vector2 flat = Vectors.NormalizeSafe(new Vector2(x + y, z));
        Assert.Equal(ex != 0 || ey != 0 || ez != 0, flat != Vector2.Zero);
        if (flat != Vector2.Zero)
        {
            Assert.Equal(1f, flat.Length(), 5);
        }
    }

    /// <summary>
    /// The axis decides only the sign: turning from z to x is +90 about +y and -90 about -y. A
    /// vector too short to have a direction gives 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float> AnglePairs => new()
    {
        // from, to, axis, unsigned, signed
        { Z, X, Y, 90, 90 },            // a positive turn about +y takes forward to right
        { X, Z, Y, 90, -90 },
        { Z, X, -Y, 90, -90 },
        { Z, -Z, Y, 180, 180 },
        { Z, Z * 3, Y, 0, 0 },
        { Z, new(1, 0, 1), Y, 45, 45 },
        { Vector3.Zero, X, Y, 0, 0 },
        { new(0, 0, 1e-6f), X, Y, 0, 0 },
        { X, Y, Z, 90, 90 },            // a positive turn about +z takes right to up
    };

    [Theory]
    [MemberData(nameof(AnglePairs))]
    public void Angle_and_SignedAngle_agree_with_the_rotation_sense(Vector3 from, Vector3 to, Vector3 axis, float angle, float signed)
    {
        Assert.Equal(angle, Vectors.Angle(from, to), 4);
        Assert.Equal(signed, Vectors.SignedAngle(from, to, axis), 4);
        // Rows with angle 0 are left out because some hold a near-zero vector, which cannot be
        // turned onto the other.
        if (angle is > 0 and < 180)
        {
            // Feeding the signed angle back into AngleAxis must carry from onto to. This needs an
            // axis at right angles to both, as the rows have.
            Near(Vectors.NormalizeSafe(to), Vector3.Transform(Vectors.NormalizeSafe(from), Rotations.AngleAxis(signed, axis)), 1e-5);
        }
    }

    public static TheoryData<Vector3, Vector3, float, float, Vector3> Turns
    {
        get
        {
            // The sine and cosine of 30°, the components of z turned by pi / 6 towards x.
            float c30 = MathF.Cos(MathF.PI / 6), s30 = MathF.Sin(MathF.PI / 6);
            // Direction and length move separately. From Z to X * 3 with pi / 6 and 1, the
            // direction turns 30° while the length goes from 1 to 2. A length step of -5 from 2
            // would reach -3 and stops at 0.
            return new()
            {
                // current, target, max radians, max magnitude, expected
                { Z, X, MathF.PI / 6, 0, new(s30, 0, c30) },
                { Z, X * 3, MathF.PI / 6, 1, new Vector3(s30, 0, c30) * 2 },
                { Z, X * 3, 10, 10, X * 3 },                            // never overshoots
                { Z, X * 3, 10, 0.5f, X * 1.5f },
                { Z, X, -MathF.PI / 6, 0, new(-s30, 0, c30) },          // away...
                { Z, X, -10, 0, -X },                                   // ...stopping opposite
                { Z, -Z, MathF.PI / 2, 0, X },                          // opposite: turns about world y
                { Z * 2, Z, 0, -1, Z * 3 },                             // negative magnitude grows the gap
                { Z * 2, Z * 3, 0, -5, Vector3.Zero },                  // ...but not below zero
                { Vector3.Zero, X * 4, 0, 1, X },                       // no direction of its own: follows the target's
                { Z * 4, Vector3.Zero, 1, 1, Z * 3 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotateTowards_turns_direction_and_length_without_overshoot(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude, Vector3 expected)
    {
        Vector3 result = Vectors.RotateTowards(current, target, maxRadians, maxMagnitude);
        Near(expected, result, 1e-5);
        // When both limits allow arrival the target comes back bit for bit, without rounding from
        // the turn.
        if (expected == target)
        {
            Assert.Equal(target, result);
        }
    }

    /// <summary>
    /// The distance to (3, 4, 0) is 5, so a step of 5 just arrives, and -5 goes equally far the
    /// other way to (-3, -4, 0). A start on the target has no direction away and stays put.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 10, 0, 0, 3, 3, 0, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 5, 3, 4, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 50, 3, 4, 0)]        // never overshoots
    [InlineData(0, 0, 0, 3, 4, 0, -5, -3, -4, 0)]      // negative moves away
    [InlineData(1, 1, 1, 1, 1, 1, -5, 1, 1, 1)]
    public void MoveTowards_never_overshoots(float cx, float cy, float cz, float tx, float ty, float tz, float max, float ex, float ey, float ez)
    {
        var target = new Vector3(tx, ty, tz);
        Vector3 result = Vectors.MoveTowards(new Vector3(cx, cy, cz), target, max);
        Near(new Vector3(ex, ey, ez), result, 1e-5);
        // In these rows the step covers the whole distance, so the result must equal the target
        // exactly.
        if (max >= 5)
        {
            Assert.Equal(target, result);
        }
    }

    /// <summary>
    /// The normal need not have unit length: (2, 0, 0) onto (1, 1, 0) scales it by 2 / 2 = 1,
    /// leaving (1, -1, 0) on the plane. A zero normal projects to zero and leaves the vector whole
    /// on the plane, and a negative clamp length gives zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3, Vector3> Projections => new()
    {
        // v, normal, clamp length, projected onto normal, on plane, clamped
        { new(3, 4, 5), Y * 10, 5, new(0, 4, 0), new(3, 0, 5), new Vector3(3, 4, 5) * (5 / MathF.Sqrt(50)) },
        { new(1, 1, 0), new(1, 1, 0), 2, new(1, 1, 0), Vector3.Zero, new(1, 1, 0) },
        { new(1, 2, 3), Vector3.Zero, -1, Vector3.Zero, new(1, 2, 3), Vector3.Zero },
        { new(2, 0, 0), new(1, 1, 0), 1, new(1, 1, 0), new(1, -1, 0), X },
    };

    /// <summary>
    /// The projection onto the normal and the part on the plane add up to the input in each row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Projections))]
    public void Project_ProjectOnPlane_and_ClampMagnitude(Vector3 v, Vector3 normal, float maxLength, Vector3 onNormal, Vector3 onPlane, Vector3 clamped)
    {
        Near(onNormal, Vectors.Project(v, normal));
        Near(onPlane, Vectors.ProjectOnPlane(v, normal));
        Near(clamped, Vectors.ClampMagnitude(v, maxLength));
    }
}
