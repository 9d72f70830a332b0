using System.Diagnostics;

namespace Volley.Desktop.Tests.Windows;

/// <summary>
/// What a player hears, recorded from a real sound server: the game plays a scripted level into a
/// PulseAudio null sink while parec records the sink's monitor. Without a server (no pactl, or it
/// answers no) the test says so and checks nothing; CI starts one and sets VOLLEY_SOUND_REQUIRED=1,
/// so there a missing server fails the test instead.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HeardSoundTests
{
    private const int Rate = 44100;

    [Fact]
    public void A_played_level_is_heard_music_under_loud_moments_and_nothing_past_the_limiter()
    {
        string? sink = Sound_Server_Sink();
        if (sink == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("VOLLEY_SOUND_REQUIRED") != "1", "VOLLEY_SOUND_REQUIRED=1 but no sound server answers (pactl info failed).");
            return;
        }
        var data = Directory.CreateTempSubdirectory("volley-heard-");
        try
        {
            var samples = Record(sink, ["--level", "1", "--autoplay", "--real-time", "--frames", "900", "--width", "270", "--height", "480", "--data-dir", data.FullName]);

            Assert.True(samples.Length > Rate * 3, $"recorded only {samples.Length} samples");
            float peak = 0f;
            foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
            // The mix ends in a limiter with a ceiling of 0.95.
            Assert.InRange(peak, 0.05f, 0.951f);

            // Tenths of a second: a bed of music and ambience never drops to silence once play runs,
            // and the shot, the hit and the win jingle rise well above it.
            var levels = Window_Rms(samples, Rate / 10);
            // The game's own span: from its first sound to its last, less a second at each end (start-up, shutting down).
            int first = Array.FindIndex(levels, v => v > 1e-4f), last = Array.FindLastIndex(levels, v => v > 1e-4f);
            Assert.True(first >= 0 && last - first > 25, $"the game sounded for only {(last - first) / 10.0:F1} s");
            var playing = levels[(first + 10)..(last - 10)];
            float floor = Percentile(playing, 0.1f), loud = playing.Max();
            Assert.True(floor > 0.003f, $"music under play: the quietest tenths reach only {floor:F4} RMS");
            Assert.True(loud > floor * 2.5f, $"loud moments stand out: loudest {loud:F4} against a floor of {floor:F4}");
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void With_the_sound_switch_off_nothing_at_all_is_heard()
    {
        string? sink = Sound_Server_Sink();
        if (sink == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("VOLLEY_SOUND_REQUIRED") != "1", "VOLLEY_SOUND_REQUIRED=1 but no sound server answers (pactl info failed).");
            return;
        }
        var data = Directory.CreateTempSubdirectory("volley-muted-");
        try
        {
            using (var store = Volley.Engine.Storage.KeyValueStore.Open(data.FullName, new Volley.Engine.Core.Log()))
                store.SetInt("Sound", 0);
            var samples = Record(sink, ["--level", "1", "--autoplay", "--real-time", "--frames", "600", "--width", "270", "--height", "480", "--data-dir", data.FullName]);

            Assert.True(samples.Length > Rate * 2, $"recorded only {samples.Length} samples");
            float peak = 0f;
            foreach (var x in samples) peak = MathF.Max(peak, MathF.Abs(x));
            Assert.True(peak < 0.002f, $"the sound switch is off, yet a sample reached {peak:F4}");
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static float[] Record(string sink, string[] gameArgs)
    {
        var file = Path.Combine(Path.GetTempPath(), $"volley-heard-{Environment.ProcessId}-{Guid.NewGuid():N}.raw");
        var parec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", sink + ".monitor", "--format=s16le", "--rate=" + Rate, "--channels=1", "--latency-msec=20", file }) parec.ArgumentList.Add(a);
        using var recorder = Process.Start(parec)!;
        try
        {
            Thread.Sleep(300);
            var run = ChildProcess.Run(ChildProcess.Game, gameArgs);
            Assert.True(run.ExitCode == 0, run.ToString());
            Thread.Sleep(300);
        }
        finally
        {
            try { recorder.Kill(); } catch (InvalidOperationException) { }
            recorder.WaitForExit(5000);
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return samples;
    }

    private static float[] Window_Rms(float[] samples, int window)
    {
        var levels = new float[samples.Length / window];
        for (int w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += samples[i] * samples[i];
            levels[w] = (float)Math.Sqrt(sum / window);
        }
        return levels;
    }

    private static float Percentile(float[] values, float share)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0f : sorted[(int)(share * (sorted.Length - 1))];
    }

    /// <summary>The default sink of a sound server that answers, or null when there is none.</summary>
    private static string? Sound_Server_Sink()
    {
        try
        {
            var info = new ProcessStartInfo("pactl", "get-default-sink") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(info)!;
            string name = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return p.ExitCode == 0 && name.Length > 0 ? name : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
