using Volley.Engine.Platform;

namespace Volley.Engine.Audio;

/// <summary>
/// A sound file under content/audio/ that the device has loaded, known by the file name scene
/// files give (<c>"hit.wav"</c>, <c>"ui/click.ogg"</c>). The audio system loads each file once per world.
/// </summary>
public sealed class AudioClip
{
    internal AudioClip(string fileName, string path, AudioClipHandle handle, float? length)
    {
        FileName = fileName;
        Path = path;
        Handle = handle;
        Length = length;
    }

    /// <summary>The file name relative to the audio folder, as scene files write it.</summary>
    public string FileName { get; }

    /// <summary>The full path the clip was loaded from.</summary>
    public string Path { get; }

    /// <summary>The device's handle for the clip.</summary>
    public AudioClipHandle Handle { get; }

    /// <summary>Length in seconds at pitch 1; null when the device cannot tell.</summary>
    public float? Length { get; }
}
