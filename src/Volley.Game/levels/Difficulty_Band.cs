namespace Volley.Game.levels;

/// <summary>
/// The difficulty a generated level must have: a band of scores around a centre that rises slowly
/// with the counter, from 50 just past the handmade campaign (where its last levels stand) towards
/// 75, half-way there after 150 levels.
/// </summary>
public static class Difficulty_Band
{
    /// <summary>Half the width of the band, score points.</summary>
    public const float Half_Width = 15f;

    /// <summary>The centre of the band for the level <paramref name="step"/> levels past the campaign (0 for the first).</summary>
    public static float Centre(int step) => 75f - 25f * MathF.Pow(0.5f, System.Math.Max(0, step) / 150f);

    /// <summary>The lowest and highest score allowed <paramref name="step"/> levels past the campaign.</summary>
    public static (float Low, float High) Of(int step) => (Centre(step) - Half_Width, Centre(step) + Half_Width);

    /// <summary>True when <paramref name="score"/> lies in the band of <paramref name="step"/>.</summary>
    public static bool Contains(int step, float score)
    {
        var (low, high) = Of(step);
        return score >= low && score <= high;
    }
}
