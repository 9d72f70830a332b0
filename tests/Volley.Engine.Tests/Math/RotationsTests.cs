/*
 * Checks Rotations against System.Numerics, hand-worked axes and seeded random input. The early
 * tests fix the sense of a turn and the Euler order, and the later ones build on FromEuler,
 * LookRotation and the interpolators. Rotations are mostly compared with SameRotation, since q and
 * -q turn alike, and exact equality is kept for results that must be returned untouched. Expected
 * turns come from MathAssert.About, so an error in AngleAxis cannot hide itself.
 */
using System.Numerics;
using Volley.Engine.Math;
using static Volley.Engine.Tests.Math.MathAssert;

namespace Volley.Engine.Tests.Math;

public class RotationsTests
{
    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;
    /// <summary>
    /// Pi / 18 is 10°, for the pitch row of the table below.
    /// </summary>
    private static readonly float Sin10 = MathF.Sin(MathF.PI / 18), Cos10 = MathF.Cos(MathF.PI / 18);

    // One world axis and a turn about it; the same turn through System.Numerics, AngleAxis and FromEuler.
    public static TheoryData<Vector3, float, Vector3, Vector3> AxisTurns => new()
    {
        { Y, 90, Z, X },                          // yaw right: forward to right
        { Y, 90, X, -Z },
        { Y, -90, Z, -X },
        { Y, 180, Z, -Z },
        { X, 10, Z, new(0, -Sin10, Cos10) },      // pitch +10: forward turns down
        { X, 90, Z, -Y },
        { X, 90, Y, Z },
        { Z, 90, X, Y },                          // roll +90: right to up
        { Z, 90, Y, -X },
    };

    [Theory]
    [MemberData(nameof(AxisTurns))]
    public void Turns_about_world_axes_follow_the_left_handed_rules(Vector3 axis, float degrees, Vector3 v, Vector3 expected)
    {
        Near(expected, Vector3.Transform(v, About(axis, degrees)), what: "System.Numerics");
        Near(expected, Vector3.Transform(v, Rotations.AngleAxis(degrees, axis)), what: "AngleAxis");
        // The axis is seven times too long, so this passes only if AngleAxis ignores the length of
        // its axis.
        Near(expected, Vector3.Transform(v, Rotations.AngleAxis(degrees, axis * 7)), what: "AngleAxis, long axis");
        // The axis has unit length, so the product puts the angle in one Euler component: Y * 90
        // is (0, 90, 0).
        Near(expected, Vector3.Transform(v, Rotations.FromEuler(axis * degrees)), what: "FromEuler");
    }

    public static TheoryData<float, float, float> EulerSets => new()
    {
        { 30, 45, 60 }, { -20, 170, -80 }, { 89, 10, -30 }, { 10, -120, 200 }, { 135, 400, 95 },
    };

