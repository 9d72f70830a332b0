using Raylib_cs;
using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>Opens the sound device: Raylib's when one opens, the engine's silent one otherwise, said in one log line.</summary>
public static class AudioStartup
{
    /// <summary>The log line written when no device opens.</summary>
    public const string NoDeviceMessage = "No audio device could be opened; the game plays on without sound.";

    /// <summary>The device the world plays through; needs no window.</summary>
    public static IAudioDevice Open(Log log)
    {
        RaylibTrace.Quietly(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        log.Warning(NoDeviceMessage);
        return new SilentAudioDevice();
    }
}
