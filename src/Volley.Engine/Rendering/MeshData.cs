using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>
/// A triangle mesh as scene files write it: <c>{ "Vertices": [[x, y, z], ...], "Indices": [0, 1, 2, ...] }</c>.
/// Positions are in metres in the object's space. Each three indices make a triangle whose front
/// winds clockwise seen from the front (the left-handed way). Normals and UVs are optional: empty,
/// or one per vertex; without normals the renderer shades faces flat.
/// </summary>
[Serializable]
public sealed class MeshData
{
    /// <summary>Vertex positions in metres, in the object's space.</summary>
    public List<Vector3> Vertices = new();

    /// <summary>Unit normals, one per vertex, or none.</summary>
    public List<Vector3> Normals = new();

    /// <summary>Texture coordinates (0..1, v up), one per vertex, or none.</summary>
    public List<Vector2> Uvs = new();

    /// <summary>Vertex indices, three per triangle.</summary>
    public List<int> Indices = new();

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Count / 3;

    /// <summary>
    /// What is wrong with the mesh, naming the list and the entry ("Indices[7] is 12, but there are
    /// 10 vertices"), or null when it can be drawn. May be called at any time; does not allocate when valid.
    /// </summary>
    public string? Validate()
    {
        if (Vertices == null || Normals == null || Uvs == null || Indices == null)
            return "Vertices, Normals, Uvs and Indices must be lists (empty ones may be left out), not null";
        if (Indices.Count % 3 != 0)
            return $"Indices holds {Indices.Count} entries, which is not three per triangle";
        if (Normals.Count != 0 && Normals.Count != Vertices.Count)
            return $"Normals holds {Normals.Count} entries for {Vertices.Count} vertices; give one per vertex or none";
        if (Uvs.Count != 0 && Uvs.Count != Vertices.Count)
            return $"Uvs holds {Uvs.Count} entries for {Vertices.Count} vertices; give one per vertex or none";
        for (int i = 0; i < Indices.Count; i++)
        {
            int index = Indices[i];
            if (index < 0 || index >= Vertices.Count)
                return $"Indices[{i}] is {index}, but there are {Vertices.Count} vertices";
        }
        return null;
    }
}
