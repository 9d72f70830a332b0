namespace Volley.Engine.Effects;

/// <summary>Where a <see cref="ParticleSystem"/>'s particles live.</summary>
public enum ParticleSpace
{
    /// <summary>In the world, in metres: particles stay where they were born when the emitter moves.</summary>
    World,

    /// <summary>
    /// In the emitter's frame, in metres: particles move and turn with it (its scale is ignored).
    /// Gravity still pulls along the world direction.
    /// </summary>
    Local,

    /// <summary>
    /// On the screen, in pixels from the bottom-left corner, drawn over the world (UI confetti):
    /// the emitter's position x and y are pixels, speeds are pixels per second, gravity pixels per
    /// second squared, sizes pixels. Particles leave along the emitter's up (+y) axis turned by its
    /// rotation about z.
    /// </summary>
    Screen,
}
