namespace Volley.Engine.Platform;

/// <summary>
/// One playing instance of a clip on the device. The number means something only to the device
/// that made it; 0 is no voice. A voice that has ended stays a valid value: the device answers
/// <see cref="IAudioDevice.IsPlaying"/> false for it and ignores changes to it.
/// </summary>
/// <param name="Id">The device's own number for the voice; 0 for none.</param>
public readonly record struct AudioVoice(int Id)
{
    /// <summary>No voice.</summary>
    public static AudioVoice None => default;

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => Id == 0;
}
