using Volley.Game.levels;
using Volley.Tools;

namespace Volley.LevelGen;

/// <summary>
/// Writes the campaign's level scenes. Usage: <c>Volley.LevelGen [LEVELS_FOLDER]</c>; the default
/// is content/levels/ of the repository the working directory is in.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = ContentFolder.FromArguments(args, "Volley.LevelGen", "levels", out int exitCode);
        if (folder is null) return exitCode;
        var levels = Campaign.All();
        foreach (var level in levels)
        {
            File.WriteAllText(Path.Combine(folder, level.Name + ".scene.json"), JsonText.Write(level.ToJson()));
            Console.WriteLine($"{level.Name}  {level.Comment}");
        }
        Console.WriteLine($"Wrote {levels.Count} levels to {folder}");
        return 0;
    }
}
