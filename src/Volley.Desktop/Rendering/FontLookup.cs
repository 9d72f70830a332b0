namespace Volley.Desktop.Rendering;

/// <summary>A look-up of the system font (<see cref="SystemFont.Find"/>) on a worker, so the answer is there when the renderer asks.</summary>
public sealed class FontLookup
{
    private readonly Task<(string? Path, string Reason)> _lookup;

    private FontLookup(Task<(string? Path, string Reason)> lookup) => _lookup = lookup;

    /// <summary>Starts the look-up.</summary>
    public static FontLookup Start() => new(Task.Run(() => (SystemFont.Find(out string reason), reason)));

    /// <summary>The font file found, or null with <paramref name="reason"/> saying why; waits for the look-up.</summary>
    public string? Found(out string reason)
    {
        var (path, why) = _lookup.GetAwaiter().GetResult();
        reason = why;
        return path;
    }
}
