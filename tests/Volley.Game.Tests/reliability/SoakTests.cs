using System.Globalization;
using Volley.Engine.Core;
using Xunit.Abstractions;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// The campaign played over and over by the autoplayer, headless: nothing thrown, nothing logged as
/// a warning or an error, the main scene back to the same objects after every level, memory flat,
/// and a second run in a new world the same frame for frame.
/// <c>SOAK_LEVELS=300</c> runs the long form; without it the run is short enough for every test run.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SoakTests
{
    /// <summary>Levels played when <see cref="Levels_Variable"/> is not set: one loop of the campaign and a few more.</summary>
    public const int Reduced_Levels = 30;

    /// <summary>The level after which memory is the baseline: the first loop of the campaign is done by then.</summary>
    public const int Memory_Baseline_Level = 24;

    // Not VOLLEY_: those variables are the publisher settings.
    public const string Levels_Variable = "SOAK_LEVELS";

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_looped_campaign_leaves_no_objects_no_errors_and_no_growing_memory()
    {
        int levels = Levels_Wanted();
        using var game = new GameWorld(persistentStore: true);
        var run = new SoakRun(game, levels, Memory_Baseline_Level, levels);

        run.Run();

        Report(run);
        Assert.True(run.Stopped_Reason == null, run.Stopped_Reason);
        Assert.True(run.Problems.Count == 0, "Logged while soaking:\n" + Describe(run.Problems));
        Assert.Equal(levels, run.Player.Levels_Won + run.Player.Levels_Lost);

        // Everything but the parts made on first need is back to what it was after the first level...
        int settled = run.Objects_After_Unload[0] - run.First_Need_After_Unload[0];
        for (int i = 0; i < levels; i++)
            Assert.True(run.Objects_After_Unload[i] - run.First_Need_After_Unload[i] == settled,
                $"After level {i + 1} the loaded scenes hold {run.Objects_After_Unload[i] - run.First_Need_After_Unload[i]} objects " +
                $"besides the ads and markers; after level 1 they held {settled}.");
        // ...and once the campaign has been played through, those parts are all made: nothing grows at all.
        int full = run.Objects_After_Unload[Memory_Baseline_Level - 1];
        for (int i = Memory_Baseline_Level; i < levels; i++)
            Assert.True(run.Objects_After_Unload[i] == full,
                $"After level {i + 1} the loaded scenes hold {run.Objects_After_Unload[i]} objects; after level {Memory_Baseline_Level} they held {full}.");
        Assert.All(run.Bodies_After_Unload, bodies => Assert.Equal(run.Bodies_After_Unload[0], bodies));
        Assert.All(run.Listeners_After_Unload, listeners => Assert.Equal(run.Listeners_After_Unload[0], listeners));

        long before = run.Memory_After_Level[Memory_Baseline_Level];
        long after = run.Memory_After_Level[levels];
        Assert.True(after <= before * 1.10,
            $"Managed memory grew from {before:N0} bytes after level {Memory_Baseline_Level} to {after:N0} after level {levels}.");

        // A second run in a new world, after everything the first made, ends every level on the same frame in the same state.
        SoakRun again;
        using (var second = new GameWorld(persistentStore: true))
        {
            again = new SoakRun(second, levels);
            again.Run();
        }
        Assert.True(again.Stopped_Reason == null, again.Stopped_Reason);
        Assert.Equal(levels, again.Level_Ends.Count);
        for (int i = 0; i < levels; i++)
            Assert.True(run.Level_Ends[i] == again.Level_Ends[i],
                $"The two runs part at level {i + 1}: it ended on frame {run.Level_Ends[i].Frame} with state {run.Level_Ends[i].Hash:x16}, " +
                $"then on frame {again.Level_Ends[i].Frame} with {again.Level_Ends[i].Hash:x16}.");
    }

    private static int Levels_Wanted()
    {
        string? text = Environment.GetEnvironmentVariable(Levels_Variable);
        if (string.IsNullOrWhiteSpace(text)) return Reduced_Levels;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels <= Memory_Baseline_Level)
            throw new ArgumentException($"{Levels_Variable} must be a whole number above {Memory_Baseline_Level}; it is '{text}'.");
        return levels;
    }

    private void Report(SoakRun run)
    {
        int played = run.Objects_After_Unload.Count;
        double seconds = run.Elapsed.TotalSeconds;
        _output.WriteLine($"Soak: {played} levels ({run.Player.Levels_Won} won, {run.Player.Levels_Lost} lost) in {run.Frames} frames, " +
                          $"{seconds:0.0} s: {played / seconds:0.0} levels/s, {run.Frames / seconds:0} frames/s.");
        if (played == 0) return;
        _output.WriteLine($"Objects after each unload: {run.Objects_After_Unload[0]} after level 1 ({run.First_Need_After_Unload[0]} of them ads and markers), " +
                          $"{run.Objects_After_Unload[^1]} after level {played} ({run.First_Need_After_Unload[^1]}); physics bodies {run.Bodies_After_Unload[^1]}, " +
                          $"listeners {run.Listeners_After_Unload[0]} after level 1 and {run.Listeners_After_Unload[^1]} after level {played}.");
        foreach (var (level, bytes) in run.Memory_After_Level)
            _output.WriteLine($"Managed memory after level {level}: {bytes:N0} bytes.");
    }

    private static string Describe(List<(int Level, LogEntry Entry)> problems)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < problems.Count && i < 20; i++)
            text.Append("level ").Append(problems[i].Level).Append(": [").Append(problems[i].Entry.Level).Append("] ")
                .AppendLine(problems[i].Entry.Message);
        if (problems.Count > 20) text.Append("... and ").Append(problems.Count - 20).AppendLine(" more");
        return text.ToString();
    }
}
