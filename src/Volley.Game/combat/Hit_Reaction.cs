namespace Volley.Game.combat;

/// <summary>
/// How a body takes a hit: a living one flinches (its model, limbs and their colliders with it, jolts
/// away from the blow and springs back, on real time, so the flinch reads in slow motion too); a body
/// the blow kills is thrown along it as a whole, each bone given the same push in speed so the
/// ragdoll flies instead of tearing.
/// </summary>
public class Hit_Reaction : Component
{
    /// <summary>The character's model (the animator's object): it jolts whole, its limbs' bodies with it.</summary>
    public Transform? Model;

    /// <summary>Metres the drawn body jolts at the start of a flinch.</summary>
    public float Jolt = 0.16f;

    /// <summary>Real seconds a flinch takes to settle.</summary>
    public float Duration = 0.35f;

    /// <summary>Metres per second along the blow given to every bone of a body the blow kills (0: no throw).</summary>
    public float Kill_Speed = 4.5f;

    /// <summary>Metres per second upward added to that throw.</summary>
    public float Kill_Lift = 1.5f;

    [NotContent] public float Time_Left;

    /// <summary>The jolt applied on the last frame, in world space.</summary>
    [NotContent] public Vec3 Offset;

    private Vec3 _rest;
    private Vec3 _direction;
    private bool _collected;

    /// <summary>Starts a flinch away from a blow travelling along <paramref name="direction"/> (world space).</summary>
    public void Flinch(Vec3 direction)
    {
        if (Model == null) return;
        Collect();
        var flat = new Vec3(direction.X, 0f, direction.Z);
        _direction = flat.LengthSquared() > 1e-6f ? Vec3.Normalize(flat) : -Transform.Forward;
        Time_Left = Duration;
        Apply();
    }

    /// <summary>Share of the throw the lowest bones get; the highest get all of it.</summary>
    public float Kill_Feet_Share = 0.1f;

    /// <summary>
    /// Throws the freshly fallen ragdoll of <paramref name="character"/> along <paramref name="direction"/>,
    /// the upper body harder than the feet, so it topples over backwards as it goes.
    /// </summary>
    public void Throw(Character_Control character, Vec3 direction)
    {
        if (!(Kill_Speed > 0f) && !(Kill_Lift > 0f)) return;
        var d = direction.LengthSquared() > 1e-6f ? Vec3.Normalize(direction) : -Transform.Forward;
        var push = d * Kill_Speed + Vec3.UnitY * Kill_Lift;
        var bodies = character.Rigid_Bodies;
        if (bodies.Count == 0) return;
        // The same push to every bone would carry the body off standing, as one block.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < bodies.Count; i++)
        {
            float y = bodies[i].Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        float span = high - low, feet = Math.Clamp(Kill_Feet_Share, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            float up = span > 1e-4f ? (bodies[i].Position.Y - low) / span : 1f;
            bodies[i].AddImpulse(push * (bodies[i].Mass * (feet + (1f - feet) * up)));
        }
    }

    /// <summary>Ends a flinch at once; a body about to fall as a ragdoll is settled first.</summary>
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

    private void Collect()
    {
        if (_collected || Model == null) return;
        _collected = true;
        _rest = Model.LocalPosition;
    }

    private void Apply()
    {
        if (Model == null) return;
        float u = Duration > 0f ? 1f - Time_Left / Duration : 1f;
        // A quick jolt back that springs a little past rest before it settles.
        float amount = Time_Left > 0f ? Jolt * MathF.Exp(-4f * u) * MathF.Cos(u * MathF.PI * 1.5f) * (1f - u) : 0f;
        Offset = _direction * amount;
        var parent = Model.Parent;
        var local = parent != null ? Vec3.Transform(Offset, Quat.Inverse(parent.Rotation)) / Safe(parent.LossyScale) : Offset;
        Model.LocalPosition = _rest + local;
    }

    private static Vec3 Safe(Vec3 scale) => new(Nonzero(scale.X), Nonzero(scale.Y), Nonzero(scale.Z));

    private static float Nonzero(float v) => MathF.Abs(v) < 1e-5f ? 1f : v;
}
