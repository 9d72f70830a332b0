using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The built-in shapes as engine meshes (left-handed, fronts wound clockwise, v up), at the sizes
/// <see cref="MeshShape"/> gives, with smooth normals on curved faces and flat ones on flat faces.
/// Built once when the renderer starts; the mesh cache uploads them.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Steps around the curved shapes: enough for clean silhouettes, few enough to keep the low-poly feel.</summary>
    public const int Segments = 32;

    /// <summary>Steps from pole to pole of the sphere (and over each cap of the capsule, twice this over both).</summary>
    public const int Rings = 18;

    /// <summary>The mesh of <paramref name="shape"/>; <see cref="MeshShape.Mesh"/> has none.</summary>
    public static MeshData Build(MeshShape shape) => Build(shape, Segments, Rings);

    /// <summary>
    /// The mesh of <paramref name="shape"/> with <paramref name="segments"/> steps around its curved
    /// faces and <paramref name="rings"/> (even) from pole to pole: fewer for shapes drawn small.
    /// </summary>
    public static MeshData Build(MeshShape shape, int segments, int rings) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(segments, rings),
        MeshShape.Cylinder => Cylinder(segments),
        MeshShape.Capsule => Capsule(segments, rings),
        MeshShape.Cone => Cone(segments),
        MeshShape.Plane => FlatSquare(10f, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        MeshShape.Quad => FlatSquare(1f, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        MeshShape.Ring => Ring(segments),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Only the built-in shapes have a primitive mesh."),
    };

    private static MeshData Box()
    {
        var mesh = new MeshData();
        Face(mesh, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(mesh, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(mesh, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(mesh, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(mesh, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return mesh;

        // right and up as seen from outside the face, looking at it
        static void Face(MeshData mesh, Vector3 normal, Vector3 right, Vector3 up)
        {
            int first = mesh.Vertices.Count;
            for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                mesh.Vertices.Add(normal * 0.5f + right * (i - 0.5f) + up * (j - 0.5f));
                mesh.Normals.Add(normal);
                mesh.Uvs.Add(new Vector2(i, j));
            }
            Quad(mesh, first, first + 1, first + 3, first + 2);
        }
    }

    private static MeshData FlatSquare(float size, Vector3 normal, Vector3 right, Vector3 up)
    {
        var mesh = new MeshData();
        for (int j = 0; j < 2; j++)
        for (int i = 0; i < 2; i++)
        {
            mesh.Vertices.Add((right * (i - 0.5f) + up * (j - 0.5f)) * size);
            mesh.Normals.Add(normal);
            mesh.Uvs.Add(new Vector2(i, j));
        }
        Quad(mesh, 0, 1, 3, 2);
        return mesh;
    }

    private static MeshData Ring(int segments)
    {
        var mesh = new MeshData();
        foreach (var normal in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            int first = mesh.Vertices.Count;
            for (int s = 0; s <= segments; s++)
            {
                (float sinA, float cosA) = MathF.SinCos(2f * MathF.PI * s / segments);
                foreach (float r in new[] { 0.5f, 0.4f })
                {
                    mesh.Vertices.Add(new Vector3(cosA * r, 0f, sinA * r));
                    mesh.Normals.Add(normal);
                    mesh.Uvs.Add(new Vector2((float)s / segments, r == 0.5f ? 1f : 0f));
                }
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + s * 2;
                Quad(mesh, a, a + 2, a + 3, a + 1);
            }
        }
        return mesh;
    }

    private static MeshData Sphere(int segments, int rings)
    {
        var mesh = new MeshData();
        LatitudeBand(mesh, 0f, MathF.PI, rings, 0f, segments);
        return mesh;
    }

    private static MeshData Capsule(int segments, int rings)
    {
        // Two half spheres half a metre above and below the middle, joined by the straight band between them.
        var mesh = new MeshData();
        LatitudeBand(mesh, 0f, MathF.PI / 2f, rings / 2, 0.5f, segments);
        LatitudeBand(mesh, MathF.PI / 2f, MathF.PI, rings / 2, -0.5f, segments);
        Band(mesh, 0.5f, 0.5f, 0.5f, -0.5f, Vector2.Zero, 0.5f, 0.5f, segments);
        return mesh;
    }

    private static MeshData Cylinder(int segments)
    {
        var mesh = new MeshData();
        Band(mesh, 0.5f, 0.5f, 1f, -1f, Vector2.Zero, 1f, 0f, segments);
        Cap(mesh, 1f, up: true, segments);
        Cap(mesh, -1f, up: false, segments);
        return mesh;
    }

    private static MeshData Cone(int segments)
    {
        var mesh = new MeshData();
        // The slant's normal leans up by the radius over the height.
        Band(mesh, 0.5f, 0f, -0.5f, 0.5f, new Vector2(1f, 0.5f), 1f, 0f, segments);
        Cap(mesh, -0.5f, up: false, segments);
        return mesh;
    }

    /// <summary>
    /// A ring-by-ring stretch of a sphere of radius 0.5 from polar angle <paramref name="from"/>
    /// to <paramref name="to"/> (0 is the top), raised by <paramref name="lift"/>.
    /// </summary>
    private static void LatitudeBand(MeshData mesh, float from, float to, int rings, float lift, int segments)
    {
        int first = mesh.Vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float polar = from + (to - from) * r / rings;
            (float sinP, float cosP) = MathF.SinCos(polar);
            for (int s = 0; s <= segments; s++)
            {
                float around = 2f * MathF.PI * s / segments;
                (float sinA, float cosA) = MathF.SinCos(around);
                var normal = new Vector3(sinP * cosA, cosP, sinP * sinA);
                mesh.Vertices.Add(normal * 0.5f + new Vector3(0f, lift, 0f));
                mesh.Normals.Add(normal);
                mesh.Uvs.Add(new Vector2((float)s / segments, 1f - polar / MathF.PI));
            }
        }
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = first + r * (segments + 1) + s;
            int b = a + segments + 1;
            Quad(mesh, a, a + 1, b + 1, b);
        }
    }

    /// <summary>
    /// The side of a shape of revolution from a ring of radius <paramref name="topRadius"/> at
    /// <paramref name="topY"/> to one of <paramref name="bottomRadius"/> at <paramref name="bottomY"/>
    /// (either may be the upper one). <paramref name="slope"/> is the normal's (outward, up) before
    /// normalising; zero means straight out.
    /// </summary>
    private static void Band(MeshData mesh, float topRadius, float bottomRadius, float topY, float bottomY, Vector2 slope, float vTop, float vBottom, int segments)
    {
        if (slope == Vector2.Zero) slope = Vector2.UnitX;
        slope = Vector2.Normalize(slope);
        int first = mesh.Vertices.Count;
        for (int s = 0; s <= segments; s++)
        {
            float around = 2f * MathF.PI * s / segments;
            (float sinA, float cosA) = MathF.SinCos(around);
            var normal = new Vector3(cosA * slope.X, slope.Y, sinA * slope.X);
            float u = (float)s / segments;
            mesh.Vertices.Add(new Vector3(cosA * topRadius, topY, sinA * topRadius));
            mesh.Normals.Add(normal);
            mesh.Uvs.Add(new Vector2(u, vTop));
            mesh.Vertices.Add(new Vector3(cosA * bottomRadius, bottomY, sinA * bottomRadius));
            mesh.Normals.Add(normal);
            mesh.Uvs.Add(new Vector2(u, vBottom));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s * 2;
            Quad(mesh, a, a + 2, a + 3, a + 1);
        }
    }

    private static void Cap(MeshData mesh, float y, bool up, int segments)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = mesh.Vertices.Count;
        mesh.Vertices.Add(new Vector3(0f, y, 0f));
        mesh.Normals.Add(normal);
        mesh.Uvs.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            (float sinA, float cosA) = MathF.SinCos(2f * MathF.PI * s / segments);
            mesh.Vertices.Add(new Vector3(cosA * 0.5f, y, sinA * 0.5f));
            mesh.Normals.Add(normal);
            mesh.Uvs.Add(new Vector2(0.5f + cosA * 0.5f, 0.5f + (up ? sinA : -sinA) * 0.5f));
        }
        for (int s = 0; s < segments; s++) Triangle(mesh, centre, centre + 1 + s, centre + 2 + s);
    }

    private static void Quad(MeshData mesh, int a, int b, int c, int d)
    {
        Triangle(mesh, a, b, c);
        Triangle(mesh, a, c, d);
    }

    /// <summary>
    /// Adds a triangle wound so that its front faces the way its vertex normals point (clockwise
    /// seen from the front, the left-handed way); triangles squeezed to nothing at a pole are left out.
    /// </summary>
    private static void Triangle(MeshData mesh, int a, int b, int c)
    {
        var v = mesh.Vertices;
        // In numbers, a clockwise front in a left-handed world has (b - a) × (c - a) pointing out of it.
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-12f) return;
        var outward = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
        if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
        mesh.Indices.Add(a);
        mesh.Indices.Add(b);
        mesh.Indices.Add(c);
    }
}
