using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The meshes on the graphics card: every built-in shape, uploaded once at start, and the meshes
/// scene files give, uploaded when first drawn and again when their size changes. A scene's mesh
/// that has not been drawn for a while is let go, so meshes of destroyed objects do not pile up.
/// </summary>
public sealed class MeshCache : IDisposable
{
    /// <summary>Frames a scene mesh may go undrawn before it is let go.</summary>
    public const int IdleFramesBeforeRelease = 600;

    private readonly Mesh[] _primitives = new Mesh[(int)MeshShape.Mesh];
    private readonly Dictionary<MeshData, Entry> _sceneMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _idle = new();
    private long _frame;

    /// <summary>Uploads the built-in shapes. Needs the window's graphics context.</summary>
    public MeshCache()
    {
        for (int i = 0; i < _primitives.Length; i++) _primitives[i] = MeshUpload.Upload(PrimitiveMeshes.Build((MeshShape)i));
    }

    /// <summary>The mesh to draw for <paramref name="renderer"/>, which must be able to draw (<see cref="MeshRenderer.CanDraw"/>).</summary>
    public Mesh Get(MeshRenderer renderer)
    {
        if (renderer.Shape != MeshShape.Mesh) return _primitives[(int)renderer.Shape];
        var data = renderer.Mesh!;
        if (_sceneMeshes.TryGetValue(data, out var entry) && entry.Vertices == data.Vertices.Count && entry.Indices == data.Indices.Count)
        {
            entry.LastDrawn = _frame;
            _sceneMeshes[data] = entry;
            return entry.Mesh;
        }
        if (_sceneMeshes.ContainsKey(data)) Raylib.UnloadMesh(entry.Mesh);
        entry = new Entry(MeshUpload.Upload(data), data.Vertices.Count, data.Indices.Count, _frame);
        _sceneMeshes[data] = entry;
        return entry.Mesh;
    }

    /// <summary>Marks the end of a drawn frame; now and then lets go of scene meshes that went undrawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFramesBeforeRelease != 0 || _sceneMeshes.Count == 0) return;
        foreach (var (data, entry) in _sceneMeshes)
            if (_frame - entry.LastDrawn > IdleFramesBeforeRelease) _idle.Add(data);
        foreach (var data in _idle)
        {
            Raylib.UnloadMesh(_sceneMeshes[data].Mesh);
            _sceneMeshes.Remove(data);
        }
        _idle.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var mesh in _primitives) Raylib.UnloadMesh(mesh);
        foreach (var entry in _sceneMeshes.Values) Raylib.UnloadMesh(entry.Mesh);
        _sceneMeshes.Clear();
    }

    private record struct Entry(Mesh Mesh, int Vertices, int Indices, long LastDrawn);
}
