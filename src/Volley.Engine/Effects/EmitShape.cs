namespace Volley.Engine.Effects;

/// <summary>The directions a <see cref="ParticleSystem"/> sends particles in.</summary>
public enum EmitShape
{
    /// <summary>Within <see cref="ParticleSystem.Spread"/> degrees of the emitter's forward (its up on the screen).</summary>
    Cone,

    /// <summary>Every direction alike (all round, on the screen).</summary>
    Sphere,
}
