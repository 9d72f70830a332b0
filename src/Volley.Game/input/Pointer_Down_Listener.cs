namespace Volley.Game.input;

/// <summary>Receives pointer presses: positions in pixels, x right, y up, origin bottom-left.</summary>
public interface Pointer_Down_Listener
{
    void On_Pointer_Down(Vec2 pos);
}
