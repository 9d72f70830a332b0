namespace Volley.Engine.UI;

/// <summary>The game controller buttons the engine passes on to the game, by their place on a common pad.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on most pads): confirm, draw.</summary>
    A,

    /// <summary>The right face button (B on most pads): back.</summary>
    B,

    /// <summary>The start (menu) button: pause.</summary>
    Start,

    /// <summary>The right trigger, counted as pressed past <see cref="Gamepad.TriggerThreshold"/>: draw.</summary>
    RightTrigger,
}
