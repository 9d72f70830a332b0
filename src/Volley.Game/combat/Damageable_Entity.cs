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
