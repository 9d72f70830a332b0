namespace Volley.Engine.Platform;

/// <summary>What loading a sound file gave: a clip and its length, or the reason it failed.</summary>
/// <param name="Clip">The loaded clip; <see cref="AudioClipHandle.None"/> on failure.</param>
/// <param name="LengthSeconds">Length of the clip at pitch 1, in seconds; null when the device cannot tell.</param>
/// <param name="Error">Why the file could not be loaded, as a short phrase ("file not found"); null on success.</param>
public readonly record struct AudioLoadResult(AudioClipHandle Clip, float? LengthSeconds, string? Error)
{
    /// <summary>True when a clip was loaded.</summary>
    public bool Succeeded => Error == null && !Clip.IsNone;

    /// <summary>A successful load of <paramref name="clip"/>, <paramref name="lengthSeconds"/> seconds long (null if unknown).</summary>
    public static AudioLoadResult Loaded(AudioClipHandle clip, float? lengthSeconds) => new(clip, lengthSeconds, null);

    /// <summary>A failed load, with a short phrase saying why.</summary>
    public static AudioLoadResult Failed(string error) => new(AudioClipHandle.None, null, error);
}
