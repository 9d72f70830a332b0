using System.Diagnostics;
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

    /// <summary>The rate taken until the device's own is measured (Raylib does not say which it opened).</summary>
    public const int SampleRate = 48000;

    /// <summary>The rates a device may run at; a measured rate is taken as the nearest of them.</summary>
    public static readonly int[] StandardRates = [8000, 11025, 16000, 22050, 24000, 32000, 44100, 48000, 88200, 96000, 176400, 192000];

    /// <summary>Seconds of callbacks measured before the rate is taken, and after which it stays.</summary>
    public const double MeasureSeconds = 0.75, SettleSeconds = 3.0;

    private static volatile MasterBus? _bus;
    private static bool _attached;
    private static long _firstTicks;
    private static long _framesSinceFirst;
    private static int _rate = SampleRate;
    private static bool _settled;

    /// <summary>The device's rate as measured from the pace of its buffers (<see cref="SampleRate"/> until then).</summary>
    public static int MeasuredRate => Volatile.Read(ref _rate);

    /// <summary>
    /// The standard rate nearest <paramref name="framesPerSecond"/> (a device asks for buffers at its
    /// own rate, so frames over the time between them tell the rate, give or take the buffers' jitter).
    /// </summary>
    public static int Nearest_Standard_Rate(double framesPerSecond)
    {
        int best = StandardRates[0];
        foreach (int rate in StandardRates)
            if (Math.Abs(Math.Log(rate / framesPerSecond)) < Math.Abs(Math.Log(best / framesPerSecond))) best = rate;
        return best;
    }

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

    // The frames of every buffer before this one were played out between the first buffer's call and this one's.
    private static void Measure(uint frames)
    {
        if (_settled) return;
        long now = Stopwatch.GetTimestamp();
        if (_firstTicks == 0)
        {
            _firstTicks = now;
            _framesSinceFirst = frames;
            return;
        }
        double elapsed = (now - _firstTicks) / (double)Stopwatch.Frequency;
        if (elapsed >= MeasureSeconds) Volatile.Write(ref _rate, Nearest_Standard_Rate(_framesSinceFirst / elapsed));
        _settled = elapsed >= SettleSeconds;
        _framesSinceFirst += frames;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var bus = _bus;
        if (bus == null || buffer == null || frames == 0) return;
        Measure(frames);
        bus.Process(new Span<float>(buffer, checked((int)frames * Channels)), Channels, _rate);
    }
}
