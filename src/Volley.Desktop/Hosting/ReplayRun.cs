using Volley.Desktop.Replay;
using Volley.Engine.Content;
using Volley.Engine.Hosting;
using Volley.Game;

namespace Volley.Desktop.Hosting;

/// <summary>Plays a recorded session back without a window and says whether it ran as recorded.</summary>
public static class ReplayRun
{
    /// <summary>Exit code of a replay that parted from its recording.</summary>
    public const int PartedExitCode = 3;

    /// <summary>Reads the recording the flags name; null (with the reason written) when it cannot be used.</summary>
    public static (SessionReplay Replay, CommandLine Play)? Open(string path)
    {
        SessionFile file;
        try { file = SessionFile.Load(path); }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return null;
        }
        var words = new List<string>();
        foreach (var flag in file.Flags) words.AddRange(flag.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var play = CommandLine.Parse(words);
        if (play.Error != null)
        {
            Console.Error.WriteLine($"Recording {path}: its flags are not usable: {play.Error}");
            return null;
        }
        var replay = new SessionReplay(file);
        if (replay.BuildWarning is { } warning) Console.WriteLine(warning);
        return (replay, play);
    }

    /// <summary>Runs the replay headless; returns 0 when it matched, <see cref="PartedExitCode"/> when it parted, 1 or 2 when it could not run.</summary>
    public static int Run(CommandLine flags)
    {
        if (Open(flags.Replay!) is not var (replay, play)) return 2;
        if (!Play(replay, play, flags.ContentDirectory)) return 1;
        Console.WriteLine(replay.Summary());
        return replay.Parted == null ? 0 : PartedExitCode;
    }

    /// <summary>Plays <paramref name="replay"/> to its end or to where it parts, headless; false when its scene cannot open.</summary>
    public static bool Play(SessionReplay replay, CommandLine play, string? contentDirectory)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = contentDirectory,
            InMemoryStore = true,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        replay.Prepare(host.World);
        try
        {
            host.LoadScene(replay.File.Scene);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot open scene '{replay.File.Scene}': {ex.Message}");
            return false;
        }
        replay.Start(host.World);
        GameStart.AfterLoad(host.World, play);
        while (!replay.Done)
        {
            replay.BeforeFrame(host.World);
            host.RunFrames(1);
            replay.AfterFrame(host.World);
        }
        replay.Finish();
        return true;
    }
}
