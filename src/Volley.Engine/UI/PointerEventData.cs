using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// What a pointer handler is told. The <see cref="EventSystem"/> owns one instance and fills it
/// anew for every event, so a handler must copy what it wants to keep. Positions are screen pixels,
/// origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event, in pixels (zero for down and up).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button of the current press.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Which pointer: 0 for the mouse (the only one so far).</summary>
    public int PointerId { get; internal set; }

    /// <summary>True while the pointer is pressed (during down and drag; false in the up event).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// True once the pointer has moved further than <see cref="EventSystem.DragThreshold"/> from
    /// <see cref="PressPosition"/> during this press; such a press does not click.
    /// </summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The topmost raycast target under <see cref="Position"/> as of this event, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The raycast target that the press began on, or null.</summary>
    public Graphic? PressHit { get; internal set; }

    /// <summary>Real (unscaled) world time at which the press began, in seconds.</summary>
    public double PressTime { get; internal set; }

    /// <summary>The component receiving this event.</summary>
    public Component? Receiver { get; internal set; }
}
