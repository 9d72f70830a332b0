namespace Volley.Game.input;

/// <summary>Receives pointer releases: positions in pixels, x right, y up, origin bottom-left.</summary>
public interface Pointer_Up_Listener
{
    void On_Pointer_Up(Vec2 pos);
}
