namespace Volley.Engine.UI;

/// <summary>How a screen-space <see cref="Canvas"/> turns its reference units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Scales with the window: the reference resolution is fitted to the screen by matching its
    /// width (<see cref="Canvas.MatchWidthOrHeight"/> 0), its height (1), or a blend between them.
    /// </summary>
    ScaleWithScreenSize,

    /// <summary>
    /// Scales by the screen's smaller side against the reference: the whole reference resolution
    /// always fits on the screen and the canvas grows past it along the longer side, so layouts
    /// anchored to the corners spread out and centred ones stay whole at any shape.
    /// </summary>
    Expand,

    /// <summary>One reference unit is <see cref="Canvas.ScaleFactor"/> screen pixels, whatever the window size.</summary>
    ConstantPixelSize,
}
