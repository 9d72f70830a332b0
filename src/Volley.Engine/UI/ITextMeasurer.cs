namespace Volley.Engine.UI;

/// <summary>
/// Font metrics for laying out <see cref="Text"/>: the desktop implements it with the real font;
/// headless code and tests use <see cref="MonospaceTextMeasurer"/>. Register one for a world as
/// <c>world.Services.Set&lt;ITextMeasurer&gt;(...)</c> to make it the default there.
/// Sizes are in the pixels of the text's rect space (the font size times the canvas scale).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Width of <paramref name="text"/> (a single line, no line breaks) at a font size of
    /// <paramref name="fontSize"/> pixels. Must not shrink as characters are appended.
    /// </summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the tops of two successive lines at a font size of <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}
