/*
 * Pins down how Camera maps between world points, pixels and rays. The tests fix its conventions:
 * +Z is forward, pixel (0, 0) is the bottom left corner, depth is measured along the forward axis
 * and the field of view is vertical. Eye makes a camera in the test's world; WorldToScreen,
 * ScreenToRay and the matrices are then checked against worked values or against each other. Later
 * tests cover bad settings and ReferenceAspect, which widens the view on windows narrower than a
 * reference shape.
 */
using System.Numerics;
using Volley.Engine.Math;
using Volley.Engine.Rendering;
using Volley.Engine.Tests.Core;
using Volley.Engine.Tests.Math;

namespace Volley.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private static readonly Vector2 Screen = new(1600, 900);
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Angles are in degrees, ordered pitch, yaw, roll; positive pitch looks down and yaw 90 faces
    /// +X. Repeated calls add further cameras to the same world.
    /// </summary>
    private Camera Eye(Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        var camera = _t.World.CreateObject("Eye").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, Rotations.FromEuler(euler));
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// Counts anything within 0.01 pixel of the centre line as 0, so rounding cannot push a centred
    /// point to one side.
    /// </summary>
    private static int Side(float pixel, float size) => System.Math.Abs(pixel - size / 2) < 0.01f ? 0 : System.Math.Sign(pixel - size / 2);

    // Sides: -1 left / lower half, 0 centre line, +1 right / upper half.
    [Theory]
    [InlineData(0, 0, 0, /* looking */ 0, 0, /* at */ 2, 0, 10, 1, 0, true)]
    [InlineData(0, 0, 0, 0, 0, -2, 0, 10, -1, 0, true)]
    [InlineData(0, 0, 0, 0, 0, 0, 2, 10, 0, 1, true)]
    [InlineData(0, 0, 0, 0, 0, 0, -2, 10, 0, -1, true)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, -10, 0, 0, false)]
    [InlineData(0, 0, 0, 0, 0, 2, 1, -10, 1, 1, false)]
    [InlineData(0, 0, 0, 0, 90, 10, 0, -2, 1, 0, true)]
    [InlineData(0, 0, 0, 0, 90, 10, 0, 2, -1, 0, true)]
    [InlineData(0, 0, 0, 0, -90, -10, 0, 2, 1, 0, true)]
    [InlineData(0, 0, 0, 90, 0, 0, -10, 3, 0, 1, true)]
    [InlineData(0, 0, 0, 90, 0, 3, -10, 0, 1, 0, true)]
    [InlineData(0, 0, 0, -30, 0, 0, 10, 10, 0, 1, true)]
    [InlineData(5, 2, 0, 0, 0, 5, 2, 10, 0, 0, true)]
    [InlineData(5, 2, 0, 0, 180, 4, 2, -10, 1, 0, true)]
    public void A_world_point_lands_on_the_side_of_the_screen_it_lies_on_from_the_camera(
        float cx, float cy, float cz, float pitch, float yaw, float px, float py, float pz, int horizontal, int vertical, bool inFront)
    {
        var camera = Eye(new Vector3(cx, cy, cz), new Vector3(pitch, yaw, 0));

        var point = camera.WorldToScreen(new Vector3(px, py, pz), Screen);

        // Points behind the camera keep their side: (2, 1, -10) is expected right and up, not
        // mirrored as a plain division by its negative depth would make it.
        Assert.Equal(horizontal, Side(point.Pixel.X, Screen.X));
        Assert.Equal(vertical, Side(point.Pixel.Y, Screen.Y));
        Assert.Equal(inFront, point.IsInFront);
        Assert.Equal(inFront, point.Depth > 0);
    }

    [Fact]
    public void One_camera_projects_and_casts_as_a_fresh_one_after_its_view_or_the_screen_changes()
    {
        // The camera keeps its view's tangent between calls; each change must reach the next call.
        var camera = Eye(Vector3.Zero, Vector3.Zero);
        var point = new Vector3(1f, 0.7f, 5f);
        var pixel = new Vector2(300f, 200f);
        // The changes accumulate on one camera, so their order matters: the portrait step alters
        // only the screen and runs with the field of 40 and the reference of 2.5 set before it.
        var steps = new (string Change, Action Apply, Vector2 Screen)[]
        {
            ("nothing", () => { }, Screen),
            ("narrower field", () => camera.FieldOfView = 40f, Screen),
            ("reference shape", () => camera.ReferenceAspect = 2.5f, Screen),
            ("portrait screen", () => { }, new Vector2(540, 960)),
            ("reference off", () => camera.ReferenceAspect = 0f, new Vector2(540, 960)),
        };
        foreach (var (change, apply, screen) in steps)
        {
            apply();
            // Created after the change, so it copies the current settings but has no earlier view
            // to remember.
            var fresh = Eye(Vector3.Zero, Vector3.Zero, camera.FieldOfView);
            fresh.ReferenceAspect = camera.ReferenceAspect;
            // The comparison is exact because both cameras do the same arithmetic on the same
            // settings; the change's name is the failure message.
            Assert.True(fresh.WorldToScreen(point, screen).Pixel == camera.WorldToScreen(point, screen).Pixel, change);
            Assert.True(fresh.ScreenToRay(pixel, screen).Direction == camera.ScreenToRay(pixel, screen).Direction, change);
        }
    }

    [Theory]
    [InlineData(90f, 1600, 800, 0f, 1f, 1f, 800f, 800f)]
    [InlineData(90f, 1600, 800, 2f, 0f, 1f, 1600f, 400f)]
    [InlineData(90f, 1600, 800, 1f, 0.5f, 2f, 1000f, 500f)]
    [InlineData(60f, 1000, 1000, 0f, -2.886751f, 5f, 500f, 0f)]
    [InlineData(60f, 1000, 1000, -8.660254f, 0f, 15f, 0f, 500f)]
    public void The_field_of_view_is_vertical_and_the_aspect_widens_the_view(float fov, float width, float height, float x, float y, float z, float pixelX, float pixelY)
    {
        // At 90° the half height equals the depth, so y = 1 at z = 1 reaches the top, pixel 800,
        // and x = 2 the right edge of a 2:1 screen. At 60° the half height is 0.57735 of the
        // depth, or 2.886751 at z = 5.
        var camera = Eye(Vector3.Zero, Vector3.Zero, fov);

        var point = camera.WorldToScreen(new Vector3(x, y, z), new Vector2(width, height));

        Assert.Equal(pixelX, point.Pixel.X, 0.05f);
        Assert.Equal(pixelY, point.Pixel.Y, 0.05f);
        // Depth is the distance along the forward axis, not the length of the line to the point:
        // (2, 0, 1) has depth 1.
        Assert.Equal(z, point.Depth, 1e-4f);
    }

    [Fact]
    public void A_point_is_on_screen_only_in_front_and_inside_the_edges()
    {
        var camera = Eye(Vector3.Zero, Vector3.Zero);

        Assert.True(camera.WorldToScreen(new Vector3(1, 1, 10), Screen).IsOnScreen(Screen));
        Assert.False(camera.WorldToScreen(new Vector3(1, 1, -10), Screen).IsOnScreen(Screen));
        // At depth 10 the view reaches 10 × tan 30° × 16/9, about 10.3, to the side, so x = 100 is
        // well past the edge.
        Assert.False(camera.WorldToScreen(new Vector3(100, 0, 10), Screen).IsOnScreen(Screen));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(35, -120, 0)]
    [InlineData(-80, 200, 15)]
    public void The_ray_through_the_screen_centre_is_the_cameras_forward_from_the_near_plane(float pitch, float yaw, float roll)
    {
        var camera = Eye(new Vector3(3, 1, -2), new Vector3(pitch, yaw, roll));
        camera.Near = 0.5f;

        var ray = camera.ScreenToRay(Screen / 2, Screen);

        MathAssert.Near(camera.Transform.Forward, ray.Direction, 1e-5, "direction");
        // Rays start on the near plane and not at the eye, hence the 0.5 along forward.
        MathAssert.Near(camera.Transform.Position + camera.Transform.Forward * 0.5f, ray.Origin, 1e-5, "origin");
    }

    [Fact]
    public void The_ray_through_a_corner_runs_along_the_edge_of_the_view()
    {
        var camera = Eye(Vector3.Zero, Vector3.Zero, 90f);

        var bottomLeft = camera.ScreenToRay(Vector2.Zero, new Vector2(1600, 800));
        var topRight = camera.ScreenToRay(new Vector2(1600, 800), new Vector2(1600, 800));

        // With a half height of 1 at depth 1 and an aspect of 2, the corners lie at (±2, ±1, 1).
        MathAssert.Near(Vector3.Normalize(new Vector3(-2, -1, 1)), bottomLeft.Direction, 1e-5);
        MathAssert.Near(Vector3.Normalize(new Vector3(2, 1, 1)), topRight.Direction, 1e-5);
    }

    [Theory]
    [InlineData(800, 450, 3)]
    [InlineData(0, 0, 10)]
    [InlineData(1600, 900, 0.5)]
    [InlineData(123, 777, 40)]
    [InlineData(-400, 1200, 7)]
    public void A_pixel_sent_out_as_a_ray_and_projected_back_lands_where_it_started(float x, float y, float distance)
    {
        var camera = Eye(new Vector3(-4, 2, 9), new Vector3(20, 135, 10), 70f);
        // The pixel (-400, 1200) lies outside the 1600 by 900 screen, so neither direction of the
        // mapping may clamp to the edges.
        var pixel = new Vector2(x, y);

        var ray = camera.ScreenToRay(pixel, Screen);
        var back = camera.WorldToScreen(ray.GetPoint(distance), Screen);

        Assert.True(back.IsInFront);
        Assert.Equal(x, back.Pixel.X, 0.05f);
        Assert.Equal(y, back.Pixel.Y, 0.05f);
    }

    [Theory]
    [InlineData(1, 2, 5)]
    [InlineData(-3, 0.5, 0.3)]
    [InlineData(10, -4, 1000)]
    [InlineData(0, 0, 40)]
    public void The_view_and_projection_matrices_agree_with_the_screen_mapping(float x, float y, float z)
    {
        var camera = Eye(new Vector3(1, 2, 3), new Vector3(10, 30, 0));
        camera.Near = 0.3f;
        camera.Far = 1000f;
        // The point is given in camera space, so z is the depth that the projection has to put
        // into clip.W.
        var world = camera.Transform.TransformPoint(new Vector3(x, y, z));

        // System.Numerics transforms row vectors, so the view matrix stands on the left and is
        // applied first.
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.GetProjectionMatrix(Screen.X / Screen.Y));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = camera.WorldToScreen(world, Screen);

        Assert.Equal(expected.Pixel.X, (ndc.X + 1) / 2 * Screen.X, 0.05f);
        Assert.Equal(expected.Pixel.Y, (ndc.Y + 1) / 2 * Screen.Y, 0.05f);
        Assert.Equal(z, clip.W, 1e-3f);
        // Normalised depth runs from 0 at the near plane to 1 at the far plane.
        if (z == 0.3f) Assert.Equal(0f, ndc.Z, 1e-4f);
        if (z == 1000f) Assert.Equal(1f, ndc.Z, 1e-4f);
    }

    [Fact]
    public void Bad_clip_planes_and_field_of_view_are_named_and_replaced()
    {
        var camera = Eye(Vector3.Zero, Vector3.Zero, 0f);
        camera.Near = -1f;
        camera.Far = -5f;
        camera.Enabled = false;
        // Enabling the camera checks its settings, so it is switched off and the log cleared
        // first; the entries counted below then come from the enabling alone.
        _t.Logged.Clear();

        camera.Enabled = true;

        Assert.Equal(3, _t.Logged.Entries.Count);
        Assert.Contains("FieldOfView 0", _t.Logged.Messages[0]);
        Assert.Contains("Near -1", _t.Logged.Messages[1]);
        Assert.Contains("Far -5", _t.Logged.Messages[2]);
        Assert.All(_t.Logged.Messages, m => Assert.Contains("Eye", m));
        // The camera must still project after the complaints, with usable values in place of the
        // bad ones.
        Assert.True(camera.WorldToScreen(new Vector3(0, 0, 5), Screen).IsInFront);
    }

    [Fact]
    public void A_screen_without_area_is_refused_by_name()
    {
        var camera = Eye(Vector3.Zero, Vector3.Zero);

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => camera.WorldToScreen(Vector3.One, new Vector2(800, 0)));

        Assert.Equal("screenSize", ex.ParamName);
    }

    // A camera framed for the 9:16 portrait: a point at the edge of that frame stays at the edge on
    // a narrower window (the view widens) and inside it on any wider one (the view keeps its height).
    [Theory]
    [InlineData(540f, 960f, 1f, 1f)]
    [InlineData(400f, 960f, 1f, 0.741f)]
    [InlineData(1280f, 720f, 0.5625f / (1280f / 720f), 1f)]
    [InlineData(2560f, 1080f, 0.5625f / (2560f / 1080f), 1f)]
    public void A_camera_framed_for_a_reference_shape_shows_that_frame_whole_on_any_window(float width, float height, float across, float up)
    {
        var camera = Eye(Vector3.Zero, Vector3.Zero);
        camera.ReferenceAspect = 0.5625f;
        // Half the height seen at depth 1 with Eye's default 60° field; times 0.5625 it gives half
        // the width of the reference frame.
        float half = MathF.Tan(30f * MathF.PI / 180f);
        var screen = new Vector2(width, height);

        // The frame's right edge and top edge at 10 m, as the 540×960 reference sees them.
        var right = camera.WorldToScreen(new Vector3(10f * half * 0.5625f, 0f, 10f), screen).Pixel;
        var top = camera.WorldToScreen(new Vector3(0f, 10f * half, 10f), screen).Pixel;

        // Maps the pixel to -1 to 1, where 1 is the edge. At 400×960 the aspect is 0.417, so the
        // view widens and the top lands at 0.417 / 0.5625 = 0.741; at 1280×720 the right edge
        // lands at 0.316.
        MathAssert.Near(across, right.X / width * 2f - 1f, 2e-3, "across");
        MathAssert.Near(up, top.Y / height * 2f - 1f, 2e-3, "up");
        // Sending the pixel back as a ray has to undo the same widening.
        var ray = camera.ScreenToRay(right, screen);
        MathAssert.Near(Vector3.Normalize(new Vector3(half * 0.5625f, 0f, 1f)), ray.Direction, 1e-4);
    }

    [Theory]
    [InlineData(0f, 0.3f, 60f)]
    [InlineData(0.5625f, 0.5625f, 60f)]
    [InlineData(0.5625f, 2f, 60f)]
    [InlineData(0.5625f, 0.28125f, 98.2132f)]
    [InlineData(0.5625f, 0.0001f, 179f)]
    [InlineData(float.NaN, 0.3f, 60f)]
    public void The_field_of_view_widens_only_on_windows_narrower_than_the_reference(float reference, float aspect, float degrees)
    {
        var camera = Eye(Vector3.Zero, Vector3.Zero);
        camera.ReferenceAspect = reference;

        // Half the reference aspect doubles the tangent of the half angle: 2 × tan 30° = 1.155
        // gives 49.1°, so 98.2° in full. Very narrow windows stop at 179°, and a reference of 0 or
        // NaN leaves 60°.
        Assert.Equal(degrees, camera.FieldOfViewFor(aspect), 3);
    }
}
