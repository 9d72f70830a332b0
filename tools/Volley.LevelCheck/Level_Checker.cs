using System.Diagnostics;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Game;
using Volley.Game.autoplay;

namespace Volley.LevelCheck;

/// <summary>Checks every level the main scene lists: first its content, then that it can be won.</summary>
public sealed class Level_Checker
{
    private readonly ContentLibrary _content;
    private readonly string _root;

    /// <summary>A checker for the content under <paramref name="contentRoot"/>.</summary>
    public Level_Checker(string contentRoot)
    {
        _root = Path.GetFullPath(contentRoot);
        _content = new ContentLibrary(new ContentPaths(_root), new ComponentTypes([GameAssembly.Assembly]));
    }

    /// <summary>Faults of the main scene itself (no levels, missing sounds); empty when sound.</summary>
    public List<string> Main_Problems { get; private set; } = new();

    /// <summary>The strategies the search tries, in order.</summary>
    public IReadOnlyList<Autoplay_Strategy> Tries { get; init; } = Autoplay_Strategy.Tries;

    /// <summary>The levels the main scene lists, in play order.</summary>
    public List<string> Levels { get; private set; } = new();

    /// <summary>Reads the main scene; returns false when it cannot be read at all.</summary>
    public bool Read_Main()
    {
        IReadOnlyList<SceneObject> main;
        try
        {
            main = _content.BuildScene("Main");
        }
        catch (ContentException ex)
        {
            Main_Problems = [$"Broken main scene: {ex.Message}"];
            return false;
        }
        Main_Problems = Level_Inspection.Inspect_Main(_content, main, out var levels);
        Levels = levels;
        return true;
    }

    /// <summary>Checks the level at position <paramref name="index"/> of the list, and proves it can be won when its content is sound.</summary>
    public Level_Verdict Check(int index)
    {
        var clock = Stopwatch.StartNew();
        string name = Levels[index];
        var problems = Level_Inspection.Inspect_Level(_content, name);
        if (problems.Count > 0)
            return new Level_Verdict { Level = name, Problems = problems, Wall_Seconds = clock.Elapsed.TotalSeconds };

        var figures = Level_Difficulty.Measure(new Level_Proof(_root), index, Tries);
        return Verdict(name, figures, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The verdict on a level whose content is sound, from its measured figures.</summary>
    public static Level_Verdict Verdict(string name, Difficulty_Figures figures, double wall_Seconds) => figures.Won
        ? new Level_Verdict
        {
            Level = name,
            Won = true,
            Strategy = figures.Strategy,
            Shots = Autoplay_Shot.Format(figures.Shots),
            Shot_Count = figures.Shot_Count,
            Game_Seconds = figures.Game_Seconds,
            Figures = figures,
            Wall_Seconds = wall_Seconds,
        }
        : new Level_Verdict { Level = name, Problems = [figures.Failure!], Figures = figures, Wall_Seconds = wall_Seconds };
}