    /// <summary>
    /// Pins the order in several independent ways, because a swapped pair of axes would still pass
    /// the single-axis turns above.
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerSets))]
    public void Euler_angles_apply_about_z_then_x_then_y(float x, float y, float z)
    {
        Quaternion qx = About(X, x), qy = About(Y, y), qz = About(Z, z);
        Quaternion euler = Rotations.FromEuler(x, y, z);
        const float rad = MathF.PI / 180;

        // In a quaternion product the right-hand factor acts first, so this reads z, x, y from
        // right to left.
        SameRotation(qy * qx * qz, euler, what: "Y*X*Z");
        // Concatenate takes its arguments in the order they are applied, the reverse of the
        // product.
        SameRotation(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy), euler, what: "z, then x, then y");
        SameRotation(Quaternion.CreateFromYawPitchRoll(y * rad, x * rad, z * rad), euler, what: "YawPitchRoll");
        Assert.Equal(euler, Rotations.FromEuler(new Vector3(x, y, z)));
        foreach (Vector3 v in new[] { X, Y, Z, new Vector3(1, -2, 3) })
        {
            Vector3 stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, qz), qx), qy);
            // The tolerance grows with the vector's length, as the rounding error does.
            Near(stepwise, Vector3.Transform(v, euler), 1e-5 * v.Length());
        }
    }

    /// <summary>
    /// Pairs of Euler input and the angles read back. At pitch 90 yaw and roll turn about the same
    /// line, so (90, 30, 20) reads as yaw 30 - 20 = 10. At -90 they add up instead: 30 + 20 = 50.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerReadBacks => new()
    {
        { new(-90, 0, 0), new(270, 0, 0) },
        { new(0, -30, 0), new(0, 330, 0) },
        { new(0, 0, -45), new(0, 0, 315) },
        { new(30, 45, 60), new(30, 45, 60) },
        { new(45, 735, -365), new(45, 15, 355) },
        { new(0, 360, 0), new(0, 0, 0) },
        { new(0, -1e-5f, 0), new(0, 0, 0) },            // 359.99999 must not come back as 360
        { new(-1e-5f, 0, 359.99999f), new(0, 0, 0) },
        { new(180, 0, 0), new(0, 180, 180) },           // pitch is kept within ±90
        { new(100, 0, 0), new(80, 180, 180) },
        { new(90, 30, 0), new(90, 30, 0) },             // poles: roll reads back 0, yaw takes the turn
        { new(90, 30, 20), new(90, 10, 0) },
        { new(-90, 30, 20), new(270, 50, 0) },
        { new(270, 0, -10), new(270, 350, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerReadBacks))]
    public void ToEuler_reads_back_degrees_in_0_to_360(Vector3 euler, Vector3 expected)
    {
        Quaternion q = Rotations.FromEuler(euler);
        Vector3 back = Rotations.ToEuler(q);

        InZeroTo360(back);
        // This is a plain distance, so an angle of 359.9999 where 0 is expected fails even though
        // it is in range.
        Near(expected, back, 1e-3);
        SameRotation(q, Rotations.FromEuler(back));
        // Neither the length nor the sign of a quaternion changes its rotation, so neither may
        // change the angles.
        Near(back, Rotations.ToEuler(new Quaternion(q.X * 3, q.Y * 3, q.Z * 3, q.W * 3)), 1e-4, "scaled");
        Near(back, Rotations.ToEuler(-q), 1e-4, "negated");
    }

    /// <summary>
    /// Near the poles different angles can describe one rotation, so there only the rotation is
    /// compared. Elsewhere the angles themselves must come back too. The fixed seed makes failures
    /// repeatable.
    /// </summary>
    [Fact]
    public void ToEuler_round_trips_as_rotations_everywhere_and_as_angles_away_from_the_poles()
    {
        var random = new Random(1234);
        float[] nearPoles = { 90, -90, 89.99999f, -89.99999f, 89.9999f, 90.0001f, 89.999f, 89.9f, 89.5f, 91, 270.0001f };
        for (int i = 0; i < 2000; i++)
        {
            // The first 220 rounds use each of the 11 pole pitches 20 times. The rest draw a pitch
            // from -89 up to 89.
            bool pole = i < nearPoles.Length * 20;
            float x = pole ? nearPoles[i % nearPoles.Length] : (float)(random.NextDouble() * 178 - 89);
            float y = (float)(random.NextDouble() * 1440 - 720);
            float z = (float)(random.NextDouble() * 1440 - 720);
            Quaternion q = Rotations.FromEuler(x, y, z);
            Vector3 back = Rotations.ToEuler(q);

            InZeroTo360(back);
            SameRotation(q, Rotations.FromEuler(back), 1e-3, $"({x}, {y}, {z}) -> {back}");
            if (!pole)
            {
                // DeltaAngle compares around the circle, so -30 and 330 count as equal.
                Near(0, Angles.DeltaAngle(x, back.X), 1e-3, "x");
                // Yaw and roll get a wider tolerance because they are less sharply determined as
                // pitch nears ±90.
                Near(0, Angles.DeltaAngle(y, back.Y), 1e-2, "y");
                Near(0, Angles.DeltaAngle(z, back.Z), 1e-2, "z");
            }
            else if (System.Math.Abs(x) == 90f)
            {
                // Exactly at a pole the roll must be exactly 0, with yaw carrying the whole turn.
                Assert.Equal(0f, back.Z);
            }
        }

        // The default quaternion is all zeros and describes no rotation, yet must read as zero
        // angles and not NaN.
        Assert.Equal(Vector3.Zero, Rotations.ToEuler(default));
    }

    // forward, up -> the rotated right, up and forward axes.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Looks
    {
        get
        {
            // The size of each component of a unit vector at 45° between two axes. For forward (1,
            // 1, 0), +y minus its part along forward is (-0.5, 0.5, 0), which normalises to (-h,
            // h, 0).
            float h = MathF.Sqrt(0.5f);
            return new()
            {
                { Vector3.Zero, Y, X, Y, Z },                         // no direction: identity
                { new(0, 0, 1e-6f), Y, X, Y, Z },
                { new(0, 0, 5), Y, X, Y, Z },
                { X, Y, -Z, Y, X },
                { -X, Y, Z, Y, -X },
                { -Z, Y, -X, Y, -Z },
                { new(0, 2, 0), Y, X, -Z, Y },                        // straight up: shortest turn from +z
                { new(0, 2, 0), new(0, -3, 0), X, -Z, Y },
                { -Y, Y, X, Z, -Y },                                  // straight down
                { Y, Z, -X, Z, Y },                                   // up given
                { new(1, 1, 0), Y, -Z, new(-h, h, 0), new(h, h, 0) }, // up as close to +y as it can be
                { Z, new(1, 1, 0), new(h, -h, 0), new(h, h, 0), Z },  // rolled
                { Z, new(0, 1, 1), X, Y, Z },                         // up flattened against forward
                { Z, -Y, -X, -Y, Z },                                 // upside down
            };
        }
    }

    /// <summary>
    /// Checking all three rotated axes pins the whole rotation, including roll and handedness,
    /// which forward alone would leave open.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_points_forward_and_keeps_up_close(Vector3 forward, Vector3 up, Vector3 right, Vector3 newUp, Vector3 newForward)
    {
        Quaternion q = Rotations.LookRotation(forward, up);

        IsUnit(q);
        Near(right, Rotations.Right(q));
        Near(newUp, Rotations.Up(q));
        Near(newForward, Rotations.Forward(q));
        // The overload without an up vector must match +y exactly.
        if (up == Y)
        {
            Assert.Equal(q, Rotations.LookRotation(forward));
        }

        // A forward shorter than 1e-5 has no usable direction and must give identity itself, not
        // just something near it.
        if (forward.Length() < 1e-5f)
        {
            Assert.Equal(Quaternion.Identity, q);
        }
    }

    [Fact]
    public void LookRotation_of_random_directions_gives_forward_and_the_flattened_up()
    {
        var random = new Random(99);
        Vector3 Next() => new((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2);
        for (int i = 0; i < 500; i++)
        {
            Vector3 forward = Next(), up = Next();
            Vector3 f = Vector3.Normalize(forward);
            // Removing the part of up that lies along forward leaves the nearest up that is at
            // right angles to it.
            Vector3 flattened = up - f * Vector3.Dot(up, f);
            // When up is nearly parallel to forward, or forward is tiny, rounding decides the
            // direction, so such draws are skipped.
            if (flattened.Length() < 1e-2f || forward.Length() < 1e-2f)
            {
                continue;
            }

            Quaternion q = Rotations.LookRotation(forward, up);
            IsUnit(q);
            Near(f, Rotations.Forward(q), 1e-5);
            // Normalising a short remainder magnifies its rounding error, hence a wider tolerance
            // than for forward.
            Near(Vector3.Normalize(flattened), Rotations.Up(q), 1e-4);
        }
    }

    // maxDegrees -> yaw of the result when turning from identity towards a 90° yaw.
    [Theory]
    [InlineData(30, 30)]
    [InlineData(89.9f, 89.9f)]
    [InlineData(90, 90)]
    [InlineData(1000, 90)]
    [InlineData(0, 0)]
    [InlineData(-30, -30)]
    [InlineData(-1000, -90)] // away, stopping 180° from the target
    public void RotateTowards_never_overshoots(float maxDegrees, float expectedYaw)
    {
        Quaternion to = About(Y, 90);
        // Both signs are the same target, but one has a negative dot product with identity, so the
        // short way must be chosen explicitly.
        foreach (Quaternion target in new[] { to, -to })
        {
            Quaternion result = Rotations.RotateTowards(Quaternion.Identity, target, maxDegrees);
            SameRotation(About(Y, expectedYaw), result, what: $"max {maxDegrees}");
            IsUnit(result);
            // On arrival the target is returned exactly as given, sign included.
            if (expectedYaw == 90)
            {
                Assert.Equal(target, result);
            }
        }

        // A negative step from the target itself has no direction to move away in, so nothing
        // changes.
        Assert.Equal(to, Rotations.RotateTowards(to, to, -10));
    }

    // Each pair is given as q and -q for the second rotation, so only the short way passes.
    [Theory]
    [InlineData(0, 90, 0.5f, 45)]
    [InlineData(0, 90, 0, 0)]
    [InlineData(0, 90, 1, 90)]
    [InlineData(0, 90, -1, 0)]   // t clamps
    [InlineData(0, 90, 2, 90)]
    [InlineData(-170, 170, 0.5f, 180)]
    [InlineData(-170, 170, 0.25f, -175)]
    public void Nlerp_and_Slerp_take_the_short_way(float fromYaw, float toYaw, float t, float expectedYaw)
    {
        Quaternion a = About(Y, fromYaw);
        // From -170 to 170 the short way is 20° through 180, so t = 0.25 covers 5° and gives -175.
        foreach (Quaternion b in new[] { About(Y, toYaw), -About(Y, toYaw) })
        {
            // Nlerp agrees with constant speed only at the ends and the middle, so other values of
            // t get 0.2° of slack.
            double tolerance = t is 0.5f or <= 0 or >= 1 ? 1e-3 : 0.2; // nlerp is not constant speed
            SameRotation(About(Y, expectedYaw), Rotations.Nlerp(a, b, t), tolerance, "Nlerp");
            SameRotation(About(Y, expectedYaw), Rotations.Slerp(a, b, t), 1e-3, "Slerp");
            IsUnit(Rotations.Nlerp(a, b, t));
            IsUnit(Rotations.Slerp(a, b, t));
        }
    }

    /// <summary>
    /// The 0.001° row needs care in float: the cosine of so small an angle rounds to 1, and an
    /// angle taken from it would be 0.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(-170, 170, 20)]
    [InlineData(0, 360, 0)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 0.001f, 0.001f)]
    public void Angle_is_the_smallest_turn_between_rotations(float yawA, float yawB, float expected)
    {
        Near(expected, Rotations.Angle(About(Y, yawA), About(Y, yawB)), 1e-4);
        // Doubling one quaternion and negating the other must not alter the angle.
        Near(expected, Rotations.Angle(About(Y, yawA) * 2, -About(Y, yawB)), 1e-4);
    }

    public static TheoryData<Vector3, Vector3> FromTos => new()
    {
        { Z, X }, { Z, Z }, { X, -X }, { Z, -Z }, { Y, -Y }, { new(1, 2, 3), new(-3, 0.5f, 2) }, { new(1, 2, 3), new(-1, -2, -3.0001f) },
    };

    /// <summary>
    /// Opposite directions have no single shortest axis, so the test checks where the vector lands
    /// and how far it turned, not which axis was used.
    /// </summary>
    [Theory]
    [MemberData(nameof(FromTos))]
    public void FromToRotation_is_the_shortest_turn_between_directions(Vector3 from, Vector3 to)
    {
        Quaternion q = Rotations.FromToRotation(from, to);

        IsUnit(q);
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q), 1e-4);
        // A turn no larger than the angle between the vectors carries no extra twist.
        Near(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 1e-2);
        // SameRotation normalises, so this checks that the inverse of a scaled quaternion undoes
        // the turn, whatever its length.
        SameRotation(Quaternion.Identity, q * Rotations.Inverse(q * 3));
        // A zero vector has no direction to turn from, so the result is exactly identity.
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, to));
    }
}
