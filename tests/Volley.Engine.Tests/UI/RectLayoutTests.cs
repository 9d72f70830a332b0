/*
 * Checks how canvases scale to the screen and how anchored rects are worked out from it. A test
 * sets the event system's screen size, builds a canvas with boxes beneath it, spawns it and reads
 * back scale, size and rects. Settings such as offsets and sizes are in canvas units, while rects
 * on screen-space canvases come out in pixels, so expected values are multiplied by the scale.
 * Several tests change something after a first reading, because results must follow the screen,
 * the parent and the hierarchy. The last test copies a whole tree and checks that its settings and
 * inner references come along.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// As xUnit builds the class anew for each test and each theory row, a screen size set in one
    /// case doesn't carry over to the next.
    /// </summary>
    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    // Match 0.5 blends the width and height scales geometrically: sqrt((1920/540)·(1080/960)) = 2.
    [Theory]
    [InlineData(540f, 960f, 0.5f, 1f)]
    [InlineData(1080f, 1920f, 0.5f, 2f)]
    [InlineData(1920f, 1080f, 0.5f, 2f)]
    [InlineData(1920f, 1080f, 0f, 1920f / 540f)]
    [InlineData(1920f, 1080f, 1f, 1080f / 960f)]
    [InlineData(270f, 480f, 0.25f, 0.5f)]
    public void The_canvas_scales_with_the_screen_by_matching_width_or_height(float width, float height, float match, float scale)
    {
        // The match value weighs the two ratios. For 1920×1080 they are 1920/540 ≈ 3.56 and
        // 1080/960 = 1.125: match 0 takes the first, 1 the second, and 0.5 gives 2. In the 270×480
        // row both ratios are 0.5, so the match makes no difference.
        _t.Events.ScreenSize = new Vector2(width, height);
        var obj = UiWorld.Canvas("Canvas");
        var canvas = obj.GetComponent<Canvas>()!;
        canvas.MatchWidthOrHeight = match;
        _t.World.Spawn(obj);

        // The scale is wrapped in a vector because the tolerant helper compares vectors; the zero
        // adds nothing to the distance.
        MathAssert2.Near(new Vector2(scale, 0), new Vector2(canvas.Scale, 0), 1e-4);
        Assert.Equal(new Vector2(width, height), canvas.PixelSize);
        // `Size` is the screen in canvas units: 1920×1080 at scale 2 is 960×540. The canvas's own
        // rect, checked next, stays in pixels and must match the screen exactly.
        MathAssert2.Near(new Vector2(width, height) / scale, canvas.Size, 1e-2);
        Assert.Equal(new UiRect(0, 0, width, height), obj.GetComponent<RectTransform>()!.Rect);
    }

    // The scale is kept between calls: each thing it is worked out from, changed on a canvas asked
    // before, must give the scale a fresh canvas would.
    [Fact]
    public void A_canvas_asked_again_follows_each_change_of_screen_reference_and_match()
    {
        _t.Events.ScreenSize = new Vector2(540f, 960f);
        var obj = UiWorld.Canvas("Canvas");
        var canvas = obj.GetComponent<Canvas>()!;
        _t.World.Spawn(obj);
        // Reading the scale once here matters: it gives the canvas a kept value that each change
        // below has to replace.
        Assert.Equal(1f, canvas.Scale);

        _t.Events.ScreenSize = new Vector2(1080f, 1920f);
        MathAssert2.Near(new Vector2(2f, 0), new Vector2(canvas.Scale, 0), 1e-4);
        // Halving the reference doubles the scale: 1080/270 and 1920/480 are both 4.
        canvas.ReferenceResolution = new Vector2(270f, 480f);
        MathAssert2.Near(new Vector2(4f, 0), new Vector2(canvas.Scale, 0), 1e-4);
        // Now the ratios differ, 1080/270 = 4 and 480/480 = 1, and match 0.5 gives sqrt(4 × 1) =
        // 2. With them apart, the two match changes below show up: 0 must give the width's 4 and 1
        // the height's 1.
        _t.Events.ScreenSize = new Vector2(1080f, 480f);
        MathAssert2.Near(new Vector2(2f, 0), new Vector2(canvas.Scale, 0), 1e-4);
        canvas.MatchWidthOrHeight = 0f;
        MathAssert2.Near(new Vector2(4f, 0), new Vector2(canvas.Scale, 0), 1e-4);
        canvas.MatchWidthOrHeight = 1f;
        MathAssert2.Near(new Vector2(1f, 0), new Vector2(canvas.Scale, 0), 1e-4);
    }

    // Expand scales by the smaller side, so the 540×960 reference always fits whole and the canvas
    // grows along the longer side: wide screens get room at the sides, tall ones above and below.
    [Theory]
    [InlineData(540f, 960f, 1f, 540f, 960f)]
    [InlineData(1280f, 720f, 0.75f, 1706.667f, 960f)]
    [InlineData(2560f, 1080f, 1.125f, 2275.556f, 960f)]
    [InlineData(3840f, 2160f, 2.25f, 1706.667f, 960f)]
    [InlineData(1000f, 1000f, 1000f / 960f, 960f, 960f)]
    [InlineData(400f, 960f, 400f / 540f, 540f, 1296f)]
    public void An_expanding_canvas_fits_the_whole_reference_on_any_screen(float width, float height, float scale, float unitsWide, float unitsHigh)
    {
        _t.Events.ScreenSize = new Vector2(width, height);
        var obj = UiWorld.Canvas("Canvas");
        var canvas = obj.GetComponent<Canvas>()!;
        // Example for 1280×720: the ratios are 1280/540 ≈ 2.37 and 720/960 = 0.75, and the smaller
        // one is taken. The canvas is then 1280/0.75 ≈ 1706.67 units wide and 960 high.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.MatchWidthOrHeight = 0f;   // ignored by this mode
        _t.World.Spawn(obj);

        MathAssert2.Near(new Vector2(scale, 0), new Vector2(canvas.Scale, 0), 1e-4);
        MathAssert2.Near(new Vector2(unitsWide, unitsHigh), canvas.Size, 0.5);
        // The rule behind the rows: neither side may fall below the reference, or part of a layout
        // made for 540×960 would be cut off. The 0.01 allows for rounding.
        Assert.True(canvas.Size.X >= 540f - 0.01f && canvas.Size.Y >= 960f - 0.01f);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen_and_bad_values_are_clamped()
    {
        var obj = UiWorld.Canvas("Canvas");
        var canvas = obj.GetComponent<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1.5f;
        _t.World.Spawn(obj);
        // The screen changes after spawning, and the scale must stay at the given factor of 1.5.
        _t.Events.ScreenSize = new Vector2(1920, 1080);
        Assert.Equal(1.5f, canvas.Scale);

        // The match is a weight from 0 to 1, so 7 is stored as 1.
        canvas.MatchWidthOrHeight = 7f;
        Assert.Equal(1f, canvas.MatchWidthOrHeight);
        // The two components are repaired separately: 0 is raised to 1, which keeps the division
        // by the reference defined, and NaN gives 960, which is also the height the canvas had
        // before.
        canvas.ReferenceResolution = new Vector2(0, float.NaN);
        Assert.Equal(new Vector2(1, 960), canvas.ReferenceResolution);
        // A negative or infinite screen side becomes 0, so layout code meets finite sizes that are
        // not negative.
        _t.Events.ScreenSize = new Vector2(-5, float.PositiveInfinity);
        Assert.Equal(Vector2.Zero, _t.Events.ScreenSize);
        // Back to the scaling mode, because the constant mode would answer 1.5 without looking at
        // the empty screen.
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        Assert.Equal(1f, canvas.Scale);   // a screen with no area scales by 1
    }

    /// <summary>
    /// Shared by the two anchoring theories. The first two screens have the reference's shape; the
    /// third is wide, so a box placed by scaling its coordinates, and not by its anchor, would land
    /// in the wrong place there.
    /// </summary>
    public static TheoryData<float, float, float> Screens => new()
    {
        // width, height, scale (match 0.5)
        { 540f, 960f, 1f },
        { 1080f, 1920f, 2f },
        { 1920f, 1080f, 2f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_boxes_keep_their_corner_and_scale_with_the_canvas(float width, float height, float scale)
    {
        _t.Events.ScreenSize = new Vector2(width, height);
        var canvas = UiWorld.Canvas("Canvas");
        // A pause button 60×60 inset 20 from the top-right corner.
        var pause = UiWorld.Box("Pause", canvas, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(60, 60), pivot: Vector2.One);
        // A score label 200×40 centred 100 below the top edge's middle.
        var score = UiWorld.Box("Score", canvas, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(200, 40));
        // A box centred on the screen.
        var centre = UiWorld.Box("Centre", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        _t.World.Spawn(canvas);

        float s = scale;
        // The pivot is the button's top-right corner, set 20 units in from the screen's. Its lower
        // left corner is therefore 20 + 60 = 80 units in: at 1920×1080 and scale 2 that is (1760,
        // 920), with a side of 120.
        MathAssert2.Near(new UiRect(width - 80 * s, height - 80 * s, 60 * s, 60 * s), pause.GetComponent<RectTransform>()!.Rect);
        // Without a pivot argument a box is placed by its centre, hence the halves of 200 and 40
        // taken off. At 1920×1080 the label starts at (760, 840).
        MathAssert2.Near(new UiRect(width / 2 - 100 * s, height - 100 * s - 20 * s, 200 * s, 40 * s), score.GetComponent<RectTransform>()!.Rect);
        MathAssert2.Near(new UiRect(width / 2 - 50 * s, height / 2 - 25 * s, 100 * s, 50 * s), centre.GetComponent<RectTransform>()!.Rect);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Stretching_anchors_follow_the_screen_with_insets_in_reference_units(float width, float height, float scale)
    {
        _t.Events.ScreenSize = new Vector2(width, height);
        var canvas = UiWorld.Canvas("Canvas");
        var full = UiWorld.Fill("Full", canvas);
        // A bottom bar: full width, 120 high, inset 10 on the left and right.
        var bar = UiWorld.Box("Bar", canvas, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(-20, 120), pivot: new Vector2(0.5f, 0));
        // A panel inset 30 on every side, with a child that fills its top half.
        var panelObj = UiWorld.Fill("Panel", canvas);
        var panel = panelObj.GetComponent<RectTransform>()!;
        // The two arguments are the insets at the lower left and the upper right. They read back
        // below as `OffsetMin` (30, 30) and `OffsetMax` (-30, -30), the second being negative
        // because it counts from the upper right anchor.
        panel.StretchToParent(new Vector2(30, 30), new Vector2(30, 30));
        var top = UiWorld.Box("TopHalf", panelObj, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
        _t.World.Spawn(canvas);

        float s = scale;
        Assert.Equal(new UiRect(0, 0, width, height), full.GetComponent<RectTransform>()!.Rect);
        // On a stretched axis the size is added to the span between the anchors, so -20 makes the
        // bar 20 units narrower than the canvas, and the centred pivot splits that into 10 on each
        // side.
        MathAssert2.Near(new UiRect(10 * s, 0, width - 20 * s, 120 * s), bar.GetComponent<RectTransform>()!.Rect);
        var panelRect = new UiRect(30 * s, 30 * s, width - 60 * s, height - 60 * s);
        MathAssert2.Near(panelRect, panel.Rect);
        // The child's anchors are fractions of the panel's inset rect and not of the screen. At
        // 1080×1920 the panel is 960×1800 from (60, 60), so its top half starts at y = 960.
        MathAssert2.Near(new UiRect(panelRect.X, panelRect.Y + panelRect.Height / 2, panelRect.Width, panelRect.Height / 2), top.GetComponent<RectTransform>()!.Rect);
        // The offsets are the same on all three screens: they are settings in canvas units, and
        // the scale enters when the rect is worked out.
        Assert.Equal(new Vector2(30, 30), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -30), panel.OffsetMax);

        Assert.True(panel.Contains(panelRect.Center));
        // 5 units from the corner is on the canvas but inside the panel's 30-unit margin.
        Assert.False(panel.Contains(new Vector2(5 * s, 5 * s)));
    }

    [Fact]
    public void Rects_follow_changes_to_the_screen_the_parent_and_the_hierarchy()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var parentObj = UiWorld.At("Parent", canvas, 100, 100, 200, 200);
        var child = UiWorld.Box("Child", parentObj, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -20)).GetComponent<RectTransform>()!;
        _t.World.Spawn(canvas);
        // The child fills its parent less 20 units, 10 on each side: 100 + 10 = 110 and 200 - 20 =
        // 180.
        Assert.Equal(new UiRect(110, 110, 180, 180), child.Rect);

        // The parent is moved and the child is not touched, so the child's rect has to be worked
        // out from the parent's current one.
        parentObj.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(new UiRect(10, 10, 180, 180), child.Rect);

        // `GetRect` answers for a screen size passed in, before the event system has it. At scale
        // 2 the inset is 20 and the size 2 × 180 = 360, the same as `Rect` gives once the screen
        // really changes.
        Assert.Equal(new UiRect(20, 20, 360, 360), child.GetRect(new Vector2(1080, 1920)));
        _t.Events.ScreenSize = new Vector2(1080, 1920);
        Assert.Equal(new UiRect(20, 20, 360, 360), child.Rect);

        // Out from under the parent: stretched over the whole canvas.
        child.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        // The same anchors and the inset of 10 units now apply to the canvas: 1080 - 40 = 1040 and
        // 1920 - 40 = 1880.
        Assert.Equal(new UiRect(20, 20, 1040, 1880), child.Rect);

        // A negative size collapses to nothing at the pivot.
        child.SizeDelta = new Vector2(-2000, -10);
        // The width would be 1080 - 4000, below zero, so it becomes 0 at the pivot, x = 540. The
        // axes are treated separately, and the height stays valid.
        Assert.Equal(new UiRect(540, 10, 0, 1900), child.Rect);   // -10 units at scale 2 off the 1920 span
        // The point lies on the collapsed rect's left edge, but the right edge is at the same x
        // and is left out, so an empty rect contains nothing.
        Assert.False(child.Contains(new Vector2(540, 500)));
    }

    [Fact]
    public void Anchors_are_clamped_and_offsets_move_the_edges()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var rt = UiWorld.At("Box", canvas, 0, 0, 100, 100).GetComponent<RectTransform>()!;
        _t.World.Spawn(canvas);

        // Anchors are fractions of the parent, held to 0 to 1 in each component: -1 becomes 0, 2
        // becomes 1 and NaN becomes 0.
        rt.AnchorMin = new Vector2(-1, 0.5f);
        rt.AnchorMax = new Vector2(2, float.NaN);
        Assert.Equal(new Vector2(0, 0.5f), rt.AnchorMin);
        Assert.Equal(new Vector2(1, 0), rt.AnchorMax);

        // Sets a known start that owes nothing to the clamped values above: a 100×100 box centred
        // on (50, 50), thus reaching from 0 to 100 on both axes.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(50, 50);
        rt.SizeDelta = new Vector2(100, 100);
        // Moves the lower left corner and holds the upper right at (100, 100), so size and
        // position both change: 100 - 10 = 90 and 100 - 20 = 80.
        rt.OffsetMin = new Vector2(10, 20);
        Assert.Equal(new UiRect(10, 20, 90, 80), rt.Rect);
        // The reverse: the lower left stays at (10, 20) and the size becomes 200 - 10 = 190 by 300
        // - 20 = 280.
        rt.OffsetMax = new Vector2(200, 300);
        Assert.Equal(new UiRect(10, 20, 190, 280), rt.Rect);
    }

    [Fact]
    public void A_rect_transform_on_no_canvas_lays_out_against_the_whole_screen_at_scale_one()
    {
        var obj = new SceneObject("Loose");
        var rt = obj.AddComponent<RectTransform>();
        rt.StretchToParent();
        _t.World.Spawn(obj);
        // On a canvas with the default 540×960 reference this screen would mean scale 2. With no
        // canvas above it, the rect takes the screen's pixels as they are.
        _t.Events.ScreenSize = new Vector2(1920, 1080);
        Assert.Equal(new UiRect(0, 0, 1920, 1080), rt.Rect);
        Assert.Null(rt.Canvas);
    }

    [Fact]
    public void Copies_of_a_ui_tree_carry_the_layout_and_graphic_settings()
    {
        var canvas = UiWorld.Canvas("HealthBar", sortOrder: 3, mode: CanvasRenderMode.WorldSpace);
        canvas.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100, 12);
        var fillObj = UiWorld.Box("Fill", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-4, -4));
        var fill = UiWorld.Image(fillObj);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.25f;
        fill.TextureName = "bar.png";
        fill.Color = Volley.Engine.Math.Color.Red;
        // The toggle sits on the root and refers to an image on a child, a reference inside the
        // tree that the copy has to redirect.
        var toggle = canvas.AddComponent<Toggle>();
        toggle.Checkmark = fill;
        // Sets the state without raising the change notification, as the test is about the copied
        // value.
        toggle.SetIsOnWithoutNotify(true);
        _t.World.Spawn(canvas);

        var copy = _t.World.Instantiate(canvas);
        var copyCanvas = copy.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.WorldSpace, copyCanvas.RenderMode);
        Assert.Equal(3, copyCanvas.SortOrder);
        var copyFill = copy.Transform.Find("Fill")!.SceneObject.GetComponent<Image>()!;
        Assert.NotSame(fill, copyFill);
        Assert.Equal(FillMethod.Horizontal, copyFill.FillMethod);
        Assert.Equal(0.25f, copyFill.FillAmount);
        Assert.Equal("bar.png", copyFill.TextureName);
        Assert.Equal(Volley.Engine.Math.Color.Red, copyFill.Color);
        // Checks the layout through its result: the 100×12 canvas is centred on its origin and
        // starts at (-50, -6); 4 units less in each direction leaves 96×8 from (-48, -4).
        Assert.Equal(new UiRect(-48, -4, 96, 8), copyFill.Rect);
        // The copied toggle must point to the copied image. If it kept the old reference,
        // switching the copy would change the original's checkmark.
        Assert.Same(copyFill, copy.GetComponent<Toggle>()!.Checkmark);
        Assert.True(copy.GetComponent<Toggle>()!.IsOn);
        // Copying must bring the one existing RectTransform over and not leave a second beside it,
        // as layout settings would then be split between two.
        Assert.Single(copy.GetComponents<RectTransform>());
    }
}
