using Volley.Game.autoplay;

namespace Volley.LevelCheck;

/// <summary>What the checker found for one level: the faults in its content, or the shots that win it.</summary>
public sealed record Level_Verdict
{
    /// <summary>The level's scene name.</summary>
    public required string Level { get; init; }

    /// <summary>True when the level is sound and a winning play was found.</summary>
    public bool Won { get; init; }

    /// <summary>Why the level fails, one sentence each; empty when it passes.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>The try that won (see <c>Autoplay_Strategy.Tries</c>), or null.</summary>
    public string? Strategy { get; init; }

    /// <summary>The winning shots in their replayable form, or null.</summary>
    public string? Shots { get; init; }

    /// <summary>Number of winning shots.</summary>
    public int Shot_Count { get; init; }

    /// <summary>Game time from the start of play to the win, seconds.</summary>
    public double Game_Seconds { get; init; }

    /// <summary>How hard the level is, or null when its content is broken.</summary>
    public Difficulty_Figures? Figures { get; init; }

    /// <summary>Wall time the checks and the search took, seconds.</summary>
    public double Wall_Seconds { get; init; }

    /// <summary>One line for the console.</summary>
    public override string ToString() => Won
        ? $"{Level}: won in {Shot_Count} shot{(Shot_Count == 1 ? "" : "s")} ({Strategy}) [{Shots}], game {Game_Seconds:0.0} s, wall {Wall_Seconds:0.00} s\n    {Figures?.Summary}"
        : $"{Level}: FAILED: {string.Join(" ", Problems)} (wall {Wall_Seconds:0.00} s)";
}
