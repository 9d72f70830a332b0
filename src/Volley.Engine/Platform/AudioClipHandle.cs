namespace Volley.Engine.Platform;

/// <summary>
/// A sound the device has loaded. The number means something only to the device that made it;
/// 0 is no clip.
/// </summary>
/// <param name="Id">The device's own number for the clip; 0 for none.</param>
public readonly record struct AudioClipHandle(int Id)
{
    /// <summary>No clip.</summary>
    public static AudioClipHandle None => default;

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => Id == 0;
}
