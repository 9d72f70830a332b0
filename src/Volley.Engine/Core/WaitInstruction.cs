namespace Volley.Engine.Core;

/// <summary>What a routine step yields to say how long it waits. Instances may be cached and yielded again.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

/// <summary>Waits for the next frame.</summary>
public sealed class WaitNextFrame : WaitInstruction
{
    internal WaitNextFrame() { }
}

/// <summary>Waits for the end of the next physics step (after its contacts are delivered).</summary>
public sealed class WaitPhysicsStep : WaitInstruction
{
    internal WaitPhysicsStep() { }
}

/// <summary>Waits a number of seconds of scaled game time, or of real time when <see cref="Realtime"/>.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    /// <summary>Makes a wait of <paramref name="seconds"/> seconds.</summary>
    public WaitSeconds(float seconds, bool realtime = false)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    /// <summary>Length of the wait in seconds; read when the wait begins.</summary>
    public float Seconds { get; }

    /// <summary>True to count real time, unaffected by the time scale.</summary>
    public bool Realtime { get; }
}

/// <summary>Waits until a condition holds; the condition is tested once a frame, from the next frame on.</summary>
public sealed class WaitUntil : WaitInstruction
{
    /// <summary>Makes a wait for <paramref name="condition"/>.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition tested each frame.</summary>
    public Func<bool> Condition { get; }
}
