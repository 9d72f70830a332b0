namespace Volley.Engine.UI;

/// <summary>The mouse button (or touch) behind a pointer event.</summary>
public enum PointerButton
{
    /// <summary>The primary button, or a touch.</summary>
    Left,

    /// <summary>The secondary button.</summary>
    Right,

    /// <summary>The middle button.</summary>
    Middle,
}
