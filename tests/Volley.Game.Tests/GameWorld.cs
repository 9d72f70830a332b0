using Volley.Engine.Core;
using Volley.Engine.Hosting;

namespace Volley.Game.Tests;

/// <summary>
/// A headless game: a world, with its own registry, with the game's components, the shipped content
/// (plus any scenes or templates a test gives from memory), a captured log and a store in a
/// temporary data directory.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly DirectoryInfo _data;
    private readonly bool _ownsData;

    /// <summary>A game whose store lives in memory, or in a new temporary data directory, or in <paramref name="dataDirectory"/> (kept); <paramref name="extraSink"/> also gets every log line, and <paramref name="logToFile"/> writes them to volley.log too.</summary>
    public GameWorld(bool persistentStore = false, string? dataDirectory = null, ILogSink? extraSink = null, bool logToFile = false)
    {
        _ownsData = dataDirectory == null;
        _data = dataDirectory != null ? new DirectoryInfo(dataDirectory) : Directory.CreateTempSubdirectory("volley-game-");
        persistentStore |= dataDirectory != null;
        Host = new HeadlessHost(new HostOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDirectory = persistentStore ? _data.FullName : null,
            InMemoryStore = !persistentStore,
            LogToConsole = false,
            LogToFile = logToFile,
            ComponentAssemblies = [GameAssembly.Assembly, typeof(GameWorld).Assembly],
            LogSinks = extraSink == null ? [Logged] : [Logged, extraSink],
        });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingLogSink Logged { get; }  = new();

    public string DataDirectory => _data.FullName;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Run(int frames) => Host.RunFrames(frames);

    /// <summary>Runs frames of real time totalling <paramref name="seconds"/>.</summary>
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public int RunUntil(Func<bool> condition, int maxFrames, string what) => Host.RunUntil(condition, maxFrames, what);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsData)
        {
            try { _data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
