namespace Volley.Engine.Platform;

/// <summary>Touch feedback (vibration) a host plugs into <c>World.Services</c>; a device without it simply does nothing.</summary>
public interface IHaptics
{
    /// <summary>Plays one feedback of <paramref name="kind"/> at once. Main thread only; never throws.</summary>
    void Play(HapticKind kind);
}
