namespace Volley.Engine.Core;

/// <summary>
/// The waits a routine step can yield. A step may also yield null (next frame), an
/// <see cref="IWaitable"/> such as another <see cref="Routine"/> or a scene operation (until it is
/// done), or an <see cref="System.Collections.IEnumerator"/> (run as a nested routine at once).
/// </summary>
public static class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly WaitNextFrame NextFrame = new();

    /// <summary>Resume at the end of the next physics step, which may come before or after the next frame.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();

    /// <summary>Resume after <paramref name="seconds"/> of scaled game time, at the earliest on the next frame.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume after <paramref name="seconds"/> of real time, at the earliest on the next frame.</summary>
    public static WaitSeconds SecondsRealtime(float seconds) => new(seconds, realtime: true);

    /// <summary>Resume on the first frame, from the next one on, on which <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
