using System.Numerics;
using Volley.Engine.Math;

namespace Volley.Engine.Effects;

/// <summary>
/// One live particle of a <see cref="ParticleSystem"/>, in the system's <see cref="ParticleSystem.Space"/>:
/// metres for world and local space, pixels for screen space.
/// </summary>
public struct Particle
{
    /// <summary>Position in the system's space (metres, or pixels from the bottom-left in screen space).</summary>
    public Vector3 Position;

    /// <summary>Velocity in the system's space per second.</summary>
    public Vector3 Velocity;

    /// <summary>Time lived so far, in seconds.</summary>
    public float Age;

    /// <summary>Time the particle lives in all, in seconds.</summary>
    public float Lifetime;

    /// <summary>Current size (metres, or pixels in screen space), between the system's start and end size by age.</summary>
    public float Size;

    /// <summary>Current colour, alpha included, between the system's start and end colour by age.</summary>
    public Color Color;
}
