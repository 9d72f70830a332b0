using System.Globalization;

namespace Volley.SoundGen;

/// <summary>
/// Writes every game sound as a WAV file. Usage: <c>Volley.SoundGen [OUTPUT_FOLDER]</c>; the
/// default is content/audio/ of the repository the working directory is in.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.WriteLine("Usage: Volley.SoundGen [OUTPUT_FOLDER]   (default: content/audio/ of this repository)");
            return args.Length > 1 ? 2 : 0;
        }

        string? folder = args.Length == 1 ? Path.GetFullPath(args[0]) : DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("No Volley.slnx in the working directory or above it; pass the output folder.");
            return 1;
        }

        Directory.CreateDirectory(folder);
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

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Volley.slnx")))
                return Path.Combine(dir.FullName, "content", "audio");
        }
        return null;
    }
}
