namespace Volley.Engine.UI;

/// <summary>A link of a <see cref="Text"/>: its id and the characters of <see cref="Text.PlainText"/> it covers.</summary>
/// <param name="Id">The id written in the mark-up, <c>&lt;link="id"&gt;</c>.</param>
/// <param name="Start">Index of the first character in the plain text.</param>
/// <param name="Length">Number of characters.</param>
public readonly record struct TextLink(string Id, int Start, int Length)
{
    /// <summary>True when the character at <paramref name="index"/> of the plain text belongs to this link.</summary>
    public bool Covers(int index) => index >= Start && index < Start + Length;
}
