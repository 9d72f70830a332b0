using Volley.Engine.Content;
using Volley.Game.autoplay;
using Volley.Game.core;

namespace Volley.Game.levels;

/// <summary>
/// Generates the level for a counter past the campaign and proves it: candidates are built from
/// the counter in order, and the first that the checker's search wins and whose difficulty falls in
/// the counter's band is the level. A candidate that fails is never served.
/// </summary>
public static class Generated_Levels
{
    /// <summary>Candidates tried for one counter before it is given up (the game then plays a handmade level).</summary>
    public const int Max_Candidates = 16;

    /// <summary>
    /// The proven level for <paramref name="counter"/>, <paramref name="first"/> being the first
    /// counter past the campaign; null when no candidate passes. Each candidate is played in fresh
    /// worlds of its own, reading content from <paramref name="contentRoot"/>. <paramref name="rejected"/>
    /// hears of every candidate that failed and why.
    /// </summary>
    public static Generated_Level? Prove(string contentRoot, int counter, int first, Action<int, string>? rejected = null, CancellationToken stop = default)
    {
        int step = counter - first;
        for (int candidate = 0; candidate < Max_Candidates; candidate++)
        {
            var level = Level_Generator.Build(counter, step, candidate);
            string json = JsonText.Write(level.ToJson());
            var figures = Level_Difficulty.Measure(new Level_Proof(contentRoot, level.Name, json) { Stop = stop }, counter, Autoplay_Strategy.Tries);
            if (!figures.Won)
            {
                rejected?.Invoke(candidate, figures.Failure ?? "not won");
                continue;
            }
            if (!Difficulty_Band.Contains(step, figures.Score))
            {
                var (low, high) = Difficulty_Band.Of(step);
                rejected?.Invoke(candidate, $"score {figures.Score:0.0} outside {low:0.0}..{high:0.0}");
                continue;
            }
            return new Generated_Level(counter, level.Name, json, figures, candidate + 1);
        }
        return null;
    }

    /// <summary>The first counter past the campaign: the number of levels the main scene under <paramref name="contentRoot"/> lists.</summary>
    public static int First_Counter(string contentRoot)
    {
        var content = new ContentLibrary(new ContentPaths(contentRoot), new ComponentTypes([GameAssembly.Assembly]));
        foreach (var root in content.BuildScene("Main"))
            if (root.GetComponentInChildren<Game_Control>(includeInactive: true) is { } game) return game.Levels.Count;
        throw new InvalidOperationException($"The main scene under {contentRoot} has no Game_Control.");
    }
}
