using System.Diagnostics;

namespace Volley.Desktop.Tests.Windows;

/// <summary>
/// What a player hears, recorded from a real sound server: the game plays a scripted level into a
/// PulseAudio null sink while parec records the sink's monitor, and says with "--sound-times" what
/// it started when, by the mix's own clock. Without a server (no pactl, or it answers no) the tests
/// say so and check nothing; CI starts one and sets VOLLEY_SOUND_REQUIRED=1, so there a missing
/// server fails them instead. The autoplayed first levels are recorded once for the tests that
/// listen to them (<see cref="Played_Levels"/>).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HeardSoundTests(HeardSoundTests.Played_Levels played) : IClassFixture<HeardSoundTests.Played_Levels>
{
    private const int Rate = Heard_Recording.Rate;

    /// <summary>Levels 1 and 2 autoplayed for 15 s at their true speed, recorded on first need.</summary>
    public sealed class Played_Levels
    {
        private Heard_Recording? _recording;

        internal Heard_Recording? Get(string sink) =>
            _recording ??= Record(sink, ["--level", "1", "--autoplay", "--real-time", "--sound-times", "--frames", "900", "--width", "270", "--height", "480"]);
    }

    [Fact]
    public void A_played_level_is_heard_music_under_loud_moments_and_nothing_past_the_limiter()
    {
        if (Sound_Server_Sink() is not { } sink) return;
        var heard = played.Get(sink)!;
        var samples = heard.Samples;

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

    [Fact]
    public void The_shot_the_hits_and_the_win_jingle_are_each_heard_at_their_own_moment()
    {
        if (Sound_Server_Sink() is not { } sink) return;
        var heard = played.Get(sink)!;

        Assert_Heard_At_Their_Moments(heard, ["Arrow_Shot", "Arrow_Impact", "Success"]);
        // The jingle sounds on for a second; the hit beside it is over in a quarter. Played in real
        // time the level after it came out 1.8-3.4 times the level before in runs that were fine
        // (the second level's win, in slow motion, is the low end), and a loaded machine took one
        // to 1.78: a jingle cut short would leave only the bed after it, no louder than before.
        foreach (var s in heard.Sounds)
        {
            if (s.Name != "Success" || s.Mix < Heard_Recording.Device_Start) continue;
            double at = s.Mix + heard.Offset;
            float before = heard.Before((int)(at / Heard_Recording.Frame_Seconds)), after = heard.Mean_Level(at + 0.35, at + 1.0);
            Assert.True(after > before * 1.5f, $"the win jingle at {s.Mix:F3} does not carry on: {after:F4} RMS after it against {before:F4} before\n{heard.Describe()}");
        }
    }

    [Fact]
    public void The_high_end_falls_while_time_runs_slow()
    {
        if (Sound_Server_Sink() is not { } sink) return;
        var heard = played.Get(sink)!;
        Assert.False(double.IsNaN(heard.Offset), "nothing loud was heard\n" + heard.Describe());
        var spans = heard.Slow_Spans();
        Assert.True(spans.Count > 0, "the run never went into slow motion\n" + heard.Describe());

        // 50 ms windows from a second after the beds start: inside slow motion once the muffle has
        // glided in, and in normal play well clear of either end of it.
        var slow = new List<double>();
        var normal = new List<double>();
        double start = heard.Sounds[0].Mix + 1.0, end = heard.Samples.Length / (double)Rate - heard.Offset - 0.5;
        for (double t = start; t + 0.05 < end; t += 0.05)
        {
            double f = heard.Rms_Frequency(t + heard.Offset, t + heard.Offset + 0.05);
            if (f <= 0) continue;
            if (spans.Exists(s => t >= s.From + 0.2 && t + 0.05 <= s.To - 0.05)) slow.Add(f);
            else if (!spans.Exists(s => t + 0.05 >= s.From - 0.1 && t <= s.To + 0.3)) normal.Add(f);
        }
        Assert.True(slow.Count >= 10 && normal.Count >= 10, $"too little to compare: {slow.Count} slow windows, {normal.Count} normal ones");
        double slow_median = Median(slow), normal_median = Median(normal);
        Assert.True(slow_median < normal_median * 0.75,
            $"in slow motion the sound's RMS frequency is {slow_median:F0} Hz against {normal_median:F0} Hz in normal play: the high end did not fall");
    }

    [Fact]
    public void A_bomb_arrows_explosion_is_heard_when_it_goes_off()
    {
        if (Sound_Server_Sink() is not { } sink) return;
        int level = First_Bomb_Level();
        var heard = Record(sink, ["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--real-time", "--sound-times", "--frames", "480", "--width", "270", "--height", "480"]);

        Assert_Heard_At_Their_Moments(heard, ["Arrow_Shot", "Explode"]);
    }

    [Fact]
    public void With_the_sound_switch_off_nothing_at_all_is_heard()
    {
        if (Sound_Server_Sink() is not { } sink) return;
        var data = Directory.CreateTempSubdirectory("volley-muted-");
        try
        {
            using (var store = Volley.Engine.Storage.KeyValueStore.Open(data.FullName, new Volley.Engine.Core.Log()))
                store.SetInt("Sound", 0);
            var samples = Record(sink, ["--level", "1", "--autoplay", "--real-time", "--frames", "600", "--width", "270", "--height", "480"], data).Samples;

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

    /// <summary>
    /// Every sound of <paramref name="kinds"/> the game started, each at least once, rises in the
    /// recording where the game's other loud sounds put it, within the tolerance.
    /// </summary>
    private static void Assert_Heard_At_Their_Moments(Heard_Recording heard, string[] kinds)
    {
        Assert.False(double.IsNaN(heard.Offset), "nothing loud was heard\n" + heard.Describe());
        var seen = new HashSet<string>();
        foreach (var (mix, names) in heard.Moments())
        {
            var rise = heard.Rise_Near(mix + heard.Offset, Heard_Recording.Tolerance);
            Assert.True(rise != null, $"{names}, started at {mix:F3} s of the mix, is not heard within {Heard_Recording.Tolerance * 1000:F0} ms of {mix + heard.Offset:F3} s of the recording\n{heard.Describe()}");
            foreach (var name in names.Split('+')) seen.Add(name);
        }
        foreach (var kind in kinds)
            Assert.True(seen.Contains(kind), $"no {kind} was played on its own moment\n{heard.Describe()}");
    }

    /// <summary>The first campaign level whose bow shoots bomb arrows, numbered as the HUD does.</summary>
    private static int First_Bomb_Level()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        for (int n = 1; n < 100; n++)
        {
            var file = Path.Combine(folder, $"Level_{n:00}.scene.json");
            if (File.Exists(file) && File.ReadAllText(file).Contains("\"Bomb_Arrow\"", StringComparison.Ordinal)) return n;
        }
        throw new InvalidOperationException("no campaign level shoots bomb arrows");
    }

    private static Heard_Recording Record(string sink, string[] gameArgs, DirectoryInfo? data = null)
    {
        var own = data == null ? Directory.CreateTempSubdirectory("volley-heard-") : null;
        var file = Path.Combine(Path.GetTempPath(), $"volley-heard-{Environment.ProcessId}-{Guid.NewGuid():N}.raw");
        var parec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", sink + ".monitor", "--format=s16le", "--rate=" + Rate, "--channels=1", "--latency-msec=20", file }) parec.ArgumentList.Add(a);
        ChildResult run;
        using (var recorder = Process.Start(parec)!)
        {
            try
            {
                Thread.Sleep(300);
                run = ChildProcess.Run(ChildProcess.Game, [.. gameArgs, "--data-dir", (data ?? own)!.FullName]);
                Assert.True(run.ExitCode == 0, run.ToString());
                Thread.Sleep(300);
            }
            finally
            {
                try { recorder.Kill(); } catch (InvalidOperationException) { }
                recorder.WaitForExit(5000);
                try { own?.Delete(recursive: true); } catch (IOException) { }
            }
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return new Heard_Recording(samples, run.Lines);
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

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// The default sink of a sound server that answers, or null when there is none; with
    /// VOLLEY_SOUND_REQUIRED=1 a missing server fails the test instead.
    /// </summary>
    private static string? Sound_Server_Sink()
    {
        string? sink = null;
        try
        {
            var info = new ProcessStartInfo("pactl", "get-default-sink") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(info)!;
            string name = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            if (p.ExitCode == 0 && name.Length > 0) sink = name;
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        Assert.True(sink != null || Environment.GetEnvironmentVariable("VOLLEY_SOUND_REQUIRED") != "1", "VOLLEY_SOUND_REQUIRED=1 but no sound server answers (pactl info failed).");
        return sink;
    }
}
