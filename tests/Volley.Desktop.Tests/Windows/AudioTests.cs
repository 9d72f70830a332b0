/*
 * Runs the game in child processes to check sound with and without an audio device. Each test
 * writes small silent WAV files and a scene into its own TestContent, starts the child with
 * environment variables that decide which device it finds, and reads the child's exit code and
 * output. The second test uses the AudioPlayback command, which reports the device and the state
 * of both sounds in one line.
 */
using System.Buffers.Binary;

namespace Volley.Desktop.Tests.Windows;

/// <summary>
/// xUnit does not run classes of one collection side by side, so this one never overlaps others
/// that carry the same name.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_on()
    {
        _content.WithFile("audio/beep.wav", Wav(seconds: 0.05))
            .WithScene("Noisy", Scenes.Of(
                Scenes.Camera(),
                """{ "name": "Beep", "components": [ { "type": "AudioSource", "Clip": "beep.wav", "Loop": true, "PlayOnAwake": true } ] }"""));

        var shot = _content.PathOf("noisy.png");
        var run = _content.RunGame("Noisy", shot, frames: 10, environment: _content.NoSound());

        Assert.True(run.ExitCode == 0, run.ToString());
        // Counts lines that mention audio in any case as well as raw ALSA messages, so a notice
        // repeated each frame or noise from the sound library fails the test.
        var soundLines = run.Lines.Where(line => line.Contains("audio", StringComparison.OrdinalIgnoreCase) || line.Contains("ALSA", StringComparison.Ordinal)).ToList();
        Assert.True(soundLines.Count == 1, run.ToString());
        Assert.Contains("ran 10 frames", run.Output);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void With_an_audio_device_a_short_sound_ends_and_a_looping_one_plays_on()
    {
        _content.WithFile("audio/beep.wav", Wav(seconds: 0.1))
            .WithFile("audio/loop.wav", Wav(seconds: 0.2))
            .WithScene(AudioPlayback.Scene, AudioPlayback.SceneText);
        // ALSA's null device takes the sound and plays it nowhere: a real device for the game, silent for the machine.
        File.WriteAllText(_content.PathOf("null-sound.conf"), "pcm.!default { type null }\nctl.!default { type null }\n");
        // Nothing creates the socket named here, so a PulseAudio client cannot connect and the
        // sound has to go through ALSA's default device.
        var nullDevice = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = _content.PathOf("null-sound.conf"),
            ["PULSE_SERVER"] = "unix:" + _content.PathOf("no-pulse-socket"),
        };

        var run = ChildProcess.Run(ChildProcess.Tests, [AudioPlayback.Command, _content.Root, _content.Data], nullDevice);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The child plays for about a second, well past the 0.1 s shot and the 0.2 s loop, so only
        // looping can keep the music playing.
        Assert.Contains("device RaylibAudioDevice; started both True; shot playing False; music playing True", run.Output);
        Assert.DoesNotContain(run.Lines, line => line.StartsWith("[warn]", StringComparison.Ordinal));
    }

    /// <summary>A mono 16-bit WAV file of silence.</summary>
    private static byte[] Wav(double seconds)
    {
        const int rate = 22050;
        // Cutting to whole samples before doubling keeps the size even: 0.05 s is 1102.5 samples,
        // cut to 1102, which makes 2204 bytes.
        int dataBytes = (int)(rate * seconds) * 2;
        // The header takes 44 bytes; the samples after it stay zero, which is silence.
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        // Format 1 is plain PCM, and the 1 after it is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second, bytes per sample and bits per sample must agree: 22050 × 2 = 44100, 2
        // and 16.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataBytes);
        return bytes;
    }
}
