using Raylib_cs;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Input;

/// <summary>Hands the keys the game listens to (Esc, Enter, Space, R, M, F11, 1 to 5) to the world's <see cref="Keyboard"/> as they go down, before each frame.</summary>
public sealed class KeyboardInput
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
    ];

    /// <summary>Reports the keys that went down since the last frame.</summary>
    public void Update(World world)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyPressed(Keys[i].Raylib)) Keyboard.Of(world).Press(Keys[i].Key);
    }
}
