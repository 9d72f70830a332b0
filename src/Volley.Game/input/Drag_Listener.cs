namespace Volley.Game.input;

/// <summary>Receives drags: the movement since the previous drag event, in pixels, x right, y up.</summary>
public interface Drag_Listener
{
    void On_Drag(Vec2 delta);
}
