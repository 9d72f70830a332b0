namespace Volley.LevelGen;

/// <summary>
/// Writes the campaign's level scenes. Usage: <c>Volley.LevelGen [LEVELS_FOLDER]</c>; the default
/// is content/levels/ of the repository the working directory is in.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.WriteLine("Usage: Volley.LevelGen [LEVELS_FOLDER]   (default: content/levels/ of this repository)");
            return args.Length > 1 ? 2 : 0;
        }
        string? folder = args.Length == 1 ? Path.GetFullPath(args[0]) : DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("No Volley.slnx in the working directory or above it; pass the levels folder.");
            return 1;
        }
        Directory.CreateDirectory(folder);
        var levels = Campaign.All();
        foreach (var level in levels)
        {
            File.WriteAllText(Path.Combine(folder, level.Name + ".scene.json"), JsonText.Write(level.ToJson()));
            Console.WriteLine($"{level.Name}  {level.Comment}");
        }
        Console.WriteLine($"Wrote {levels.Count} levels to {folder}");
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Volley.slnx"))) return Path.Combine(dir.FullName, "content", "levels");
        return null;
    }
}
