using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Desktop.Replay;

/// <summary>One recorded input: a pointer call (<paramref name="Pointer"/> set) or a key.</summary>
public readonly record struct SessionInput(long Frame, PointerAction? Pointer, Vector2 Position, Key Key)
{
    /// <summary>The line of a recording (and of an input script) for this input; positions round-trip exactly.</summary>
    public string ToLine()
    {
        if (Pointer is not { } action) return FormattableString.Invariant($"{Frame} key {Key.ToString().ToLowerInvariant()}");
        string word = action switch { PointerAction.Down => "down", PointerAction.Move => "move", PointerAction.Up => "up", _ => "cancel" };
        return FormattableString.Invariant($"{Frame} {word} {Position.X:R} {Position.Y:R}");
    }

    /// <summary>Hands the input to <paramref name="events"/> or the world's keyboard.</summary>
    public void Send(EventSystem? events, Keyboard keyboard)
    {
        if (Pointer is not { } action)
        {
            keyboard.Press(Key);
            return;
        }
        if (events == null) return;
        switch (action)
        {
            case PointerAction.Down: events.PointerDown(Position, PointerButton.Left); break;
            case PointerAction.Move: events.PointerMove(Position); break;
            case PointerAction.Up: events.PointerUp(Position); break;
            default: events.CancelPress(); break;
        }
    }
}
