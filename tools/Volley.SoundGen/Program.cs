using System.Globalization;
using Volley.Tools;

namespace Volley.SoundGen;

/// <summary>
/// Writes every game sound as a WAV file. Usage: <c>Volley.SoundGen [OUTPUT_FOLDER]</c>; the
/// default is content/audio/ of the repository the working directory is in.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = ContentFolder.FromArguments(args, "Volley.SoundGen", "audio", out int exitCode);
        if (folder is null) return exitCode;
        foreach (var (name, render) in SoundBank.All)
        {
            var samples = render();
            WavWriter.Write(Path.Combine(folder, name + ".wav"), samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-14} {(double)samples.Length / Synth.SampleRate,5:F2} s  peak {Synth.Peak(samples):F3}  rms {Synth.Rms(samples):F3}"));
        }
        Console.WriteLine($"Wrote {SoundBank.All.Count} sounds to {folder}");
        return 0;
    }
}
