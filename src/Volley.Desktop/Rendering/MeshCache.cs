using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The meshes on the graphics card: every built-in shape, uploaded once at start (the round ones
/// also at two lower levels of detail for when they are drawn small), and the meshes scene
/// files give, uploaded when first drawn and again when their size changes. A scene's mesh that has
/// not been drawn for a while is let go, so meshes of destroyed objects do not pile up.
/// </summary>
public sealed class MeshCache : IDisposable
{
    /// <summary>Frames a scene mesh may go undrawn before it is let go.</summary>
    public const int IdleFramesBeforeRelease = 600;

    /// <summary>Steps around and from pole to pole of a sphere or capsule at each level of detail, finest first.</summary>
    public static readonly (int Segments, int Rings)[] Details = [(PrimitiveMeshes.Segments, PrimitiveMeshes.Rings), (16, 10), (8, 6)];

    /// <summary>
    /// Smallest radius on screen, in pixels, at which each level of detail is drawn: the silhouette
    /// of a curve of n steps stands off the true circle by r·(1 − cos(π/n)), under two thirds of a
    /// pixel here.
    /// </summary>
    public static readonly float[] DetailMinPixels = [32f, 8f, 0f];

    private readonly Mesh[] _primitives = new Mesh[(int)MeshShape.Mesh];
    private static readonly MeshShape[] Curved = [MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Cone];
    private readonly Mesh[,] _reduced = new Mesh[Details.Length, Curved.Length];
    private readonly Dictionary<MeshData, Entry> _sceneMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _idle = new();
    private long _frame;

    /// <summary>Uploads the built-in shapes. Needs the window's graphics context.</summary>
    public MeshCache()
    {
        for (int i = 0; i < _primitives.Length; i++) _primitives[i] = MeshUpload.Upload(PrimitiveMeshes.Build((MeshShape)i));
        for (int d = 1; d < Details.Length; d++)
        {
            for (int c = 0; c < Curved.Length; c++)
                _reduced[d, c] = MeshUpload.Upload(PrimitiveMeshes.Build(Curved[c], Details[d].Segments, Details[d].Rings));
        }
    }

    /// <summary>True for the shapes drawn at a lower level of detail when small on screen: the round ones.</summary>
    public static bool HasDetails(MeshShape shape) => Array.IndexOf(Curved, shape) >= 0;

    /// <summary>The level of detail (0 the finest) for a curved shape whose radius shows <paramref name="pixels"/> pixels on screen.</summary>
    public static int DetailFor(float pixels)
    {
        for (int d = 0; d < DetailMinPixels.Length - 1; d++)
            if (pixels >= DetailMinPixels[d]) return d;
        return DetailMinPixels.Length - 1;
    }

    /// <summary>
    /// The radius of a sphere about the object's origin that holds the whole shape of
    /// <paramref name="renderer"/> at scale 1, which must be able to draw (<see cref="MeshRenderer.CanDraw"/>).
    /// </summary>
    public float BoundingRadius(MeshRenderer renderer) => renderer.Shape switch
    {
        MeshShape.Box => 0.8661f,
        MeshShape.Sphere => 0.5f,
        MeshShape.Cylinder => 1.1181f,
        MeshShape.Capsule => 1f,
        MeshShape.Cone => 0.7072f,
        MeshShape.Plane => 7.0711f,
        MeshShape.Quad => 0.7072f,
        MeshShape.Ring => 0.5f,
        _ => SceneEntry(renderer.Mesh!).Radius,
    };

    /// <summary>The full-detail mesh of a built-in <paramref name="shape"/> (not <see cref="MeshShape.Mesh"/>).</summary>
    public Mesh Primitive(MeshShape shape) => _primitives[(int)shape];

    /// <summary>The mesh to draw for <paramref name="renderer"/> (which must be able to draw) at level of detail <paramref name="detail"/>.</summary>
    public Mesh Get(MeshRenderer renderer, int detail = 0)
    {
        var shape = renderer.Shape;
        if (shape == MeshShape.Mesh) return SceneEntry(renderer.Mesh!).Mesh;
        if (detail > 0 && Array.IndexOf(Curved, shape) is var curved and >= 0) return _reduced[System.Math.Min(detail, Details.Length - 1), curved];
        return _primitives[(int)shape];
    }

    private Entry SceneEntry(MeshData data)
    {
        if (_sceneMeshes.TryGetValue(data, out var entry) && entry.Vertices == data.Vertices.Count && entry.Indices == data.Indices.Count)
        {
            if (entry.LastDrawn != _frame)
            {
                entry.LastDrawn = _frame;
                _sceneMeshes[data] = entry;
            }
            return entry;
        }
        if (_sceneMeshes.ContainsKey(data)) Raylib.UnloadMesh(entry.Mesh);
        float radius = 0f;
        foreach (var v in data.Vertices) radius = MathF.Max(radius, v.Length());
        entry = new Entry(MeshUpload.Upload(data), data.Vertices.Count, data.Indices.Count, _frame, radius * 1.0001f);
        _sceneMeshes[data] = entry;
        return entry;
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
        for (int d = 1; d < Details.Length; d++)
        {
            for (int c = 0; c < Curved.Length; c++) Raylib.UnloadMesh(_reduced[d, c]);
        }
        foreach (var entry in _sceneMeshes.Values) Raylib.UnloadMesh(entry.Mesh);
        _sceneMeshes.Clear();
    }

    private record struct Entry(Mesh Mesh, int Vertices, int Indices, long LastDrawn, float Radius);
}
