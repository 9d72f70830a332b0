using Volley.Engine.Math;

namespace Volley.Game.combat;

/// <summary>
/// How a body takes a hit: a living one flinches (its model tips away from the blow and springs
/// back, on real time, so the flinch reads in slow motion too); a body the blow kills is thrown
/// along it as a whole, each bone given the same push in speed so the ragdoll flies instead of
/// tearing.
/// </summary>
public class Hit_Reaction : Component
{
    /// <summary>The part that tips; the character's model (the animator's object).</summary>
    public Transform? Model;

    /// <summary>Degrees the model tips at the start of a flinch.</summary>
    public float Tilt = 16f;

    /// <summary>Real seconds a flinch takes to settle.</summary>
    public float Duration = 0.4f;

    /// <summary>Metres per second along the blow given to every bone of a body the blow kills.</summary>
    public float Kill_Speed = 4.5f;

    /// <summary>Metres per second upward added to that throw.</summary>
    public float Kill_Lift = 1.5f;

    [NotContent] public float Time_Left;

    private Vec3 _axis = Vec3.UnitX;

    /// <summary>Starts a flinch away from a blow travelling along <paramref name="direction"/> (world space).</summary>
    public void Flinch(Vec3 direction)
    {
        if (Model == null) return;
        var flat = new Vec3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-6f) flat = -Transform.Forward;
        // Tip about the horizontal axis across the blow, in the model's parent space.
        var world_axis = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, flat));
        var parent = Model.Parent;
        _axis = parent != null ? Vec3.Transform(world_axis, Quat.Inverse(parent.Rotation)) : world_axis;
        Time_Left = Duration;
        Apply();
    }

    /// <summary>Throws the freshly fallen ragdoll of <paramref name="character"/> along <paramref name="direction"/>.</summary>
    public void Throw(Character_Control character, Vec3 direction)
    {
        var d = direction.LengthSquared() > 1e-6f ? Vec3.Normalize(direction) : -Transform.Forward;
        var push = d * Kill_Speed + Vec3.UnitY * Kill_Lift;
        var bodies = character.Rigid_Bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].AddImpulse(push * bodies[i].Mass);
    }

    /// <summary>Ends a flinch at once, upright; a body about to fall as a ragdoll is settled first.</summary>
    public void Settle()
    {
        if (Time_Left <= 0f) return;
        Time_Left = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (Time_Left <= 0f) return;
        Time_Left = MathF.Max(0f, Time_Left - Clock.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Model == null) return;
        float u = Duration > 0f ? 1f - Time_Left / Duration : 1f;
        // A quick tip that springs back past upright once before it settles.
        float angle = Time_Left > 0f ? Tilt * MathF.Exp(-5f * u) * MathF.Cos(u * MathF.PI * 1.6f) * (1f - u) : 0f;
        Model.LocalRotation = Rotations.AngleAxis(angle, _axis);
    }
}
