using Volley.Desktop.Hosting;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The system font (<see cref="SystemFont.Find"/>) looked up and rasterised (<see cref="FontRaster"/>)
/// on a worker, so the renderer only uploads the atlas when it asks.
/// </summary>
public sealed class FontLookup
{
    private readonly Task<(string? Path, string Reason, FontRaster? Raster)> _lookup;
    private bool _taken;

    private FontLookup(Task<(string? Path, string Reason, FontRaster? Raster)> lookup) => _lookup = lookup;

    /// <summary>Starts the look-up and the rasterising at <see cref="FontAtlas.RasterSize"/>.</summary>
    public static FontLookup Start() => new(StartupWork.Start(() =>
    {
        var path = SystemFont.Find(out string reason);
        return (path, reason, path != null ? FontRaster.Make(path, FontAtlas.RasterSize) : null);
    }));

    /// <summary>
    /// The font file found and its raster (null when the file could not be read), or null with
    /// <paramref name="reason"/> saying why there is no font; waits for the worker. The raster is
    /// handed over once: the caller uploads or frees it.
    /// </summary>
    public string? Take(out string reason, out FontRaster? raster)
    {
        var (path, why, made) = _lookup.GetAwaiter().GetResult();
        reason = why;
        raster = _taken ? null : made;
        _taken = true;
        return path;
    }
}
