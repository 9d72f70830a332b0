namespace Volley.Engine.UI;

/// <summary>How a screen-space <see cref="Canvas"/> turns its reference units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Scales with the window: the reference resolution is fitted to the screen by matching its
    /// width (<see cref="Canvas.MatchWidthOrHeight"/> 0), its height (1), or a blend between them.
    /// </summary>
    ScaleWithScreenSize,

    /// <summary>One reference unit is <see cref="Canvas.ScaleFactor"/> screen pixels, whatever the window size.</summary>
    ConstantPixelSize,
}
