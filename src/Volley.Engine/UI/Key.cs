namespace Volley.Engine.UI;

/// <summary>The keyboard keys the engine passes on to the game.</summary>
public enum Key
{
    /// <summary>The escape key: back, pause, close.</summary>
    Escape,

    /// <summary>Enter (either Enter key): go on, confirm.</summary>
    Enter,

    /// <summary>The space bar: go on, confirm.</summary>
    Space,

    /// <summary>R: start again.</summary>
    R,

    /// <summary>M: sound on or off.</summary>
    M,

    /// <summary>F11: window or full screen (the desktop host listens to it).</summary>
    F11,

    /// <summary>The digit keys 1 to 5 (top row or keypad): a choice among up to five.</summary>
    Digit1,

    /// <summary>Digit 2.</summary>
    Digit2,

    /// <summary>Digit 3.</summary>
    Digit3,

    /// <summary>Digit 4.</summary>
    Digit4,

    /// <summary>Digit 5.</summary>
    Digit5,
}
