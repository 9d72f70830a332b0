/*
 * Pins down the arc that gates are placed on: fraction 0 is the release point, 1 is the target,
 * and a target out of reach throws.
 */
using Volley.Game.levels;
namespace Volley.LevelGen.Tests;

public sealed class BallisticsTests
{
    [Theory]
    [InlineData(0f, 1.1f, 15f)]
    [InlineData(3f, 1.1f, 21f)]
    [InlineData(-5f, 3.5f, 28f)]
    public void The_arc_starts_at_the_bow_and_ends_on_the_target(float x, float y, float z)
    {
        var start = Ballistics.On_Arc((x, y, z), 0);
        var end = Ballistics.On_Arc((x, y, z), 1);

        Assert.Equal(Ballistics.Release, start);
        Assert.Equal(x, end.X, 3);
        Assert.Equal(y, end.Y, 3);
        Assert.Equal(z, end.Z, 3);
    }

    [Fact]
    public void Half_way_the_arc_runs_above_the_straight_line()
    {
        var target = (0f, 1.1f, 20f);
        var middle = Ballistics.On_Arc(target, 0.5f);

        // A straight line would pass exactly through the mean of the two heights, so the half
        // metre on top proves the arc bulges.
        Assert.True(middle.Y > (Ballistics.Release.Y + 1.1f) / 2 + 0.5f, $"the arc is at {middle.Y} m half way");
    }

    [Fact]
    public void A_target_beyond_the_bows_reach_is_refused_by_name()
    {
        var ex = Assert.Throws<ArgumentException>(() => Ballistics.On_Arc((0, 1, 80), 0.5f));
        Assert.Contains("80", ex.Message);
    }
}
