using Volley.Engine.Content;
using Volley.Engine.Core;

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
    protected GameHost(HostOptions options) : this(HostSetup.Build(options)) { }

    /// <summary>Runs the world <paramref name="setup"/> made (on any thread); the calling thread becomes the world's.</summary>
    protected GameHost(HostSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Options = setup.Options;
        World = setup.World;
        Content = setup.Content;
        DataDirectory = setup.DataDirectory;
        _owned.AddRange(setup.Owned);
        World.BindToThisThread();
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
