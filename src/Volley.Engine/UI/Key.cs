namespace Volley.Engine.UI;

/// <summary>The keyboard keys the engine passes on to the game.</summary>
public enum Key
{
    /// <summary>The escape key: back, pause, close.</summary>
    Escape,
}
