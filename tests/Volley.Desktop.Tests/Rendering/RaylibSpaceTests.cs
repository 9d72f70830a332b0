/*
 * Checks that converting engine positions, cameras, transforms and screen points for Raylib leaves
 * everything where the engine puts it. Each of the two matrix tests takes a point along two paths,
 * once through the engine's own maths and once through RaylibSpace, and compares the ends. The
 * matrices are transposed before Vector4.Transform, which treats the vector as a row.
 */
using System.Numerics;
using Volley.Desktop.Rendering;
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    /// <summary>
    /// A sign of 0 means that axis is not checked for sign. In the fourth row a yaw of 90° turns
    /// the camera to look along +x, which makes −z its right, so the point at z = −1 must appear on
    /// the right.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float> Views => new()
    {
        // camera euler, camera position, world point, expected screen x sign, expected y sign
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 0, 5), 1, 0 },
        { Vector3.Zero, Vector3.Zero, new Vector3(-1, 0, 5), -1, 0 },
        { Vector3.Zero, Vector3.Zero, new Vector3(0, 1, 5), 0, 1 },
        { new Vector3(0, 90, 0), Vector3.Zero, new Vector3(5, 0, -1), 1, 0 },
        { new Vector3(0, -90, 0), new Vector3(3, 0, 0), new Vector3(-2, -1, 0), 0, -1 },
        { new Vector3(30, 45, 0), new Vector3(0, 5, -5), new Vector3(5, 4, -2), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Raylib_sees_a_point_where_the_engine_camera_puts_it(Vector3 euler, Vector3 position, Vector3 point, float xSign, float ySign)
    {
        var world = new World();
        var camera = world.CreateObject("Eye").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, Rotations.FromEuler(euler));

        // Raylib's matrices act on column vectors.
        var clip = Vector4.Transform(new Vector4(RaylibSpace.Position(point), 1f),
            Matrix4x4.Transpose(RaylibSpace.Projection(camera, 1f, Vector2.Zero, Vector2.One) * RaylibSpace.View(camera)));
        // Dividing by W gives coordinates from −1 to 1 across the view. A point behind the camera
        // has a negative W and would come out mirrored, hence the check on W below.
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var engine = camera.WorldToScreen(point, new Vector2(100, 100));

        Assert.True(clip.W > 0f, "The point should be in front.");
        // On a 100 pixel screen, pixel 75 becomes 75 / 50 − 1 = 0.5. Y needs no flip, as engine
        // pixels also count upward.
        Assert.Equal((engine.Pixel.X / 50f) - 1f, ndc.X, 3);
        Assert.Equal((engine.Pixel.Y / 50f) - 1f, ndc.Y, 3);
        // Comparing signs with the table catches a mistake that the engine and the conversion
        // share.
        if (xSign != 0) Assert.Equal(xSign, MathF.Sign(ndc.X));
        if (ySign != 0) Assert.Equal(ySign, MathF.Sign(ndc.Y));
    }

    /// <summary>
    /// The first row tests moving alone and the second turning alone. The others mix all three
    /// steps, and the last has a negative x scale, which mirrors the object.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // position, euler, scale, local point
        { new Vector3(1, 2, 3), Vector3.Zero, Vector3.One, new Vector3(0.5f, 0, 0) },
        { Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, new Vector3(0, 0, 1) },
        { new Vector3(-2, 0, 4), new Vector3(20, -35, 10), new Vector3(2, 0.5f, 3), new Vector3(0.3f, -0.4f, 0.5f) },
        { new Vector3(0, 1, 0), new Vector3(-60, 170, 45), new Vector3(-1, 1, 1), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_model_matrix_puts_a_vertex_where_the_engine_transform_does(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        var world = new World();
        var obj = world.CreateObject("Thing").Transform;
        obj.SetPositionAndRotation(position, Rotations.FromEuler(euler));
        obj.LocalScale = scale;

        var model = RaylibSpace.Model(obj.Position, obj.Rotation, obj.LossyScale);
        // Here the point is converted first and then moved by the matrix; the expected value is
        // moved by the engine first and converted afterwards.
        var moved = Vector4.Transform(new Vector4(RaylibSpace.Position(local), 1f), Matrix4x4.Transpose(model));

        var expected = RaylibSpace.Position(obj.TransformPoint(local));
        Assert.True(Vector3.Distance(expected, new Vector3(moved.X, moved.Y, moved.Z)) < 1e-4f, $"{expected} vs {moved}");
    }

    [Fact]
    public void Screen_points_flip_between_bottom_left_and_top_left_origins()
    {
        var engine = new Vector2(30, 10);

        // Only y changes: 480 − 10 = 470, and the same subtraction turns it back into 10.
        var raylib = RaylibSpace.ScreenPoint(engine, 480);

        Assert.Equal(new Vector2(30, 470), raylib);
        Assert.Equal(engine, RaylibSpace.EnginePoint(raylib, 480));
    }
}
