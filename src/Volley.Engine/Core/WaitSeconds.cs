namespace Volley.Engine.Core;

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
