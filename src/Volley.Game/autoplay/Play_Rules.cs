namespace Volley.Game.autoplay;

/// <summary>What one proof play lets the autoplayer use, and how far its aim strays.</summary>
public sealed record Play_Rules
{
    /// <summary>The usual play: everything allowed, no stray.</summary>
    public static readonly Play_Rules All = new();

    /// <summary>Nobody shoots: the level runs on its own (how long the player's side lasts).</summary>
    public bool Idle { get; init; }

    /// <summary>Steering in slow motion is allowed (off: every strategy flies straight).</summary>
    public bool Steer { get; init; } = true;

    /// <summary>The level's gates stay (off: they are taken out before play starts).</summary>
    public bool Gates { get; init; } = true;

    /// <summary>Bomb arrows stay bombs (off: the bow shoots plain arrows).</summary>
    public bool Bombs { get; init; } = true;

    /// <summary>Pixels added to every planned aim, x right and y up: a player's stray.</summary>
    public (int X, int Y) Aim_Offset { get; init; }

    /// <summary>
    /// 0 plays as always; another number plays the level another way, all drawn from it: the world's
    /// random numbers, a first shot up to half a second later and an aim that strays up to two pixels.
    /// </summary>
    public int Play_Seed { get; init; }

    /// <summary>Largest steering drag in one frame, pixels.</summary>
    public int Steer_Limit { get; init; } = Shot_Planner.Max_Steer_Pixels;

    /// <summary>The play counts as not won once it would need a shot beyond this many.</summary>
    public int Max_Shots { get; init; } = int.MaxValue;

    /// <summary>Seconds of game time the play may last at most (a level's own budget is two minutes).</summary>
    public double Max_Seconds { get; init; } = 120;

    /// <summary><paramref name="strategy"/> as these rules let it play.</summary>
    public Autoplay_Strategy Apply(Autoplay_Strategy strategy) => Steer || !strategy.Steer ? strategy : strategy with { Name = strategy.Name + "-straight", Steer = false };
}
