namespace Volley.Engine.Platform;

/// <summary>Haptics that only remember what was asked for, oldest first (tests, headless runs).</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _played = new();

    /// <summary>Every feedback asked for since creation or <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<HapticKind> Played => _played;

    /// <inheritdoc />
    public void Play(HapticKind kind) => _played.Add(kind);

    /// <summary>Forgets what was asked for.</summary>
    public void Clear() => _played.Clear();
}
