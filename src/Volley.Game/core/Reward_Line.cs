namespace Volley.Game.core;

/// <summary>One kind of pay in a level: what for ("Enemy", "Win", ...), how many coins in all, how many times.</summary>
public readonly record struct Reward_Line(string Source, int Amount, int Times);
