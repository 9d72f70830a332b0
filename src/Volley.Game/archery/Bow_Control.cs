using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>
/// The bow. This build knows how to stop everything it started (normal time again); aiming,
/// firing and steering come with the archery work.
/// </summary>
public class Bow_Control : Component
{
    public float Default_Time_Scale = 1f;

    /// <summary>Ends any slow motion: normal time and the normal physics step.</summary>
    public void Stop_All()
    {
        StopAllRoutines();
        var clock = World?.Clock;
        if (clock == null) return;
        clock.TimeScale = 1f;
        clock.PhysicsStep = Clock.DefaultPhysicsStep;
    }

    public bool Has_Active_Arrows() => false;

    public Vec3 Get_Active_Arrows_Center() => Transform.Position;

    public Vec3 Get_Active_Arrows_Direction() => Transform.Forward;

    public void On_Pointer_Down(Vec2 pos) { }

    public void On_Drag(Vec2 delta) { }

    public void On_Pointer_Up(Vec2 pos) { }
}
