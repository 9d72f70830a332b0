using Volley.Engine.Effects;
using Volley.Engine.Physics;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// A prop or a captive that swaps its look, plays particles and a sound when it dies, and stays in
/// the scene. A captive (one with a character) falls as a ragdoll, so the blow that lost the level shows.
/// </summary>
public class Damageable_Entity : Damageable
{
    public SceneObject? Hide_On_Death;
    public SceneObject? Show_On_Death;
    [NotContent] public ParticleSystem? Death_Particles;
    public string SFX_On_Death = "";

    /// <summary>Sound of a hit by an arrow of its own side (the player's arrow striking a captive); none when empty.</summary>
    public string SFX_On_Friendly_Hit = "";

    /// <summary>A blow from its own side hurts nothing, but a body with a reaction flinches and cries out, so the mistake shows.</summary>
    public override void Apply_Damage(Damage damage)
    {
        if (!Dead && damage.Attacker_Side == Entity_Side && Entity_Side != e_Entity_Side.None && damage.Source is archery.Arrow arrow && arrow.Exists)
        {
            var v = arrow.Restore_Velocity;
            GetComponent<Hit_Reaction>()?.Flinch(v.LengthSquared() > 1e-6f ? v : arrow.Transform.Forward);
            if (SFX_On_Friendly_Hit.Length > 0) Korvo.Audio_Control?.Play(SFX_On_Friendly_Hit);
        }
        base.Apply_Damage(damage);
    }

    protected override void OnCreate() => Death_Particles = GetComponentInChildren<ParticleSystem>();

    protected override void Die()
    {
        Show_On_Death?.SetActive(true);
        Hide_On_Death?.SetActive(false);
        var colliders = new List<Collider>();
        SceneObject.GetComponents(colliders);
        foreach (var c in colliders) c.Enabled = false;
        var character = GetComponent<Character_Control>();
        if (character != null)
        {
            // Without its collider the main body would sink through the ground and take the bones along.
            var body = GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = true;
            character.Activate_Ragdoll();
        }
        Death_Particles?.Play();
        Korvo.Audio_Control?.Play(SFX_On_Death);
    }
}
