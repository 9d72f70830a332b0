namespace Volley.Engine.UI;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: a run of <see cref="Text.PlainText"/> (without the
/// line break, and without the spaces at which the line wrapped) and its box, in the space of the
/// text's rect (screen pixels on a screen-space canvas, y up).
/// </summary>
/// <param name="Start">Index of the line's first character in the plain text.</param>
/// <param name="Length">Number of characters on the line.</param>
/// <param name="X">Left edge of the line's run of characters.</param>
/// <param name="Y">Bottom edge of the line's box.</param>
/// <param name="Width">Measured width of the run.</param>
/// <param name="Height">Line height.</param>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width, float Height);
