namespace Volley.Game.combat;

/// <summary>
/// Swings an object back and forth about where it started. The phase comes from the game's
/// physics time, not from when the mover began, so movers of one speed swing together.
/// </summary>
public class Object_Mover : Component
{
    public Vec3 Base_Pos;
    /// <summary>Radians per second of game time.</summary>
    public float Animate_Speed = 3f;
    public Vec3 Animate_Direction;

    protected override void OnStart() => Base_Pos = Transform.Position;

    protected override void OnPhysicsStep()
    {
        float wave = (float)Math.Sin(Clock.PhysicsTime * Animate_Speed);
        Transform.Position = Base_Pos + wave * Animate_Direction;
    }
}
