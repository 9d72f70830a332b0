using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Engine.Hosting;

/// <summary>
/// What a host is built from: the world with its log, store and content, made from
/// <see cref="HostOptions"/>. Needs no window and touches nothing of the calling thread's, so a
/// windowed host can have it made on a worker while its window opens.
/// </summary>
public sealed class HostSetup
{
    private HostSetup(HostOptions options, World world, ContentLibrary content, string? dataDirectory, List<IDisposable> owned)
    {
        Options = options;
        World = world;
        Content = content;
        DataDirectory = dataDirectory;
        Owned = owned;
    }

    /// <summary>The options it was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>The world's content.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The data directory in use, or null with an in-memory store.</summary>
    public string? DataDirectory { get; }

    /// <summary>What the host closes after the world (the log file).</summary>
    internal List<IDisposable> Owned { get; }

    /// <summary>Closes the world, its store and log file, for a setup no host took over.</summary>
    public void Dispose()
    {
        World.Dispose();
        foreach (var d in Owned) d.Dispose();
        Owned.Clear();
    }

    /// <summary>Builds the world from <paramref name="options"/>.</summary>
    public static HostSetup Build(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var owned = new List<IDisposable>();
        var log = new Log();
        if (options.LogToConsole) log.AddSink(new ConsoleLogSink());
        foreach (var extra in options.LogSinks) log.AddSink(extra);
        var world = new World(log);

        var content = new ContentLibrary(
            options.ContentRoot != null ? new ContentPaths(options.ContentRoot) : ContentPaths.Locate(),
            new ComponentTypes(options.ComponentAssemblies.ToArray()));
        world.Scenes.Source = content;
        world.Layers = content.Layers;
        world.ContentPaths = content.Paths;

        string? dataDirectory = null;
        if (options.InMemoryStore)
        {
            world.Store = KeyValueStore.OpenInMemory(log);
        }
        else
        {
            dataDirectory = Storage.DataDirectory.Resolve(options.DataDirectory);
            world.DataDirectory = dataDirectory;
            if (options.LogToFile)
            {
                if (FileLogSink.TryCreate(Path.Combine(dataDirectory, "volley.log"), out var sink, out var error))
                {
                    log.AddSink(sink);
                    owned.Add(sink);
                }
                else
                {
                    log.Warning($"Logging to a file is off: {error}");
                }
            }
            world.Store = KeyValueStore.Open(dataDirectory, log);
        }
        return new HostSetup(options, world, content, dataDirectory, owned);
    }
}
