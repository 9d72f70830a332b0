using System.Numerics;
using Volley.Game.input;

namespace Volley.Game.Tests.input;

/// <summary>Writes down every pointer event it hears, as "down (x, y)", "drag (x, y)" or "up (x, y)".</summary>
internal sealed class PointerRecorder : Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    public List<string> Heard { get; } = new();

    /// <summary>Runs at the start of each call this recorder gets, before it writes the event down.</summary>
    public Action<string>? OnHear { get; set; }

    public void On_Pointer_Down(Vector2 pos) => Hear("down", pos);

    public void On_Pointer_Up(Vector2 pos) => Hear("up", pos);

    public void On_Drag(Vector2 delta) => Hear("drag", delta);

    private void Hear(string kind, Vector2 v)
    {
        OnHear?.Invoke(kind);
        Heard.Add($"{kind} ({v.X}, {v.Y})");
    }
}
