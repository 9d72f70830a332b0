/*
 * Checks which graphic a screen point hits, by building small canvas trees, spawning them into a
 * test world and asking its event system to raycast. A test attaches its graphics to a canvas
 * first, spawns the canvas root, and then compares the returned graphic by identity, with null
 * meaning nothing was hit. Screen-space cases give pixels directly. World-space cases go through a
 * camera, and `PixelOf` turns a chosen world point into the pixel to cast from. The static helper
 * class at the end compares vectors and rects with a tolerance, for results that carry rounding.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so canvases spawned or screen sizes
    /// set in one test can't reach another; `Dispose` then releases that test's world.
    /// </summary>
    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The centre of the 540×960 screen these tests run on. A filling panel covers it, and so does
    /// a world-space canvas straight ahead of the camera.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    [Fact]
    public void The_canvas_of_higher_sort_order_takes_the_pointer_whatever_the_spawn_order()
    {
        // High is spawned first. If the latest spawn decided the matter Low would win, so a hit on
        // High can come from its sort order alone.
        var high = UiWorld.Canvas("High", sortOrder: 5);
        var highImage = UiWorld.Image(UiWorld.Fill("HighPanel", high));
        var low = UiWorld.Canvas("Low", sortOrder: 1);
        var lowImage = UiWorld.Image(UiWorld.Fill("LowPanel", low));
        _t.World.Spawn(high);
        _t.World.Spawn(low);

        Assert.Same(highImage, _t.Events.Raycast(Middle));

        // The order drops from 5 to 0, below Low's 1, on a canvas that is already spawned. The new
        // value has to count in the very next raycast, without a frame in between.
        high.GetComponent<Canvas>()!.SortOrder = 0;
        Assert.Same(lowImage, _t.Events.Raycast(Middle));
    }

    [Fact]
    public void At_equal_sort_order_the_canvas_enabled_last_is_on_top()
    {
        var first = UiWorld.Canvas("First");
        UiWorld.Image(UiWorld.Fill("A", first));
        var second = UiWorld.Canvas("Second");
        var secondImage = UiWorld.Image(UiWorld.Fill("B", second));
        _t.World.Spawn(first);
        _t.World.Spawn(second);

        Assert.Same(secondImage, _t.Events.Raycast(Middle));

        // Draw order runs from bottom to top, the reverse of pointer priority: Second is drawn
        // last and is hit first. The two must agree, or the pointer would reach something other
        // than what is seen on top.
        var draw = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(_t.World, draw);
        Assert.Equal(new[] { "First", "Second" }, draw.Select(c => c.Name));
    }

    [Fact]
    public void A_later_sibling_is_on_top_of_an_earlier_one_and_moving_it_changes_that()
    {
        var canvas = UiWorld.Canvas("Canvas");
        // Back spans 100 to 300 on both axes and Front 150 to 350. So (200, 200) lies in both,
        // (120, 120) in Back alone, (320, 320) in Front alone and (50, 50) in neither.
        var back = UiWorld.Image(UiWorld.At("Back", canvas, 100, 100, 200, 200));
        var front = UiWorld.Image(UiWorld.At("Front", canvas, 150, 150, 200, 200));
        _t.World.Spawn(canvas);

        Assert.Same(front, _t.Events.Raycast(new Vector2(200, 200)));
        Assert.Same(back, _t.Events.Raycast(new Vector2(120, 120)));
        Assert.Same(front, _t.Events.Raycast(new Vector2(320, 320)));
        Assert.Null(_t.Events.Raycast(new Vector2(50, 50)));

        // Index 0 makes Front the first sibling, hence the first drawn and the lowest, so the
        // shared point now belongs to Back.
        front.Transform.SetSiblingIndex(0);
        Assert.Same(back, _t.Events.Raycast(new Vector2(200, 200)));
    }

    [Fact]
    public void A_child_is_on_top_of_its_parent_and_of_the_parent_s_earlier_siblings_but_under_later_ones()
    {
        var canvas = UiWorld.Canvas("Canvas");
        // Spans on both axes, in canvas coordinates: Panel 0 to 400, Inner 50 to 150, Deepest 60
        // to 80, Cover 0 to 70. Child positions count from the parent's corner, which is why
        // Deepest starts at 50 + 10.
        var panel = UiWorld.At("Panel", canvas, 0, 0, 400, 400);
        var panelImage = UiWorld.Image(panel);
        var inner = UiWorld.At("Inner", panel, 50, 50, 100, 100);
        var innerImage = UiWorld.Image(inner);
        var deepest = UiWorld.Image(UiWorld.At("Deepest", inner, 10, 10, 20, 20));
        var cover = UiWorld.Image(UiWorld.At("Cover", canvas, 0, 0, 70, 70));
        _t.World.Spawn(canvas);

        Assert.Same(deepest, _t.Events.Raycast(new Vector2(75, 75)));   // 50+10+15: inside the deepest
        // (120, 120) is past Deepest and Cover but still inside Inner, and (300, 300) is left to
        // Panel alone.
        Assert.Same(innerImage, _t.Events.Raycast(new Vector2(120, 120)));
        Assert.Same(panelImage, _t.Events.Raycast(new Vector2(300, 300)));
        Assert.Same(cover, _t.Events.Raycast(new Vector2(65, 65)));     // a later sibling of the panel covers its children

        // The draw list goes depth first: a parent, then its children, then the parent's next
        // sibling. Reading it backwards gives the order in which graphics get the pointer, so
        // Cover comes before Deepest there.
        var draw = new List<Graphic>();
        canvas.GetComponent<Canvas>()!.GetGraphicsInDrawOrder(draw);
        Assert.Equal(new[] { "Panel", "Inner", "Deepest", "Cover" }, draw.Select(g => g.Name));
    }

    [Fact]
    public void An_image_that_is_no_raycast_target_lets_the_pointer_through_to_the_one_beneath()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var beneath = UiWorld.Image(UiWorld.Fill("Beneath", canvas));
        var overlay = UiWorld.Image(UiWorld.Fill("Overlay", canvas), raycastTarget: false);
        _t.World.Spawn(canvas);

        Assert.Same(beneath, _t.Events.Raycast(Middle));
        // The flag is changed after spawning and must take effect on the next raycast, which shows
        // that the overlay was skipped for the flag and not for its place or size.
        overlay.RaycastTarget = true;
        Assert.Same(overlay, _t.Events.Raycast(Middle));
    }

    [Fact]
    public void An_image_that_is_no_raycast_target_lets_the_pointer_through_to_a_lower_canvas()
    {
        var top = UiWorld.Canvas("Top", sortOrder: 10);
        // Glass fills the upper canvas but declines the pointer. The search must then go on to the
        // next canvas instead of ending at the topmost one that covers the point.
        UiWorld.Image(UiWorld.Fill("Glass", top), raycastTarget: false);
        var bottom = UiWorld.Canvas("Bottom", sortOrder: 0);
        var floor = UiWorld.Image(UiWorld.Fill("Floor", bottom));
        _t.World.Spawn(top);
        _t.World.Spawn(bottom);

        Assert.Same(floor, _t.Events.Raycast(Middle));
    }

    [Fact]
    public void Disabled_graphics_inactive_objects_and_disabled_canvases_take_nothing_but_transparent_ones_do()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var beneath = UiWorld.Image(UiWorld.Fill("Beneath", canvas));
        var top = UiWorld.Image(UiWorld.Fill("Top", canvas));
        _t.World.Spawn(canvas);

        // Both sources of transparency are set to zero, the colour's own alpha and the multiplier.
        // The hit test must ignore visibility, so that an invisible panel can still catch the
        // pointer.
        top.Color = top.Color.WithAlpha(0f);
        top.AlphaMultiplier = 0f;
        Assert.Same(top, _t.Events.Raycast(Middle));

        // Each way of switching off is undone before the next is tried, so each null or
        // fall-through has one cause. First the graphic component is disabled, then its whole
        // object is made inactive.
        top.Enabled = false;
        Assert.Same(beneath, _t.Events.Raycast(Middle));
        top.Enabled = true;
        top.SceneObject.SetActive(false);
        Assert.Same(beneath, _t.Events.Raycast(Middle));
        top.SceneObject.SetActive(true);
        // With both switches restored Top is hit again, so turning it off and on has not lost its
        // place above Beneath.
        Assert.Same(top, _t.Events.Raycast(Middle));

        // The same two switches on the canvas remove all its graphics at once, although Beneath
        // and Top themselves remain enabled.
        canvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.Null(_t.Events.Raycast(Middle));
        canvas.GetComponent<Canvas>()!.Enabled = true;
        canvas.SetActive(false);
        Assert.Null(_t.Events.Raycast(Middle));
    }

    [Fact]
    public void A_destroyed_canvas_takes_nothing_after_the_frame()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var image = UiWorld.Image(UiWorld.Fill("Panel", canvas));
        _t.World.Spawn(canvas);
        Assert.Same(image, _t.Events.Raycast(Middle));

        // The frame run after `Destroy` gives the world the chance to complete the removal. The
        // test promises a miss from then on and says nothing about a raycast made earlier in the
        // same frame.
        canvas.Destroy();
        _t.Run(1);
        Assert.Null(_t.Events.Raycast(Middle));
    }

    [Fact]
    public void The_edges_of_a_rect_include_left_and_bottom_and_exclude_right_and_top()
    {
        var canvas = UiWorld.Canvas("Canvas");
        // The boxes meet at x = 100. Taking the lower edge in and leaving the upper one out gives
        // a shared edge a single owner: 99.9 is still Left, 100 is Right. The last point, at y =
        // 100, lies on Left's top edge and hits nothing.
        var left = UiWorld.Image(UiWorld.At("Left", canvas, 0, 0, 100, 100));
        var right = UiWorld.Image(UiWorld.At("Right", canvas, 100, 0, 100, 100));
        _t.World.Spawn(canvas);

        Assert.Same(left, _t.Events.Raycast(new Vector2(0, 0)));
        Assert.Same(left, _t.Events.Raycast(new Vector2(99.9f, 50)));
        Assert.Same(right, _t.Events.Raycast(new Vector2(100, 50)));
        Assert.Null(_t.Events.Raycast(new Vector2(50, 100)));
    }

    /// <summary>A perspective camera 10 m behind the origin looking along +z, the way world-space canvases face.</summary>
    private Camera SpawnCamera(bool main = false)
    {
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>();
        // The main flag matters to canvases that name no camera of their own. It is off by
        // default, so tests that pass a camera explicitly don't lean on that fallback.
        camera.IsMain = main;
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        _t.World.Spawn(obj);
        return camera;
    }

    /// <summary>200×100 canvas units at 0.01 m per unit: a 2 m × 1 m panel centred on (0, 0, z).</summary>
    private static SceneObject WorldCanvas(string name, Camera? camera, float z, int sortOrder = 0)
    {
        // The object is returned unspawned so that the caller can attach graphics first and spawn
        // the whole tree at once.
        var obj = UiWorld.Canvas(name, sortOrder, CanvasRenderMode.WorldSpace);
        // A null here leaves the canvas to fall back on the world's main camera, if there is one.
        obj.GetComponent<Canvas>()!.WorldCamera = camera;
        obj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 100);
        obj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        return obj;
    }

    /// <summary>
    /// Projects with the event system's current screen size, the same one the raycast uses. The ray
    /// cast from the result therefore passes back through the given world point, to within
    /// rounding.
    /// </summary>
    private Vector2 PixelOf(Camera camera, Vector3 world) => camera.WorldToScreen(world, _t.Events.ScreenSize).Pixel;

    [Fact]
    public void Screen_space_canvases_are_over_world_space_ones_whatever_the_sort_order()
    {
        var camera = SpawnCamera();
        // The sort orders, 100 here and -100 for the Hud below, are set against the expected
        // result. Were the two kinds of canvas sorted together, the label would win.
        var world = WorldCanvas("WorldLabel", camera, z: 0, sortOrder: 100);
        var label = UiWorld.Image(UiWorld.Fill("Label", world));
        _t.World.Spawn(world);

        // The ray through the screen's centre meets the canvas at its pivot.
        Assert.Same(label, _t.Events.Raycast(Middle));

        var screen = UiWorld.Canvas("Hud", sortOrder: -100);
        var hud = UiWorld.Image(UiWorld.Fill("HudPanel", screen));
        _t.World.Spawn(screen);
        Assert.Same(hud, _t.Events.Raycast(Middle));

        // With the Hud panel no longer a target, the search must pass from the screen-space
        // canvases on to the world-space ones.
        hud.RaycastTarget = false;
        Assert.Same(label, _t.Events.Raycast(Middle));
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_its_camera_in_canvas_units()
    {
        var camera = SpawnCamera();
        var panel = WorldCanvas("Panel", camera, z: 0);
        // Anchors from (0, 0) to (0.5, 1) with no extra size make the bar exactly the left half of
        // the panel, 100 of its 200 units.
        var bar = UiWorld.Image(UiWorld.Box("Bar", panel, new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero));
        _t.World.Spawn(panel);

        var canvas = panel.GetComponent<Canvas>()!;
        // World size is canvas units times the transform's scale: 200 × 0.01 = 2 m and 100 × 0.01
        // = 1 m.
        MathAssert2.Near(new Vector2(2f, 1f), canvas.WorldSize);
        // In world space the canvas scale is 1, so the rects below are in canvas units and not in
        // screen pixels. The panel's pivot is its centre, which puts the origin there and the
        // lower left corner at (-100, -50).
        Assert.Equal(1f, canvas.Scale);
        Assert.Equal(new UiRect(-100, -50, 200, 100), panel.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(new UiRect(-100, -50, 100, 100), bar.Rect);
        // The same factor leads from units to the world: (-100, -50) × 0.01 = (-1, -0.5), the
        // panel's lower left corner.
        MathAssert2.Near3(new Vector3(-1f, -0.5f, 0f), canvas.CanvasToWorld(new Vector2(-100, -50)));

        // The way back: the world point (-0.5, 0.25) divided by 0.01 is (-50, 25) in canvas units.
        // The looser tolerance allows for the rounding of a trip through projection and ray.
        Assert.True(canvas.TryScreenToCanvasPoint(PixelOf(camera, new Vector3(-0.5f, 0.25f, 0)), _t.Events.ScreenSize, out var point, out float distance));
        MathAssert2.Near(new Vector2(-50, 25), point, 1e-2);
        // The camera is 10 m from the panel, and the slightly slanted line to this point is about
        // 10.02 m long.
        Assert.InRange(distance, 9.5f, 10.5f);

        // World x = -0.5 is canvas x = -50, inside the bar's -100 to 0. The next two points are at
        // 50, on the panel but off the bar, and at -150, beyond the panel's edge.
        Assert.Same(bar, _t.Events.Raycast(PixelOf(camera, new Vector3(-0.5f, 0, 0))));
        Assert.Null(_t.Events.Raycast(PixelOf(camera, new Vector3(0.5f, 0, 0))));    // the right half has no graphic
        Assert.Null(_t.Events.Raycast(PixelOf(camera, new Vector3(-1.5f, 0, 0))));   // off the panel

        // Moving the character moves its label.
        panel.Transform.LocalPosition = new Vector3(1f, 0, 0);
        // Shifted by 1 m, the panel spans world x from 0 to 2 and the bar 0 to 1. The point x =
        // 0.5, which hit nothing before, is now in the bar, so the hit test reads the current
        // transform.
        Assert.Same(bar, _t.Events.Raycast(PixelOf(camera, new Vector3(0.5f, 0, 0))));
    }

    [Fact]
    public void Of_world_space_canvases_of_equal_order_the_nearer_wins_and_a_higher_order_beats_nearness()
    {
        var camera = SpawnCamera();
        // With the camera at z = -10, Near is 8 m away and Far 10 m. Both are centred on the axis,
        // so the middle ray meets both.
        var near = WorldCanvas("Near", camera, z: -2);
        var nearPanel = UiWorld.Image(UiWorld.Fill("NearPanel", near));
        var far = WorldCanvas("Far", camera, z: 0);
        var farPanel = UiWorld.Image(UiWorld.Fill("FarPanel", far));
        // The far one is enabled later, which would put it on top were distance not considered.
        _t.World.Spawn(near);
        _t.World.Spawn(far);

        Assert.Same(nearPanel, _t.Events.Raycast(Middle));

        // Sort order is compared before distance: 1 against 0 puts Far first although it is 2 m
        // further away.
        far.GetComponent<Canvas>()!.SortOrder = 1;
        Assert.Same(farPanel, _t.Events.Raycast(Middle));
    }

    [Fact]
    public void A_world_space_canvas_uses_the_main_camera_without_one_of_its_own_and_none_without_any()
    {
        var world = WorldCanvas("World", camera: null, z: 0);
        var panel = UiWorld.Image(UiWorld.Fill("Panel", world));
        _t.World.Spawn(world);
        // Without a camera there is no ray to cast into the world, so the canvas takes nothing and
        // the raycast returns null instead of throwing.
        Assert.Null(_t.Events.Raycast(Middle));

        var camera = SpawnCamera(main: true);
        // The camera is spawned after the canvas and still found, so the fallback can't be settled
        // once when the canvas is enabled.
        Assert.Same(camera, world.GetComponent<Canvas>()!.EffectiveCamera);
        Assert.Same(panel, _t.Events.Raycast(Middle));

        // A ray parallel to the panel, or a screen without area, reaches nothing.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // A quarter turn about the y axis makes the middle ray run along x, parallel to the
        // panel's plane, so there is no point where they meet.
        Assert.Null(_t.Events.Raycast(Middle));
        // The rotation is put back first, so that the next miss is due to the empty screen alone.
        camera.Transform.LocalRotation = Quaternion.Identity;
        _t.Events.ScreenSize = Vector2.Zero;
        Assert.Null(_t.Events.Raycast(Vector2.Zero));
    }

    [Fact]
    public void A_nested_canvas_belongs_to_its_root_and_its_own_sort_order_is_ignored()
    {
        var root = UiWorld.Canvas("Root", sortOrder: 0);
        // Nested spans 0 to 200, Later 0 to 100 and OtherPanel 150 to 250, on both axes. Three
        // points in the overlaps then tell whether Nested's own order of 50 has any effect.
        var nestedObj = UiWorld.At("Nested", root, 0, 0, 200, 200);
        var nested = nestedObj.AddComponent<Canvas>();
        nested.SortOrder = 50;
        var inNested = UiWorld.Image(UiWorld.Fill("InNested", nestedObj));
        var later = UiWorld.Image(UiWorld.At("Later", root, 0, 0, 100, 100));
        var other = UiWorld.Canvas("Other", sortOrder: 10);
        var otherImage = UiWorld.Image(UiWorld.At("OtherPanel", other, 150, 150, 100, 100));
        _t.World.Spawn(root);
        _t.World.Spawn(other);

        Assert.False(nested.IsRootCanvas);
        Assert.Same(root.GetComponent<Canvas>(), nested.RootCanvas);
        Assert.Equal(new UiRect(0, 0, 200, 200), inNested.Rect);
        // At (50, 50) Later wins as the later sibling, whatever Nested's 50 says. At (160, 160)
        // the comparison is the root's 0 against Other's 10, so OtherPanel wins; an order of 50
        // would have given InNested.
        Assert.Same(later, _t.Events.Raycast(new Vector2(50, 50)));
        Assert.Same(inNested, _t.Events.Raycast(new Vector2(120, 120)));
        Assert.Same(otherImage, _t.Events.Raycast(new Vector2(160, 160)));

        // The draw order lists root canvases. Nested is missing because its graphics are drawn as
        // part of Root's.
        var draw = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(_t.World, draw);
        Assert.Equal(new[] { "Root", "Other" }, draw.Select(c => c.Name));
    }

    [Fact]
    public void Raycasting_allocates_nothing()
    {
        var canvas = UiWorld.Canvas("Canvas");
        for (int i = 0; i < 10; i++)
        {
            // Neighbouring boxes are 40 apart and 100 wide, so they overlap, and each carries a
            // second graphic that fills it. The raycast thus has 20 candidates to sort through.
            var box = UiWorld.At("Box" + i, canvas, i * 40, i * 40, 100, 100);
            UiWorld.Image(box);
            UiWorld.Image(UiWorld.Fill("Inner" + i, box));
        }
        _t.World.Spawn(UiWorld.Canvas("Other", sortOrder: -1));
        _t.World.Spawn(canvas);
        // These two calls, a hit and a miss, come before the count so that one-time allocations,
        // such as buffers that grow on first use, are not charged to the loop.
        _t.Events.Raycast(new Vector2(60, 60));
        _t.Events.Raycast(new Vector2(500, 900));

        // The counter covers the current thread alone, so tests running in parallel on other
        // threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // At y = 60 the x values run from 60 to 159. Box0 ends at 100 and Box1 at 140, so the
            // loop measures hits in both and also misses.
            _t.Events.Raycast(new Vector2(60 + i, 60));
            // Looking up a child's component and rect is held to the same rule, since code that
            // runs each frame does this too.
            _ = canvas.Transform.GetChild(3).SceneObject.GetComponent<RectTransform>()!.Rect;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Tolerant comparisons shared with the layout tests. A failure prints both values and the
/// tolerance, and a NaN in the actual value fails too, because a comparison with NaN is false.
/// </summary>
internal static class MathAssert2
{
    /// <summary>
    /// Compares the straight-line distance, so the tolerance applies to both components together.
    /// Callers also check a single number with it by wrapping it as (value, 0).
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, double tolerance = 1e-4) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Near3(Vector3 expected, Vector3 actual, double tolerance = 1e-4) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>
    /// Position and size are compared separately, each within the tolerance, so errors in different
    /// components don't add up. The default is ten times looser than for vectors because the values
    /// are mostly pixels in the hundreds or thousands.
    /// </summary>
    public static void Near(UiRect expected, UiRect actual, double tolerance = 1e-3) =>
        Assert.True(
            System.Math.Abs(expected.X - actual.X) <= tolerance && System.Math.Abs(expected.Y - actual.Y) <= tolerance &&
            System.Math.Abs(expected.Width - actual.Width) <= tolerance && System.Math.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual} (tolerance {tolerance})");
}
