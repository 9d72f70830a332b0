using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Volley.Engine.Audio;

namespace Volley.Desktop.Platform;

/// <summary>
/// Runs the world's <see cref="MasterBus"/> on Raylib's finished mix: the audio thread calls it
/// with every buffer of summed voices, float stereo, before it reaches the speakers. Static because
/// Raylib's audio device and its mix callback (a plain C function, no context) are one per process;
/// the window's host attaches its world's bus and detaches it again when it closes.
/// </summary>
public static unsafe class MixedAudio
{
    /// <summary>Raylib mixes in stereo.</summary>
    public const int Channels = 2;

    /// <summary>The rate Raylib's device usually runs at; the bus's filter times are set for it.</summary>
    public const int SampleRate = 48000;

    private static volatile MasterBus? _bus;
    private static bool _attached;

    /// <summary>Sends the mix through <paramref name="bus"/> from now on. Main thread, with the audio device open.</summary>
    public static void Attach(MasterBus bus)
    {
        _bus = bus;
        if (_attached) return;
        Raylib.AttachAudioMixedProcessor(&Process);
        _attached = true;
    }

    /// <summary>Stops processing the mix through <paramref name="bus"/>, if it is the one attached; call before the audio device closes.</summary>
    public static void Detach(MasterBus? bus)
    {
        if (!_attached || bus == null || !ReferenceEquals(_bus, bus)) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        _attached = false;
        _bus = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var bus = _bus;
        if (bus == null || buffer == null || frames == 0) return;
        bus.Process(new Span<float>(buffer, checked((int)frames * Channels)), Channels, SampleRate);
    }
}
