using Volley.Game.archery;
using Volley.Game.combat;

namespace Volley.Game.autoplay;

/// <summary>A shot being made: the enemy it is meant for, the gate it goes through first (or null), its flight and its record.</summary>
public sealed record Planned_Shot(Damageable Target, Multiplier? Gate, bool High, Autoplay_Shot Shot);
