using Volley.Engine.Effects;

namespace Volley.Game.ui;

/// <summary>The celebration burst of a won level.</summary>
public class Confetti_Control : Component
{
    public ParticleSystem? Confetti_Particles;

    /// <summary>Starts the burst afresh; a burst still in the air is cleared, not doubled.</summary>
    public void Play_Confetti()
    {
        if (Confetti_Particles == null) return;
        Confetti_Particles.Clear();
        Confetti_Particles.Play();
    }
}
