using System.Reflection;
using Volley.Engine.Core;

namespace Volley.Engine.Hosting;

/// <summary>What a host needs to start a world: where content and data live, which scene to open and how frames run.</summary>
public sealed class HostOptions
{
    /// <summary>The content folder; null finds it beside the executable or above the working directory.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The data directory (progress and logs); null resolves the user's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep progress in memory only, leaving no files behind (tests, tools).</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>More places for log lines, attached before the host writes anything (so they see the store's start-up lines).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    /// <summary>Write log lines to a file in the data directory.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Length of one headless frame in seconds (1/60 by default).</summary>
    public double FrameLength { get; init; } = 1.0 / 60.0;

    /// <summary>Assemblies whose components content files may name (the game's); the engine's are always known.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = Array.Empty<Assembly>();
}
