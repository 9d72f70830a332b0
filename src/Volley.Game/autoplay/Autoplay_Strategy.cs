namespace Volley.Game.autoplay;

/// <summary>
/// How the autoplayer picks its shots: which enemy first, a flat or a lobbed flight, whether it
/// goes through a gate first, and whether it steers the arrows in slow motion.
/// </summary>
public sealed record Autoplay_Strategy
{
    /// <summary>The order in which enemies are taken.</summary>
    public enum e_Target_Order
    {
        /// <summary>The enemy nearest the bow first.</summary>
        Closest = 0,
        /// <summary>The enemy nearest a living member of the player's side first.</summary>
        Threat = 1,
        /// <summary>The enemy farthest from the bow first.</summary>
        Farthest = 2,
    }

    /// <summary>Short name for reports.</summary>
    public string Name { get; init; } = "closest";

    /// <summary>Which enemy first.</summary>
    public e_Target_Order Order { get; init; } = e_Target_Order.Closest;

    /// <summary>Lob the arrow on the high flight instead of the flat one.</summary>
    public bool High_Arc { get; init; }

    /// <summary>Send the shot through the nearest switched-on gate when there is one.</summary>
    public bool Through_Gates { get; init; }

    /// <summary>Steer the flying arrows at the target while time runs slow.</summary>
    public bool Steer { get; init; } = true;

    /// <summary>The tries the level checker makes, in order; the autoplayer begins with the first.</summary>
    public static readonly IReadOnlyList<Autoplay_Strategy> Tries =
    [
        new() { Name = "closest" },
        new() { Name = "gates", Through_Gates = true },
        new() { Name = "threat", Order = e_Target_Order.Threat },
        new() { Name = "lob", High_Arc = true },
        new() { Name = "farthest", Order = e_Target_Order.Farthest },
        new() { Name = "gates-threat", Through_Gates = true, Order = e_Target_Order.Threat },
        new() { Name = "closest-straight", Steer = false },
    ];

    /// <summary>The try called <paramref name="name"/>, or null.</summary>
    public static Autoplay_Strategy? Named(string name)
    {
        foreach (var s in Tries)
            if (s.Name == name) return s;
        return null;
    }
}
