namespace Volley.Engine.Platform;

/// <summary>The mouse pointer's look, as the game asks for it through <see cref="PointerCursor"/>.</summary>
public enum CursorShape
{
    /// <summary>The system's usual arrow.</summary>
    Default,

    /// <summary>A hand: the surface under it can be grabbed or pressed.</summary>
    Grab,

    /// <summary>Cross hairs: the player is aiming or steering.</summary>
    Aim,
}
