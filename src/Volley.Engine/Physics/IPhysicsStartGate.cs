namespace Volley.Engine.Physics;

/// <summary>
/// A world's service asked once, on the thread that makes the world's physics, just before it is
/// made. Jitter2 numbers its bodies and shapes from one counter per process, so a host whose own
/// physics runs elsewhere in the process (a warm-up) waits for it here, and the world's numbers
/// come out the same on every run.
/// </summary>
public interface IPhysicsStartGate
{
    /// <summary>Returns once the world's physics may be made.</summary>
    void WaitBeforeStart();
}
