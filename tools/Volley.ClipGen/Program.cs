namespace Volley.ClipGen;

/// <summary>
/// Writes the promotional clips of the studio's other games as looping GIFs. Usage:
/// <c>Volley.ClipGen [OUTPUT_FOLDER]</c>; the default is content/clips/ of the repository the
/// working directory is in.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.WriteLine("Usage: Volley.ClipGen [OUTPUT_FOLDER]   (default: content/clips/ of this repository)");
            return args.Length > 1 ? 2 : 0;
        }
        string? folder = args.Length == 1 ? Path.GetFullPath(args[0]) : DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("No Volley.slnx in the working directory or above it; pass the output folder.");
            return 1;
        }
        Directory.CreateDirectory(folder);
        foreach (var (fileName, paint) in ClipBank.All)
        {
            var gif = ClipBank.Render(paint);
            File.WriteAllBytes(Path.Combine(folder, fileName), gif);
            Console.WriteLine($"{fileName,-18} {ClipBank.Width}×{ClipBank.Height}, {ClipBank.FrameCount} frames, {gif.Length / 1024.0:F1} KB");
        }
        Console.WriteLine($"Wrote {ClipBank.All.Count} clips to {folder}");
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Volley.slnx")))
                return Path.Combine(dir.FullName, "content", "clips");
        }
        return null;
    }
}
