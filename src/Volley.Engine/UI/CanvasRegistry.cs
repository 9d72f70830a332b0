using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// The canvases of one world that are enabled on active objects, in the order they became so.
/// Kept in <see cref="World.Services"/> so that nothing is static; made on first use.
/// </summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>Enabled canvases on active objects, oldest first (roots and nested alike).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Counts enablings, so canvases of equal sort order keep the order they were enabled in.</summary>
    public long EnableCounter { get; set; }

    /// <summary>Increases whenever a canvas joins or leaves.</summary>
    public int Version { get; private set; }

    public static CanvasRegistry For(World world)
    {
        var registry = world.Services.Get<CanvasRegistry>();
        if (registry == null)
        {
            registry = new CanvasRegistry();
            world.Services.Set(registry);
        }
        return registry;
    }

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        Version++;
    }

    public void Remove(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) Version++;
    }
}
