namespace Volley.Game.autoplay;

/// <summary>How hard a level is for a person, from proof plays: the win, the stray an aim may have, the time pressure and the tools it needs.</summary>
public sealed record Difficulty_Figures
{
    /// <summary>True when a winning play was found; the other figures mean nothing otherwise.</summary>
    public bool Won { get; init; }

    /// <summary>Why no win was found, or null.</summary>
    public string? Failure { get; init; }

    /// <summary>The strategy that won.</summary>
    public string? Strategy { get; init; }

    /// <summary>The winning shots.</summary>
    public IReadOnlyList<Autoplay_Shot> Shots { get; init; } = [];

    /// <summary>Game time of the win, seconds.</summary>
    public double Game_Seconds { get; init; }

    /// <summary>Largest stray of the aim, degrees, at which three of four straight-flying plays still win with at most two shots more; 0 when a straight flight never wins.</summary>
    public float Tolerance_Degrees { get; init; }

    /// <summary>Seconds of play before the first of the player's side falls when nobody shoots; infinity when none does.</summary>
    public double First_Fall_Seconds { get; init; } = double.PositiveInfinity;

    /// <summary>The level has gates.</summary>
    public bool Has_Gates { get; init; }

    /// <summary>The bow of the level shoots bomb arrows.</summary>
    public bool Has_Bombs { get; init; }

    /// <summary>No straight-flying strategy wins: the arrows must be steered.</summary>
    public bool Needs_Steering { get; init; }

    /// <summary>No strategy wins with the gates taken out.</summary>
    public bool Needs_Gate { get; init; }

    /// <summary>No strategy wins with plain arrows instead of bombs.</summary>
    public bool Needs_Bomb { get; init; }

    /// <summary>Number of shots of the win.</summary>
    public int Shot_Count => Shots.Count;

    /// <summary>The figures in one number from 0 (a walk) to 100: see <see cref="Level_Difficulty.Score"/>.</summary>
    public float Score { get; init; }

    /// <summary>The tools the level needs, as words ("steering, gate"), or "none".</summary>
    public string Tools
    {
        get
        {
            var tools = new List<string>(3);
            if (Needs_Steering) tools.Add("steering");
            if (Needs_Gate) tools.Add("gate");
            if (Needs_Bomb) tools.Add("bomb");
            return tools.Count == 0 ? "none" : string.Join(", ", tools);
        }
    }

    /// <summary>The figures on one line.</summary>
    public string Summary => Won
        ? $"score {Score,5:0.0}: aim ±{Tolerance_Degrees:0.0}°, {Shot_Count} shot{(Shot_Count == 1 ? "" : "s")}, first fall {(double.IsPositiveInfinity(First_Fall_Seconds) ? "never" : First_Fall_Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s")}, needs {Tools}"
        : "not won: " + Failure;
}
