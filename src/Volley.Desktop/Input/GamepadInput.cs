using System.Numerics;
using Raylib_cs;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Input;

/// <summary>
/// Hands the first game controller Raylib sees to the world's <see cref="Gamepad"/> before each
/// frame: the left stick (turned to y up), the right trigger (0 released to 1 pulled) and the A, B
/// and Start buttons by their place on the pad.
/// </summary>
public sealed class GamepadInput
{
    private const int Pad = 0;

    /// <summary>Reads the controller and reports its state to <paramref name="world"/>.</summary>
    public void Update(World world)
    {
        var gamepad = Gamepad.Of(world);
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            gamepad.Update(false, Vector2.Zero, 0f, false, false, false);
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        // Raylib reads a trigger from -1 (released) to 1 (pulled).
        float trigger = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        gamepad.Update(true, stick, trigger,
            Raylib.IsGamepadButtonDown(Pad, Raylib_cs.GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(Pad, Raylib_cs.GamepadButton.RightFaceRight),
            Raylib.IsGamepadButtonDown(Pad, Raylib_cs.GamepadButton.MiddleRight));
    }
}
