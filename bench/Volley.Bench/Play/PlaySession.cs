using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Engine.UI;
using Volley.Engine.Video;
using Volley.Game;
using Volley.Game.core;

namespace Volley.Bench.Play;

/// <summary>
/// The real main scene in a headless host on a fresh registry, started on one level of the campaign
/// and run until that level is linked and input is on: what a player sees as the first playable frame.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    /// <summary>Frames a level gets to become playable before the session gives up (10 s).</summary>
    public const int MaxStartFrames = 600;

    private readonly string? _dataDirectory;

    private PlaySession(HeadlessHost host, string? dataDirectory)
    {
        Host = host;
        _dataDirectory = dataDirectory;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The main scene's level list, read from its <c>Game_Control</c>.</summary>
    public static List<string> ListedLevels()
    {
        using var host = NewHost();
        host.LoadScene("Main");
        var control = host.World.FindFirst<Game_Control>() ?? throw new InvalidOperationException("the main scene has no Game_Control");
        var levels = new List<string>(control.Levels);
        return levels;
    }

    /// <summary>
    /// Starts the game on level <paramref name="index"/> of the list; throws naming what did not happen.
    /// With <paramref name="onDisk"/> the game keeps its files in a fresh temporary data directory as
    /// the window's game does (store, analytics journal), instead of in memory and the log.
    /// </summary>
    public static PlaySession Start(int index, bool onDisk = false)
    {
        string? dataDirectory = onDisk ? Directory.CreateTempSubdirectory("volley-bench-").FullName : null;
        var session = new PlaySession(NewHost(dataDirectory), dataDirectory);
        // The window's game decodes the promotional clips once per process, at its start; so do the
        // sessions here, instead of each new world decoding them again while it is measured.
        var clips = VideoLibrary.Of(session.World);
        _clips ??= Preloaded(clips.ClipsFolder);
        clips.TakeOver(_clips);
        var errors = new LastErrorSink();
        session.World.Log.AddSink(errors);
        try
        {
            session.Host.LoadScene("Main");
            var control = session.World.FindFirst<Game_Control>() ?? throw new InvalidOperationException("the main scene has no Game_Control");
            control.Current_Level_Index = index;
            if (!Main_Game_Control.Start(session.World)) throw new InvalidOperationException("the game did not start");
            session.Host.RunUntil(IsPlayable, MaxStartFrames, "the level to be linked with input on");
            return session;
        }
        catch (Exception ex) when (errors.LastError != null)
        {
            session.Dispose();
            throw new InvalidOperationException($"{ex.Message} The game logged: {errors.LastError}", ex);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>True once a level is linked, playing and taking input.</summary>
    public static bool IsPlayable() =>
        Korvo.Level_Control != null && Korvo.Game_Control != null && Korvo.Game_Control.Playing &&
        Korvo.Input_Control != null && Korvo.Input_Control.Input_Enabled;

    /// <summary>The pointer, as the window's input hands it over.</summary>
    public EventSystem Pointer => EventSystem.Of(World) ?? throw new InvalidOperationException("the main scene has no EventSystem");

    public void Dispose()
    {
        if (World.Services.Get<VideoLibrary>() is { } clips) _clips?.TakeOver(clips);
        Host.Dispose();
        if (_dataDirectory != null)
        {
            try { Directory.Delete(_dataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The clips decoded once, lent to each session's world and handed back when it ends.</summary>
    private static VideoLibrary? _clips;

    private static VideoLibrary Preloaded(string folder)
    {
        var clips = new VideoLibrary(folder, new Log());
        foreach (var file in Directory.EnumerateFiles(folder, "*.gif"))
        {
            clips.Preload(Path.GetFileName(file));
            clips.Get(Path.GetFileName(file));
        }
        return clips;
    }

    private static HeadlessHost NewHost(string? dataDirectory = null)
    {
        return new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot(),
            InMemoryStore = dataDirectory == null,
            DataDirectory = dataDirectory,
            LogToConsole = false,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
    }

    /// <summary>The content beside the bench, or the repository's (BenchmarkDotNet runs from a generated folder).</summary>
    private static string ContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Volley.slnx"))) return Path.Combine(d.FullName, "content");
        return beside;
    }
}
