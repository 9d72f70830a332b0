using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Engine.Hosting;

/// <summary>
/// Runs one world: sets up its log, store and content, loads scenes and advances frames. The
/// headless host advances a virtual clock by a fixed step; the desktop host plugs in a window,
/// drawing, sound and input and advances by real time.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    /// <summary>Builds the world from <paramref name="options"/>.</summary>
    protected GameHost(HostOptions options)
    {
        Options = options;
        var log = new Log();
        if (options.LogToConsole) log.AddSink(new ConsoleLogSink());
        foreach (var extra in options.LogSinks) log.AddSink(extra);
        World = new World(log);

        Content = new ContentLibrary(
            options.ContentRoot != null ? new ContentPaths(options.ContentRoot) : ContentPaths.Locate(),
            new ComponentTypes(options.ComponentAssemblies.ToArray()));
        World.Scenes.Source = Content;
        World.Layers = Content.Layers;
        World.ContentPaths = Content.Paths;

        if (options.InMemoryStore)
        {
            World.Store = KeyValueStore.OpenInMemory(log);
        }
        else
        {
            DataDirectory = Storage.DataDirectory.Resolve(options.DataDirectory);
            World.DataDirectory = DataDirectory;
            if (options.LogToFile)
            {
                if (FileLogSink.TryCreate(Path.Combine(DataDirectory, "volley.log"), out var sink, out var error))
                {
                    log.AddSink(sink);
                    _owned.Add(sink);
                }
                else
                {
                    log.Warning($"Logging to a file is off: {error}");
                }
            }
            World.Store = KeyValueStore.Open(DataDirectory, log);
        }
    }

    /// <summary>The options the host was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The world the host runs. Valid until the host is disposed.</summary>
    public World World { get; }

    /// <summary>The content the world's scenes and templates come from.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The data directory in use, or null with an in-memory store.</summary>
    public string? DataDirectory { get; }

    /// <summary>Number of frames run so far.</summary>
    public long FramesRun => World.Clock.FrameCount;

    /// <summary>Loads <paramref name="sceneName"/> as the main scene. Throws <see cref="ContentException"/> for a broken file.</summary>
    public Scene LoadScene(string sceneName) => World.Scenes.Load(sceneName);

    /// <summary>Closes the store and the log file.</summary>
    public virtual void Dispose()
    {
        World.Dispose();
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
        GC.SuppressFinalize(this);
    }
}
