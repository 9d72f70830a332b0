using System.Numerics;

namespace Volley.Engine.Physics;

/// <summary>
/// A body in free flight as <see cref="PhysicsWorld.AdvanceFreeFlight"/> predicts it: where it is,
/// how fast it goes, and the substep length its next step's gravity uses (0 for a body just made).
/// </summary>
public struct FreeFlight
{
    /// <summary>World position of the body's centre.</summary>
    public Vector3 Position;

    /// <summary>Velocity in metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds of gravity each substep of the next step adds: the previous step's substep length.</summary>
    public float PullSeconds;

    /// <summary>A body made at <paramref name="position"/> and launched at <paramref name="velocity"/>.</summary>
    public FreeFlight(Vector3 position, Vector3 velocity)
    {
        Position = position;
        Velocity = velocity;
        PullSeconds = 0f;
    }
}
