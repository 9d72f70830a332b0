using Volley.Engine.Math;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>The arrow viewpoint: follows the flying bundle from behind and above.</summary>
public class Arrow_Follow_Cam : Component
{
    public const float Follow_Distance = 3.8f;

    [NotContent] public bool Follow_Active = true;
    [NotContent] public Vec3 Target_Position;
    [NotContent] public Quat Target_Rotation = new(0, 0, 0, 0);

    public void Activate()
    {
        Follow_Active = true;
        Set_Follow_Target_Immediate();
    }

    public void Deactivate() => Follow_Active = false;

    private Bow_Control? Guarded_Bow()
    {
        if (!Follow_Active || Korvo.Game_Control == null || !Korvo.Game_Control.Playing) return null;
        var bow = Korvo.Player_Control?.Bow_Control;
        return bow != null && bow.Has_Active_Arrows() ? bow : null;
    }

    private void Set_Follow_Target_Immediate()
    {
        var bow = Guarded_Bow();
        if (bow == null) return;
        var d = bow.Get_Active_Arrows_Direction();
        var c = bow.Get_Active_Arrows_Center();
        Transform.SetPositionAndRotation(c - Follow_Distance * d, Rotations.LookRotation(d, Vec3.UnitY));
    }

    protected override void OnPhysicsStep()
    {
        var bow = Guarded_Bow();
        if (bow == null) return;
        var d = bow.Get_Active_Arrows_Direction();
        var c = bow.Get_Active_Arrows_Center();
        Target_Position = c - Follow_Distance * d;
        Target_Rotation = Rotations.LookRotation(d, Vec3.UnitY);
        Target_Position += 2f * Vec3.Transform(Vec3.UnitY, Target_Rotation);
        Target_Rotation = Target_Rotation * Rotations.AngleAxis(20f, Vec3.UnitX);

        float step = Clock.PhysicsStep;
        var pos = Transform.Position;
        Transform.Position = pos + (Target_Position - pos) * Math.Clamp(step * 12f, 0f, 1f);
        Transform.Rotation = Rotations.Nlerp(Transform.Rotation, Target_Rotation, Math.Clamp(step * 20f, 0f, 1f));
    }
}
