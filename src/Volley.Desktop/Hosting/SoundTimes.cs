using System.Globalization;
using Volley.Engine.Audio;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Notes each voice the game starts and each turn of slow motion at the mix's own clock, and prints
/// them when the run ends, in seconds of output at the rate the device was found to run at:
/// "mix-rate 44100", then lines such as "sound 12.3456 Arrow_Shot Arrow_Shot.wav" and
/// "slow-motion on 13.0000". A recording of the device's output lines up with them.
/// </summary>
public sealed class SoundTimes(MasterBus bus) : IAudioJournal
{
    private readonly List<(long Frame, string Text)> _entries = new();

    /// <inheritdoc />
    public void VoiceStarted(AudioSource source, AudioClip clip, long mixFrame) => _entries.Add((mixFrame, $"sound {{0}} {source.Name} {clip.FileName}"));

    /// <inheritdoc />
    public void SlowMotionChanged(bool slow, long mixFrame) => _entries.Add((mixFrame, "slow-motion " + (slow ? "on" : "off") + " {0}"));

    /// <summary>Writes what was noted to <paramref name="output"/>.</summary>
    public void Print(TextWriter output)
    {
        int rate = bus.SampleRate;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mix-rate {rate}"));
        foreach (var (frame, text) in _entries)
        {
            double seconds = rate > 0 ? frame / (double)rate : 0.0;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, text, seconds.ToString("F4", CultureInfo.InvariantCulture)));
        }
    }
}
