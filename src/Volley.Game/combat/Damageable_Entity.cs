using Volley.Engine.Effects;
using Volley.Engine.Physics;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>A prop that swaps its look, plays particles and a sound when it dies, and stays in the scene.</summary>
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
        Death_Particles?.Play();
        Korvo.Audio_Control?.Play(SFX_On_Death);
    }
}
