using Raylib_cs;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>Shows the pointer look the game asks for; the system cursor changes only when the look does.</summary>
public sealed class CursorLook
{
    private CursorShape? _shown;

    /// <summary>Raylib's cursor for <paramref name="shape"/>.</summary>
    public static MouseCursor ToRaylib(CursorShape shape) => shape switch
    {
        CursorShape.Grab => MouseCursor.PointingHand,
        CursorShape.Aim => MouseCursor.Crosshair,
        _ => MouseCursor.Default,
    };

    /// <summary>Brings the window's cursor in line with <paramref name="world"/>'s request; once per frame.</summary>
    public void Apply(World world)
    {
        var shape = world.Services.Get<PointerCursor>()?.Shape ?? CursorShape.Default;
        if (_shown == shape) return;
        _shown = shape;
        Raylib.SetMouseCursor(ToRaylib(shape));
    }
}
