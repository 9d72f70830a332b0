namespace Volley.Engine.UI;

/// <summary>
/// Deterministic metrics without a font: every character is half the font size wide and a line is
/// 1.2 times the font size high. Used headless and in tests.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    /// <summary>Character width as a share of the font size.</summary>
    public const float CharacterWidth = 0.5f;

    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>A shared instance; it holds no state.</summary>
    public static MonospaceTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * CharacterWidth;

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
