/*
 * Checks the wrapping and turning of angles in degrees, mostly at the seams where float rounding
 * or the choice of direction matters. Each table row is one call with its expected result,
 * compared to four decimals. ToSigned keeps 180 and maps -180 to it, while Normalize360 includes 0
 * and excludes 360.
 */
using Volley.Engine.Math;

namespace Volley.Engine.Tests.Math;

public class AnglesTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(180, 180, 180)]
    [InlineData(-180, 180, 180)]
    [InlineData(190, -170, 190)]
    [InlineData(-190, 170, 170)]
    [InlineData(540, 180, 180)]
    [InlineData(359, -1, 359)]
    [InlineData(-90, -90, 270)]
    [InlineData(720, 0, 0)]
    [InlineData(-360, 0, 0)]
    [InlineData(-1e-6f, -1e-6f, 0)]          // rounds to 360 in float: must wrap to 0
    [InlineData(359.99999f, 0, 0)]
    [InlineData(359.5f, -0.5f, 359.5f)]
    [InlineData(1e-6f, 1e-6f, 1e-6f)]
    public void ToSigned_and_Normalize360_wrap_into_their_ranges(float degrees, float signed, float unsigned)
    {
        float s = Angles.ToSigned(degrees), u = Angles.Normalize360(degrees);

        Assert.Equal(signed, s, 4);
        Assert.Equal(unsigned, u, 4);
        // These bounds are the floats next to -180 and 360, so a result of exactly -180 or 360
        // fails.
        Assert.InRange(s, -179.99999f, 180f);
        Assert.InRange(u, 0f, 359.99997f);
    }

    /// <summary>
    /// From 10 to 350 the plain difference is 340, which wraps to -20. A half turn comes out as
    /// +180 whichever way it is given.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(180, 0, 180)]
    [InlineData(-720, 725, 5)]
    [InlineData(30, 30, 0)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, Angles.DeltaAngle(current, target), 4);

    /// <summary>
    /// From 10 towards 350 the turn is -20, so a step of 15 gives -5 and not 355. A step of 20 or
    /// more returns the target itself.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 5, 355)]
    [InlineData(350, 10, 20, 10)]            // reached: the target as given
    [InlineData(350, 10, 50, 10)]            // no overshoot
    [InlineData(10, 350, 5, 5)]
    [InlineData(10, 350, 15, 355 - 360)]     // not wrapped: continuous with current
    [InlineData(0, 10, 0, 0)]
    [InlineData(0, 10, -5, -5)]              // negative turns away...
    [InlineData(0, 170, -20, -10)]           // ...stopping opposite the target
    [InlineData(40, 40, -5, 40)]             // no direction away from the target itself
    public void MoveTowardsAngle_never_overshoots(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Angles.MoveTowardsAngle(current, target, maxDelta), 4);
}
