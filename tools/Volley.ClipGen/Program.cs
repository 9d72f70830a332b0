using Volley.Tools;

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
        string? folder = ContentFolder.FromArguments(args, "Volley.ClipGen", "clips", out int exitCode);
        if (folder is null) return exitCode;
        foreach (var (fileName, paint) in ClipBank.All)
        {
            var gif = ClipBank.Render(paint);
            File.WriteAllBytes(Path.Combine(folder, fileName), gif);
            Console.WriteLine($"{fileName,-18} {ClipBank.Width}×{ClipBank.Height}, {ClipBank.FrameCount} frames, {gif.Length / 1024.0:F1} KB");
        }
        Console.WriteLine($"Wrote {ClipBank.All.Count} clips to {folder}");
        return 0;
    }
}
