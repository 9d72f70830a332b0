using System.Numerics;
using Raylib_cs;
using Volley.Desktop.Rendering;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Input;

/// <summary>
/// Hands the primary mouse button's presses, drags and releases to the world's event system, in
/// pixels from the bottom-left corner, before each frame. Touch screens reach it too: the desktop
/// systems Raylib runs on turn a touch into the primary button. Losing the window's focus ends a
/// press without a click.
/// </summary>
public sealed class PointerInput
{
    private EventSystem? _target;
    private bool _pressed;
    private Vector2 _last = new(float.NaN, float.NaN);

    /// <summary>Reads the mouse and dispatches what changed since the last frame to <paramref name="world"/>'s event system, if it has one.</summary>
    public void Update(World world, Vector2 screen)
    {
        var events = EventSystem.Of(world);
        if (!ReferenceEquals(events, _target))
        {
            // A new event system (a scene change) starts without the old one's press.
            _target = events;
            _pressed = false;
        }
        if (events == null) return;
        var position = RaylibSpace.EnginePoint(Raylib.GetMousePosition(), screen.Y);
        if (_pressed && !Raylib.IsWindowFocused())
        {
            events.CancelPress();
            _pressed = false;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            events.PointerDown(position, PointerButton.Left);
            _pressed = true;
        }
        else if (position != _last)
        {
            events.PointerMove(position);
        }
        if (_pressed && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            events.PointerUp(position);
            _pressed = false;
        }
        _last = position;
    }
}
