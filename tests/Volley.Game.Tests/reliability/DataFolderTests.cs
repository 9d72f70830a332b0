using System.Diagnostics;
using Volley.Engine.Core;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.integration;

namespace Volley.Game.Tests.reliability;

/// <summary>Links, FIFOs and directories in place of each file the game keeps in its data directory.</summary>
[Collection(GameCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("volley-folder-");

    private string Data => Path.Combine(_root.FullName, "data");

    private string Outside => Path.Combine(_root.FullName, "outside");

    public void Dispose()
    {
        try { _root.Delete(recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        string[] files = ["progress.db", "progress.db-journal", "progress.db.lock", "volley.log", "analytics.jsonl", "advertising_id", "publisher.settings.json"];
        string[] kinds = ["link to a file", "dangling link", "FIFO", "directory"];
        foreach (var file in files)
            foreach (var kind in kinds)
                cases.Add(file, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_file_that_is_not_a_regular_file_is_refused_in_one_line_and_the_game_plays_on(string file, string kind)
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        string place = Path.Combine(Data, file);
        string target = Path.Combine(Outside, file);
        switch (kind)
        {
            case "link to a file":
                File.WriteAllText(target, "untouched");
                File.CreateSymbolicLink(place, target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(place, target);
                break;
            case "FIFO":
                MakeFifo(place);
                break;
            default:
                Directory.CreateDirectory(place);
                break;
        }

        // A FIFO opened the ordinary way would wait for a writer for ever: the run must end by itself.
        var lines = await Task.Run(Play).WaitAsync(TimeSpan.FromSeconds(60));

        string word = kind.Contains("link", StringComparison.Ordinal) ? "symbolic link" : kind == "FIFO" ? "FIFO" : "directory";
        // The save point's own report ("Game data not saved (...)") comes on top, once per save.
        string told = Assert.Single(lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains(word, StringComparison.Ordinal)
                                                && !l.StartsWith("Game data not saved", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', told);
        // Nothing was written through a link: its target kept its text, a missing one was never made, nothing else appeared.
        if (kind == "link to a file") Assert.Equal("untouched", File.ReadAllText(target));
        Assert.Equal(kind == "link to a file" ? 1 : 0, Directory.GetFileSystemEntries(Outside).Length);
    }

    // Starts the game, plays a level to its save point, asks for the advertising identifier; returns the warnings and errors.
    private List<string> Play()
    {
        using var game = new GameWorld(dataDirectory: Data, logToFile: true);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the completion screen");
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        Assert.Equal(1, Korvo.Game_Control!.Current_Level_Index);
        BriskoAttribution.AdvertisingIdOf(game.World);
        var lines = new List<string>();
        foreach (var entry in game.Logged.Entries)
            if (entry.Level >= LogLevel.Warning) lines.Add(entry.Message);
        return lines;
    }

    private static void MakeFifo(string path)
    {
        using var make = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }
}
