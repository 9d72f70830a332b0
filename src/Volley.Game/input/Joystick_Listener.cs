namespace Volley.Game.input;

/// <summary>Receives the joystick's deflection, each axis within −1 to 1.</summary>
public interface Joystick_Listener
{
    void On_Joystick(Vec2 vector);
}
