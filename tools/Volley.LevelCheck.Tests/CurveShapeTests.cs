/*
 * Tests two pieces of the level checker that need no game run: Curve_Shape.Check, which lists
 * where a campaign's difficulty scores break the wanted shape, and Level_Range.Parse, which reads
 * a FROM..TO text. The failing score rows are variations of the Good campaign, so each shows one
 * kind of break.
 */
namespace Volley.LevelCheck.Tests;

public sealed class CurveShapeTests
{
    // A campaign of twelve that keeps the shape: teaching, rising quarters, a rest after each new peak, a steered finale.
    private static readonly float[] Good = [10, 15, 20, 30, 20, 45, 35, 50, 40, 60, 70, 65];

    // The last three levels need steering, but for those flown straight (numbered from one).
    private static List<bool> Steered(int count, int[] straight) => [.. Enumerable.Range(0, count).Select(i => i >= count - 3 && !straight.Contains(i + 1))];

    /// <summary>
    /// Each row holds a label, the scores, the finale levels flown straight and a piece of the
    /// expected fault, or null for none. In the third row levels 1-3 and 4-6 both average 15, so
    /// the second quarter lacks its rise of 5.
    /// </summary>
    public static TheoryData<string, float[], int[], string?> Curves => new()
    {
        { "the shape kept", Good, [], null },
        { "a hard first lesson", [10, 35, 20, 30, 20, 45, 35, 50, 40, 60, 70, 65], [], "level 2 should teach" },
        { "a quarter no harder than the one before", [10, 15, 20, 10, 15, 20, 35, 50, 40, 60, 70, 65], [], "levels 4-6 average 15.0, not 5 points above" },
        { "a peak with no rest", [10, 15, 20, 30, 20, 45, 44, 50, 40, 60, 70, 65], [], "level 6 is a new peak (45.0) with no rest" },
        { "an easy finale", [10, 15, 20, 30, 20, 45, 35, 50, 40, 60, 70, 50], [], "level 12 should be demanding" },
        { "the first of the finale flown straight", Good, [10], "level 10 is one of the last three but a straight-flying strategy wins it" },
        { "only the last level flown straight", Good, [12], "level 12 is one of the last three but a straight-flying strategy wins it" },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_campaign_fails_where_its_curve_breaks_the_shape(string what, float[] scores, int[] straight, string? fault)
    {
        var faults = Curve_Shape.Check(scores, Steered(scores.Length, straight));

        // A faulty curve may report other faults too, since one changed score can break several
        // rules; one match is enough.
        if (fault == null) Assert.True(faults.Count == 0, what + ": " + string.Join(" ", faults));
        else Assert.True(faults.Exists(f => f.Contains(fault, StringComparison.Ordinal)), what + ": " + string.Join(" ", faults));
    }

    /// <summary>
    /// A negative FROM marks text that must parse to null. Equal ends are a valid range of one
    /// level, while 0 and reversed ends are refused.
    /// </summary>
    [Theory]
    [InlineData("25..200", 25, 200)]
    [InlineData("30..30", 30, 30)]
    [InlineData("0..5", -1, -1)]
    [InlineData("9..3", -1, -1)]
    [InlineData("25", -1, -1)]
    [InlineData("..40", -1, -1)]
    [InlineData("a..b", -1, -1)]
    [InlineData("-3..4", -1, -1)]
    public void A_range_of_generated_levels_is_FROM_to_TO_counted_from_one(string text, int from, int to)
    {
        var range = Level_Range.Parse(text);

        if (from < 0) Assert.Null(range);
        else Assert.Equal((from, to), range);
    }
}
