/*
 * Checks the parts that drawing many shapes at once rests on: which spheres the view frustum
 * skips, the matrix each instance carries, and the coarser meshes used for shapes that look small.
 * The matrix test compares RowModel with both Model and a product built by hand. The detail tests
 * first check which level DetailFor picks for a size in pixels, then build the round shapes at
 * each level in MeshCache.Details and measure them with Span.
 */
using System.Numerics;
using Volley.Desktop.Rendering;
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Tests.Rendering;

public sealed class InstancedDrawingTests
{
    /// <summary>
    /// At z = 5 a 60° view reaches 5·tan 30° ≈ 2.89 to each side, so a centre at 3.2 lies about
    /// 0.27 outside the side plane and a radius of 0.5 still crosses it. The last two rows do the
    /// same at the near plane, 0.3: from z = 0.1 a radius of 0.05 ends at 0.15, a radius of 0.3
    /// reaches 0.4.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        // centre (engine world), radius, may be seen by a camera at the origin looking along +z (60°, square, 0.3–1000 m)
        { new Vector3(0, 0, 5), 0.5f, true },
        { new Vector3(0, 0, -5), 0.5f, false },
        { new Vector3(20, 0, 5), 1f, false },
        { new Vector3(-20, 0, 5), 1f, false },
        { new Vector3(0, 9, 5), 1f, false },
        // Its middle off screen, its edge on it.
        { new Vector3(3.2f, 0, 5), 0.5f, true },
        { new Vector3(0, -3.2f, 5), 0.5f, true },
        { new Vector3(0, 0, 1200), 1f, false },
        { new Vector3(0, 0, 0.1f), 0.05f, false },
        { new Vector3(0, 0, 0.1f), 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Only_shapes_wholly_outside_the_view_are_skipped(Vector3 centre, float radius, bool seen)
    {
        var world = new World();
        var camera = world.CreateObject("Eye").AddComponent<Camera>();
        // Projection stands left of view because these matrices act on column vectors, so the view
        // applies first. The frustum is then in Raylib's space, and the centre must be converted
        // before it is tested.
        var frustum = new ViewFrustum(RaylibSpace.Projection(camera, 1f, Vector2.Zero, Vector2.One) * RaylibSpace.View(camera));

        Assert.Equal(seen, frustum.MaySee(RaylibSpace.Position(centre), radius));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, -45f, 10f, 2f, 0.5f, 3f)]
    [InlineData(90f, 180f, -60f, -1.5f, 1f, 0.25f)]
    public void The_model_matrix_an_instance_carries_is_the_one_a_single_draw_uses(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        var position = new Vector3(1.5f, -2f, 7f);
        var rotation = Rotations.FromEuler(new Vector3(pitch, yaw, roll));
        var scale = new Vector3(sx, sy, sz);

        var single = RaylibSpace.Model(position, rotation, scale);
        // System.Numerics matrices act on row vectors, so this product reads left to right: scale,
        // then rotate, then move.
        var longWay = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(RaylibSpace.Rotation(rotation)))
            * Matrix4x4.CreateTranslation(RaylibSpace.Position(position));

        var instance = RaylibSpace.RowModel(position, rotation, scale);
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
        {
            Assert.Equal(longWay[r, c], instance[r, c], 4);
            // The two layouts are transposes of each other: the translation is row 3 of the
            // instance matrix and column 3 of the single one.
            Assert.Equal(instance[r, c], single[c, r], 4);
        }
    }

    /// <summary>
    /// A limit belongs to the finer level: 32 gives 0 and 8 gives 1. NaN must land on the coarsest
    /// level.
    /// </summary>
    [Theory]
    [InlineData(500f, 0)]
    [InlineData(32f, 0)]
    [InlineData(31.9f, 1)]
    [InlineData(8f, 1)]
    [InlineData(7.9f, 2)]
    [InlineData(0f, 2)]
    [InlineData(float.NaN, 2)]
    public void Round_shapes_drawn_smaller_on_screen_get_fewer_steps(float pixels, int detail)
    {
        Assert.Equal(detail, MeshCache.DetailFor(pixels));
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void A_round_shape_keeps_its_size_and_outward_faces_at_every_level_of_detail(MeshShape shape)
    {
        var full = Span(PrimitiveMeshes.Build(shape));
        foreach (var (segments, rings) in MeshCache.Details)
        {
            var mesh = PrimitiveMeshes.Build(shape, segments, rings);

            Assert.Null(mesh.Validate());
            var (low, high) = Span(mesh);
            // Fewer steps around cut inside the full circle, by at most r·(1 − cos(π/n)).
            float slack = 0.5f * (1f - MathF.Cos(MathF.PI / segments)) + 1e-3f;
            // If a corner is off by the slack on all three axes it has moved √3 times the slack,
            // which twice the slack covers. With 8 segments the slack would be 0.5·(1 − 0.924) +
            // 0.001 ≈ 0.039, so a corner could move 0.078.
            Assert.True(Vector3.Distance(full.Low, low) <= slack * 2f && Vector3.Distance(full.High, high) <= slack * 2f,
                $"{shape} at {segments}×{rings} spans {low} to {high}, not {full.Low} to {full.High}.");
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var a = mesh.Vertices[mesh.Indices[t * 3]];
                var b = mesh.Vertices[mesh.Indices[t * 3 + 1]];
                var c = mesh.Vertices[mesh.Indices[t * 3 + 2]];
                var outward = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[t * 3 + 1]] + mesh.Normals[mesh.Indices[t * 3 + 2]];
                // A triangle with no area has a zero cross product and fails here too.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"{shape} at {segments}×{rings}: triangle {t} faces in.");
            }
        }
    }

    private static (Vector3 Low, Vector3 High) Span(MeshData mesh)
    {
        // Starts inside out, so the first vertex replaces both corners.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            low = Vector3.Min(low, v);
            high = Vector3.Max(high, v);
        }
        return (low, high);
    }
}
