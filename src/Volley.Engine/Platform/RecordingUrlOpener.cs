namespace Volley.Engine.Platform;

/// <summary>A URL opener that only remembers the addresses asked for (tests, headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    /// <summary>Every address asked for, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>What <see cref="Open"/> answers (true by default), to play a system that refuses.</summary>
    public bool Succeeds { get; set; } = true;

    /// <inheritdoc />
    public bool Open(string url)
    {
        _opened.Add(url);
        return Succeeds;
    }
}
