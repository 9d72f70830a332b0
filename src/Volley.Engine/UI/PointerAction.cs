namespace Volley.Engine.UI;

/// <summary>The kinds of pointer call an <see cref="EventSystem"/> receives.</summary>
public enum PointerAction
{
    /// <summary><see cref="EventSystem.PointerDown"/>.</summary>
    Down,
    /// <summary><see cref="EventSystem.PointerMove"/>.</summary>
    Move,
    /// <summary><see cref="EventSystem.PointerUp"/>.</summary>
    Up,
    /// <summary><see cref="EventSystem.CancelPress"/>.</summary>
    Cancel,
}
