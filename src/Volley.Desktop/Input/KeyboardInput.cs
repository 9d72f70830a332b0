using Raylib_cs;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Input;

/// <summary>Hands the keys the game listens to (Esc) to the world's <see cref="Keyboard"/> as they go down, before each frame.</summary>
public sealed class KeyboardInput
{
    /// <summary>Reports the keys that went down since the last frame.</summary>
    public void Update(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Keyboard.Of(world).Press(Key.Escape);
    }
}
