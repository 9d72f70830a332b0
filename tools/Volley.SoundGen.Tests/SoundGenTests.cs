/*
 * Checks the WAV files one generator run leaves on disk: their names, repeatability, levels and,
 * for Ambient, the loop seam. xUnit creates a single GeneratedSounds for the class and hands it to
 * each test's instance, so the generator is not run again per test; only the repeat test makes a
 * second run. The tests only read the shared folder, so their order does not matter.
 */
namespace Volley.SoundGen.Tests;

public sealed class SoundGenTests(GeneratedSounds run) : IClassFixture<GeneratedSounds>
{
    // The names the game's scenes refer to, exactly.
    private static readonly string[] Names =
    [
        "Arrow_Pull", "Arrow_Shot", "Arrow_Hit", "Arrow_Impact", "Pop", "Explode",
        "Enemy_Attack", "Captive_Hurt", "Success", "Fail", "Ambient", "Music", "Button",
    ];

    /// <summary>
    /// xUnit finds this by name and makes one test case per entry, so a name added to Names gets
    /// the level checks too.
    /// </summary>
    public static TheoryData<string> Sounds => new(Names);

    [Fact]
    public void Writes_exactly_the_game_sounds()
    {
        Assert.Equal(0, run.ExitCode);
        var expected = Names.Select(name => name + ".wav").Order(StringComparer.Ordinal);
        // GetFiles promises no order, so both lists are sorted the same way; a missing or extra
        // file then fails the comparison.
        var written = Directory.GetFiles(run.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(expected, written);
    }

    [Fact]
    public void A_second_run_writes_byte_identical_files()
    {
        using var again = new GeneratedSounds();
        Assert.Equal(0, again.ExitCode);
        foreach (var path in Directory.GetFiles(run.Folder))
        {
            var name = Path.GetFileName(path);
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(again.Folder, name))),
                $"{name} differs between runs");
        }
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_audible_never_clips_and_starts_and_ends_in_silence(string sound)
    {
        var samples = PcmWav.Read(File.ReadAllBytes(run.PathOf(sound)));

        Assert.NotEmpty(samples);
        double peak = samples.Max(s => Math.Abs(s));
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.InRange(peak, 0.1, 0.95);
        Assert.True(rms > 0.01, $"{sound} is close to silent (RMS {rms:F4})");
        // 0.002 is about 65 steps of the 16-bit scale.
        Assert.True(Math.Abs(samples[0]) < 0.002 && Math.Abs(samples[^1]) < 0.002,
            $"{sound} starts at {samples[0]:F4} and ends at {samples[^1]:F4}: it would click");
    }

    [Fact]
    public void Ambient_loops_without_a_jump_or_a_dip_at_the_seam()
    {
        var samples = PcmWav.Read(File.ReadAllBytes(run.PathOf("Ambient")));

        double stepRms = Math.Sqrt(Enumerable.Range(1, samples.Length - 1)
            .Average(i => Math.Pow(samples[i] - samples[i - 1], 2)));
        // On repeat the last sample is followed by the first, so this is the step heard at the
        // seam.
        double seamStep = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seamStep <= 3 * stepRms, $"the seam jumps by {seamStep:F4}; a typical step is {stepRms:F4}");

        // A fade at either edge would make the loop breathe out and in at every seam.
        int window = 44100 / 10;
        // Each edge window is 4410 samples, a tenth of a second; with an overall RMS of 0.06, both
        // must exceed 0.02.
        double head = Rms(samples.AsSpan(0, window)), tail = Rms(samples.AsSpan(samples.Length - window));
        double whole = Rms(samples);
        Assert.True(head > whole / 3 && tail > whole / 3, $"edges RMS {head:F4} and {tail:F4} against {whole:F4} overall");
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x) sum += (double)s * s;
        return Math.Sqrt(sum / x.Length);
    }
}
