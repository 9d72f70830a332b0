namespace Volley.Game.combat;

/// <summary>The two sides of a level, and neutral.</summary>
public enum e_Entity_Side
{
    None = 0,
    Player = 1,
    Enemy = 2,
}
