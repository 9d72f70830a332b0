/*
 * Builds each primitive mesh at its default detail and checks it against a shared table of
 * expected bounds. One test measures the vertices, one checks that triangles and their normals
 * face outward, and one checks how a texture lies on the quad. Validate returns null for a sound
 * mesh.
 */
using System.Numerics;
using Volley.Desktop.Rendering;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Each row is a shape with its lowest and highest corner. The cylinder and capsule are twice
    /// as tall as they are wide; the plane, ring and quad have no thickness on one axis.
    /// </summary>
    public static TheoryData<MeshShape, Vector3, Vector3> Shapes => new()
    {
        { MeshShape.Box, new Vector3(-0.5f), new Vector3(0.5f) },
        { MeshShape.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { MeshShape.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { MeshShape.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { MeshShape.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
        { MeshShape.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { MeshShape.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { MeshShape.Ring, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_built_in_shape_has_the_size_its_kind_promises(MeshShape shape, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Build(shape);

        Assert.Null(mesh.Validate());
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            low = Vector3.Min(low, v);
            high = Vector3.Max(high, v);
        }
        Assert.True(Vector3.Distance(min, low) < 1e-3f && Vector3.Distance(max, high) < 1e-3f, $"{shape} spans {low} to {high}.");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_built_in_shape_faces_out_the_left_handed_way(MeshShape shape, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        // Only the solid shapes use this centre; the flat ones get their outward direction another
        // way.
        var middle = (min + max) * 0.5f;

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[t * 3]];
            var b = mesh.Vertices[mesh.Indices[t * 3 + 1]];
            var c = mesh.Vertices[mesh.Indices[t * 3 + 2]];
            // Clockwise seen from the front in a left-handed world: (b - a) × (c - a) points out of the front.
            var front = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // A flat shape has no inside: the offset from its middle to a triangle lies in its own
            // plane, so the dot product with the front would be zero. For the quad, corners (−0.5,
            // −0.5), (−0.5, 0.5), (0.5, 0.5) in that order give a front of (0, 0, −1), towards a
            // camera looking along +z.
            var outward = shape switch
            {
                MeshShape.Plane => Vector3.UnitY,
                MeshShape.Quad => -Vector3.UnitZ,
                // Seen from above and below: each side's triangles face the way that side looks.
                MeshShape.Ring => mesh.Normals[mesh.Indices[t * 3]],
                _ => (a + b + c) / 3f - middle,
            };
            // A triangle with no area normalizes to NaN, and NaN > 0 is false, so it fails as
            // well.
            Assert.True(Vector3.Dot(front, outward) > 0f, $"{shape} triangle {t} faces in.");
            // Normals on curved shapes may lean away from the flat face, so they need only be on
            // its front side.
            foreach (int i in new[] { mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2] })
                Assert.True(Vector3.Dot(mesh.Normals[i], front) > 0f, $"{shape} vertex {i} has a normal against its face.");
        }
    }

    [Fact]
    public void A_quad_shows_its_texture_upright_and_unmirrored_to_a_camera_looking_along_z()
    {
        var quad = PrimitiveMeshes.Build(MeshShape.Quad);

        // The corner (−0.5, −0.5) must carry (0, 0) and (0.5, 0.5) must carry (1, 1), which puts v
        // = 0 at the bottom edge.
        for (int i = 0; i < quad.Vertices.Count; i++)
        {
            // Seen along +z, +x is right and +y up, so u grows with x and v with y.
            Assert.Equal(quad.Vertices[i].X + 0.5f, quad.Uvs[i].X, 4);
            Assert.Equal(quad.Vertices[i].Y + 0.5f, quad.Uvs[i].Y, 4);
        }
    }
}
