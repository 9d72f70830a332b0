using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>Turns an engine mesh into a Raylib mesh on the graphics card, through <see cref="RaylibSpace"/>.</summary>
public static unsafe class MeshUpload
{
    /// <summary>Most vertices an indexed Raylib mesh can address (its indices are 16-bit).</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Uploads <paramref name="data"/>, which must be valid (<see cref="MeshData.Validate"/>). A mesh
    /// without normals is shaded flat: its triangles get their own corners, each with the face's normal.
    /// </summary>
    public static Mesh Upload(MeshData data)
    {
        bool flat = data.Normals.Count == 0;
        bool indexed = !flat && data.Vertices.Count <= MaxIndexedVertices;
        var mesh = indexed ? Indexed(data) : Unrolled(data);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Indexed(MeshData data)
    {
        int count = data.Vertices.Count;
        var mesh = new Mesh { VertexCount = count, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < count; i++)
        {
            positions[i] = RaylibSpace.Position(data.Vertices[i]);
            normals[i] = RaylibSpace.Direction(data.Normals[i]);
            uvs[i] = data.Uvs.Count == count ? RaylibSpace.TexCoord(data.Uvs[i]) : Vector2.Zero;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = RaylibSpace.Triangle(data.Indices[t * 3], data.Indices[t * 3 + 1], data.Indices[t * 3 + 2]);
            indices[t * 3] = (ushort)a;
            indices[t * 3 + 1] = (ushort)b;
            indices[t * 3 + 2] = (ushort)c;
        }
        return mesh;
    }

    private static Mesh Unrolled(MeshData data)
    {
        int triangles = data.TriangleCount;
        var mesh = new Mesh { VertexCount = triangles * 3, TriangleCount = triangles };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        bool hasUvs = data.Uvs.Count == data.Vertices.Count;
        bool hasNormals = data.Normals.Count == data.Vertices.Count;
        for (int t = 0; t < triangles; t++)
        {
            var (a, b, c) = RaylibSpace.Triangle(data.Indices[t * 3], data.Indices[t * 3 + 1], data.Indices[t * 3 + 2]);
            var face = FaceNormal(data.Vertices[data.Indices[t * 3]], data.Vertices[data.Indices[t * 3 + 1]], data.Vertices[data.Indices[t * 3 + 2]]);
            Span<int> corners = [a, b, c];
            for (int k = 0; k < 3; k++)
            {
                int source = corners[k];
                int target = t * 3 + k;
                positions[target] = RaylibSpace.Position(data.Vertices[source]);
                normals[target] = RaylibSpace.Direction(hasNormals ? data.Normals[source] : face);
                uvs[target] = hasUvs ? RaylibSpace.TexCoord(data.Uvs[source]) : Vector2.Zero;
            }
        }
        return mesh;
    }

    /// <summary>The unit normal of an engine triangle's front (zero for a triangle without area).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float length = cross.Length();
        return length > 1e-12f ? cross / length : Vector3.Zero;
    }
}
