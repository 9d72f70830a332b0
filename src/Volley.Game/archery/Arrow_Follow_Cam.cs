using Volley.Engine.Math;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>The arrow viewpoint: follows the flying bundle from behind and above.</summary>
public class Arrow_Follow_Cam : Component
{
    public const float Follow_Distance = 3.8f;

    /// <summary>
    /// Metres the viewpoint keeps from whatever stands between it and the bundle (a body, a prop,
    /// the ground): it stops that far short along the line to the bundle. 0 places it as it heads, through anything.
    /// </summary>
    public float Clearance;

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
        Keep_Clear(c);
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

        float step = Clock.StepLength;
        var pos = Transform.Position;
        Transform.Position = pos + (Target_Position - pos) * Math.Clamp(step * 12f, 0f, 1f);
        Transform.Rotation = Rotations.Nlerp(Transform.Rotation, Target_Rotation, Math.Clamp(step * 20f, 0f, 1f));
        Keep_Clear(c);
    }

    /// <summary>Pulls the viewpoint in towards <paramref name="center"/> when something solid stands between them.</summary>
    private void Keep_Clear(Vec3 center)
    {
        if (!(Clearance > 0f)) return;
        var to = Transform.Position - center;
        float length = to.Length();
        if (length < 1e-4f) return;
        var dir = to / length;
        // From the bundle out to the viewpoint: the first solid thing on that line is what would fill the view.
        if (!Physics.RayCast(center, dir, length + Clearance, Clear_Mask, out var hit)) return;
        float keep = MathF.Max(hit.Distance - Clearance, 0.3f);
        if (keep < length) Transform.Position = center + dir * keep;
    }

    /// <summary>What the viewpoint keeps clear of: everything solid but arrows.</summary>
    private static readonly LayerMask Clear_Mask = LayerMask.All.Without(Game_Layers.Arrow);
}
