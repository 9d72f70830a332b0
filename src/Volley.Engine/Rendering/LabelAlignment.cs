namespace Volley.Engine.Rendering;

/// <summary>Which part of a <see cref="TextLabel"/>'s text sits on its object's position.</summary>
public enum LabelAlignment
{
    /// <summary>The text starts at the position and runs to the right.</summary>
    Left,

    /// <summary>The text is centred on the position.</summary>
    Center,

    /// <summary>The text ends at the position.</summary>
    Right,
}
