/*
 * Checks what the game really draws: each test describes a small scene in JSON, has the game run
 * it in a child process and save a screenshot, then samples pixels of that picture. Draw is the
 * path nearly all of them take, and it returns the child's output along with the image for tests
 * that also read the log. xUnit makes a new instance for each test case, so each has its own
 * TestContent, disposed afterwards, and scene names cannot clash. Probe points are offsets from
 * the middle of the image, chosen from the sizes written in the scene.
 */
namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class DrawingTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The scene must be written before the game starts, and the exit code is checked before the
    /// picture is loaded, so a crashed run fails with the child's output and not with a missing
    /// file. A run that is meant to fail cannot go through here.
    /// </summary>
    private (ChildResult Run, ScreenImage Image) Draw(string scene, string json)
    {
        _content.WithScene(scene, json);
        var shot = _content.PathOf(scene + ".png");
        var run = _content.RunGame(scene, shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, ScreenImage.Load(shot));
    }

    [Fact]
    public void A_screen_space_image_covers_the_3d_view_beneath_it()
    {
        var (_, image) = Draw("Covered", Scenes.Of(
            Scenes.Camera(), Scenes.EvenLight,
            Scenes.Box("Wall", "[0, 0, 5]", "#FF0000", size: 8f),
            """
            { "name": "Hud", "components": [ { "type": "Canvas", "ScaleMode": "ConstantPixelSize" } ], "children": [
              { "name": "Card", "components": [ { "type": "RectTransform", "SizeDelta": [120, 120] }, { "type": "Image", "Color": "#FF00FF" } ] }
            ] }
            """));

        // The card is 120 pixels square about the centre, so it reaches 60 pixels each way. The
        // probe at 55 lies just inside a corner, and those at 80 lie 20 pixels outside an edge,
        // where the red wall must show.
        int cx = image.Width / 2, cy = image.Height / 2;
        Assert.Equal(((byte)255, (byte)0, (byte)255), image.At(cx, cy));
        Assert.Equal(((byte)255, (byte)0, (byte)255), image.At(cx - 55, cy + 55));
        Assert.True(Scenes.IsRed(image.At(cx - 80, cy)), $"Beside the card the wall should show, not {image.At(cx - 80, cy)}.");
        Assert.True(Scenes.IsRed(image.At(cx, cy - 80)), $"Above the card the wall should show, not {image.At(cx, cy - 80)}.");
    }

    /// <summary>
    /// Both cases draw the same canvas except for the Layer child between backdrop and card. Its
    /// trailing comma is part of the optional string, so the JSON stays valid without it. Zero
    /// speed, equal start and end sizes and a ten second lifetime keep the confetti a still, even
    /// sheet.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_confetti_falls_over_what_a_canvas_draws_before_its_particle_layer_and_under_what_it_draws_after(bool layer)
    {
        // A sheet of big yellow confetti over the middle of the window, a blue backdrop, and a
        // magenta card: after the layer when there is one, else simply last in the canvas.
        var (_, image) = Draw("Confetti", Scenes.Of(
            Scenes.Camera(),
            """
            { "name": "Confetti", "position": [160, 240, 0], "components": [ { "type": "ParticleSystem", "Space": "Screen", "BurstCount": 40, "Rate": 0,
                "LifetimeMin": 10, "LifetimeMax": 10, "StartSpeedMin": 0, "StartSpeedMax": 0, "StartSize": 300, "EndSize": 300, "StartColor": "#FFFF00", "EndColor": "#FFFF00" } ] }
            """,
            """
            { "name": "Hud", "components": [ { "type": "Canvas", "ScaleMode": "ConstantPixelSize" } ], "children": [
              { "name": "Backdrop", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }, { "type": "Image", "Color": "#0000FF" } ] },
            """ + (layer ? """{ "name": "Layer", "components": [ { "type": "ParticleLayer" } ] },""" : "") + """
              { "name": "Card", "components": [ { "type": "RectTransform", "SizeDelta": [60, 60] }, { "type": "Image", "Color": "#FF00FF" } ] }
            ] }
            """));

        int cx = image.Width / 2, cy = image.Height / 2;
        // The card reaches 30 pixels from the centre and a particle is 300 pixels across, so 50
        // pixels out is past the card but still under confetti. Low blue proves that the yellow
        // hides the blue backdrop.
        var beside = image.At(cx - 50, cy);
        Assert.True(beside.R > 200 && beside.G > 200 && beside.B < 60, $"beside the card the confetti covers the backdrop, yet it shows {beside}");
        var card = image.At(cx, cy);
        // Green tells the two apart: the magenta card has none, the yellow confetti has it in
        // full.
        if (layer) Assert.Equal(((byte)255, (byte)0, (byte)255), card);
        else Assert.True(card.G > 200, $"with no layer the confetti goes over the whole canvas, card included, yet it shows {card}");
    }

    [Fact]
    public void Filled_images_show_the_share_their_amount_says_from_their_origin()
    {
        var (_, image) = Draw("Fills", Scenes.Of(
            Scenes.Camera(),
            """
            { "name": "Hud", "components": [ { "type": "Canvas", "ScaleMode": "ConstantPixelSize" } ], "children": [
              { "name": "Dial", "components": [ { "type": "RectTransform", "SizeDelta": [200, 200] },
                { "type": "Image", "FillMethod": "Radial360", "FillAmount": 0.25 } ] },
              { "name": "Bar", "components": [ { "type": "RectTransform", "AnchoredPosition": [0, 170], "SizeDelta": [200, 40] },
                { "type": "Image", "FillMethod": "Horizontal", "FillAmount": 0.5 } ] }
            ] }
            """));

        int cx = image.Width / 2, cy = image.Height / 2;
        // Image rows count downwards, so the upward offset is subtracted: White(-60, 170) reads
        // the row 170 pixels above the centre.
        bool White(int dx, int dyUp) => image.At(cx + dx, cy - dyUp).R > 200;
        // A quarter, clockwise from the bottom: the wedge between straight down and straight left.
        Assert.True(White(-60, -60), "bottom-left of the dial");
        // The next four probes sit about 6 degrees either side of the wedge's two edges, since
        // atan(10 / 90) is 6.3 degrees. A wrong origin, direction or share therefore turns at
        // least one of them.
        Assert.True(White(-90, -10), "just below the left edge's middle");
        Assert.True(White(-10, -90), "just left of the bottom edge's middle");
        Assert.False(White(10, -90), "just right of the bottom edge's middle");
        Assert.False(White(-90, 10), "just above the left edge's middle");
        Assert.False(White(60, 60), "top-right of the dial");
        // Half a bar, from the left.
        Assert.True(White(-60, 170), "left half of the bar");
        // The bar spans -100 to 100 across, so half of it ends at 0 and both probes stand 60
        // pixels clear of that edge.
        Assert.False(White(60, 170), "right half of the bar");
    }

    [Fact]
    public void The_clear_colour_fills_an_empty_scene()
    {
        var (_, image) = Draw("Empty", Scenes.Of(Scenes.Camera(clear: "#336699")));

        // The camera looks level, so the horizon, which has the clear colour itself, runs through the middle.
        var middle = image.At(image.Width / 2, image.Height / 2);
        // Two steps of leeway per channel allow for rounding: red 0x33 is 51, so 49 to 53 passes.
        Assert.InRange(middle.R, 0x33 - 2, 0x33 + 2);
        Assert.InRange(middle.G, 0x66 - 2, 0x66 + 2);
        Assert.InRange(middle.B, 0x99 - 2, 0x99 + 2);
        // Pixels are compared with the first of their own row, not with the whole image, because
        // the sky changes shade from top to bottom.
        for (int y = 0; y < image.Height; y++)
        {
            var first = image.At(0, y);
            for (int x = 1; x < image.Width; x++)
            {
                var p = image.At(x, y);
                Assert.True(Math.Abs(p.R - first.R) <= 1 && Math.Abs(p.G - first.G) <= 1 && Math.Abs(p.B - first.B) <= 1,
                    $"Row {y} is not one colour: {first} at x 0, {p} at x {x}.");
            }
        }
    }

    [Fact]
    public void A_sphere_is_brighter_on_the_side_its_light_comes_from()
    {
        // Turned a quarter to the left, the sun shines along -x: it comes from the camera's right.
        var (_, image) = Draw("Lit", Scenes.Of(
            Scenes.Camera(position: "[0, 0, -5]"),
            """{ "name": "Sun", "rotation": [0, -90, 0], "components": [ { "type": "Light", "Kind": "Directional" } ] }""",
            """{ "name": "Dim", "components": [ { "type": "Light", "Kind": "Ambient", "Intensity": 0.1 } ] }""",
            """{ "name": "Ball", "scale": 3, "components": [ { "type": "MeshRenderer", "Shape": "Sphere", "Color": "#FFFFFF" } ] }"""));

        int w = image.Width;
        // The ball stands at the origin, straight ahead of the camera, so the middle column splits
        // it into a shaded and a lit half. The filter picks pixels with red above 8. Comparing a
        // ratio avoids fixing exact shades: a left mean of 40 needs a right mean above 80.
        double left = image.MeanBrightness(0, w / 2, p => p.R > 8);
        double right = image.MeanBrightness(w / 2, w, p => p.R > 8);
        Assert.True(right > left * 2, $"Lit side {right:0}, shaded side {left:0}.");
    }

    [Fact]
    public void Shapes_of_one_kind_drawn_together_keep_their_own_colours_and_textures()
    {
        // The texture has to be in the test's content before Draw starts the game, which loads it
        // from there.
        _content.WithFile("textures/Coin.png", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "textures", "Coin.png")));
        // Boxes of one kind, so one call draws the plain ones; the textured one and the one far off screen beside them.
        var (run, image) = Draw("Batched", Scenes.Of(
            Scenes.Camera(), Scenes.EvenLight,
            Scenes.Box("Red", "[-1.2, 0, 5]", "#FF0000"),
            Scenes.Box("Green", "[0, 0.9, 5]", "#00FF00"),
            Scenes.Box("Blue", "[1.2, 0, 5]", "#0000FF"),
            Scenes.Box("Away", "[40, 0, 5]", "#FFFF00"),
            Scenes.Box("Coin", "[0, -0.9, 5]", "#FFFFFF", size: 0.8f, extra: ", \"Texture\": \"Coin.png\"")));

        int cx = image.Width / 2, cy = image.Height / 2;
        Assert.True(Scenes.IsRed(image.At(cx - 100, cy)), $"left: {image.At(cx - 100, cy)}; {run}");
        Assert.True(Scenes.IsGreen(image.At(cx, cy - 75)), $"top: {image.At(cx, cy - 75)}");
        Assert.True(Scenes.IsBlue(image.At(cx + 100, cy)), $"right: {image.At(cx + 100, cy)}");
        var coin = image.At(cx, cy + 75);
        // The coin's box is white, so a texture that failed to show would leave blue as high as
        // red and break the limit on blue.
        Assert.True(coin.R > 120 && coin.G > 80 && coin.B < 100, $"The coin's picture should show on its box, not {coin}.");
        // A texture that cannot be found is logged by name, so a log without the name shows that
        // this one was found.
        Assert.DoesNotContain(run.Lines, line => line.Contains("Coin.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_texture_is_logged_once_and_the_shape_is_drawn_in_its_colour()
    {
        var (run, image) = Draw("Untextured", Scenes.Of(
            Scenes.Camera(), Scenes.EvenLight,
            Scenes.Box("Wall", "[0, 0, 5]", "#FF0000", size: 8f, extra: ", \"Texture\": \"missing.png\""),
            """
            { "name": "Hud", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Badge", "components": [ { "type": "RectTransform", "AnchoredPosition": [0, 300], "SizeDelta": [40, 40] }, { "type": "Image", "TextureName": "missing.png" } ] }
            ] }
            """));

        // Two users ask for the same missing file, the wall's mesh and the badge's image, yet one
        // line in all may name it.
        Assert.Single(run.Lines, line => line.Contains("missing.png", StringComparison.Ordinal));
        Assert.True(Scenes.IsRed(image.At(image.Width / 2, image.Height / 2)), run.ToString());
    }

    // Text drawn far above the atlas's raster size (a title on a 4K or a dense screen) comes from a
    // bigger raster: the edge of a stroke ramps from ground to ink over a pixel or two, not over the
    // blur of an enlarged small glyph.
    [Fact]
    public void Big_text_is_drawn_from_a_raster_near_its_size_with_sharp_edges()
    {
        var (_, image) = Draw("Big_Text", Scenes.Of(
            Scenes.Camera(),
            """
            { "name": "Hud", "components": [ { "type": "Canvas", "ScaleMode": "ConstantPixelSize" } ], "children": [
              { "name": "Letter", "components": [ { "type": "RectTransform", "SizeDelta": [320, 400] }, { "type": "Text", "Value": "I", "FontSize": 300, "Color": "#FFFFFF", "Alignment": "MiddleCenter" } ] }
            ] }
            """));

        // The middle row crosses the upright stroke of the "I". Red of 225 or more counts as ink,
        // 31 to 224 as ramp, and anything darker as ground, so the ground must stay at 30 or below
        // for the count to work.
        int y = image.Height / 2, ramp = 0, ink = 0;
        for (int x = 0; x < image.Width; x++)
        {
            var (r, _, _) = image.At(x, y);
            if (r >= 225) ink++;
            else if (r > 30) ramp++;
        }
        Assert.True(ink > 10, $"the letter's stroke should cross the middle row ({ink} px of ink)");
        // Four pixels allow two for each edge of the stroke.
        Assert.True(ramp <= 4, $"the stroke's two edges ramp over {ramp} px");
    }

    [Fact]
    public void An_unknown_scene_ends_the_run_with_a_message_naming_it()
    {
        // Calls RunGame directly because Draw insists on exit code 0, while this run has to end
        // with 1 and write no picture.
        var run = _content.RunGame("Nowhere", _content.PathOf("none.png"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.Lines, line => line.Contains("Nowhere", StringComparison.Ordinal));
        Assert.False(File.Exists(_content.PathOf("none.png")));
    }
}
