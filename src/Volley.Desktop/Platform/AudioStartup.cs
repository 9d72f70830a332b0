using Raylib_cs;
using Volley.Desktop.Hosting;
using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Opens the sound device: Raylib's when one opens, the engine's silent one otherwise, said in one
/// log line. Opening takes 10–20 ms, so it starts on a thread of its own with the process, and the
/// window's host takes the device when the first scene needs it.
/// </summary>
public sealed class AudioStartup
{
    /// <summary>The log line written when no device opens.</summary>
    public const string NoDeviceMessage = "No audio device could be opened; the game plays on without sound.";

    private readonly Task<bool> _opening;

    private AudioStartup(Task<bool> opening) => _opening = opening;

    /// <summary>Starts opening the device on a thread of its own; it needs no window.</summary>
    public static AudioStartup Start() => new(StartupWork.Start(OpenDevice));

    /// <summary>The device the world plays through, waiting for the opening; main thread.</summary>
    public IAudioDevice Take(Log log)
    {
        if (_opening.GetAwaiter().GetResult()) return new RaylibAudioDevice();
        log.Warning(NoDeviceMessage);
        return new SilentAudioDevice();
    }

    private static bool OpenDevice()
    {
        RaylibTrace.Quietly(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return true;
        // The console's first line loads its encoding's libraries, 3–8 ms that the main thread's
        // warning would otherwise wait for.
        Console.Error.Flush();
        return false;
    }
}
