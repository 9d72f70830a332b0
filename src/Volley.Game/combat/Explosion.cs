using System.Collections;
using Volley.Engine.Effects;
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// Hurts every damageable collider in range at once, pushes every body in range one physics step
/// later (arrows never), plays its particles and sound, and goes one second later.
/// </summary>
public class Explosion : Component
{
    public ParticleSystem? Explode_Paticles;
    [NotContent] public LayerMask Arrows_Mask = LayerMask.All;
    public bool Explode_On_Creation;
    public float Explode_Range = 6f;
    public float Explode_Damage = 200f;
    public float Explode_Force = 1f;
    public e_Entity_Side Side = e_Entity_Side.None;

    /// <summary>The blast's fireball, ring, debris and scorch; optional (none leaves the particles alone).</summary>
    public Blast_Visual? Blast;

    /// <summary>Camera shake of the blast at the camera (1 = full; less with distance).</summary>
    public float Shake = 0f;

    private readonly List<Collider> _hits = new();

    protected override void OnCreate()
    {
        Arrows_Mask = LayerMask.All.Without(Game_Layers.Arrow);
    }

    // At the start step rather than on creation: objects later in the same scene file (or below a later
    // parent) are not alive yet when this one is created, and the blast would miss them.
    protected override void OnStart()
    {
        if (Explode_On_Creation) Explode(Explode_Range, Explode_Damage, Explode_Force, Side);
    }

    public void Explode(float range, float damage, float force, e_Entity_Side side)
    {
        StartRoutine(Apply_Damage_And_Force(range, damage, force, side));
        Explode_Animation();
        Blast?.Play(range);
        if (Shake > 0f) Korvo.Camera_Control?.Shake(Shake, Transform.Position);
        Korvo.Audio_Control?.Play_Explode();
    }

    public void Destroy_Self()
    {
        if (Exists) World?.Destroy(SceneObject);
    }

    private IEnumerator Apply_Damage_And_Force(float range, float damage, float force, e_Entity_Side side)
    {
        _hits.Clear();
        Physics.OverlapSphere(Transform.Position, range, Arrows_Mask, _hits);
        for (int i = 0; i < _hits.Count; i++) Apply_Damage(damage, _hits[i], side);
        yield return Wait.PhysicsStep;
        _hits.Clear();
        Physics.OverlapSphere(Transform.Position, range, Arrows_Mask, _hits);
        for (int i = 0; i < _hits.Count; i++) Apply_Force(range, force, _hits[i]);
    }

    private void Apply_Damage(float damage, Collider hit, e_Entity_Side side)
    {
        var target = hit.SceneObject.GetComponent<Damageable>();
        target?.Apply_Damage(new Damage(Damage.e_Damage_Type.Explosion, damage, this, side));
    }

    private void Apply_Force(float range, float force, Collider hit)
    {
        if (hit.SceneObject.GetComponent<Arrow>() != null) return;
        hit.AttachedRigidBody?.AddExplosionImpulse(force, Transform.Position, range, upwardsModifier: 1f);
    }

    private void Explode_Animation()
    {
        Explode_Paticles?.Play();
        StartRoutine(Delay_Destroy_Self());
    }

    private IEnumerator Delay_Destroy_Self()
    {
        yield return Wait.Seconds(1f);
        Destroy_Self();
    }
}
