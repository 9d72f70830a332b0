/*
 * Checks that the camera's view puts objects on the correct side of the screen, for a camera
 * facing forward and one turned a quarter. The nested fixture runs the game once per scene when it
 * is constructed and keeps both decoded screenshots, which the theory cases only read. Each case
 * picks a screenshot and a colour test, takes the centroid of the matching pixels and compares it
 * with the middle of the image. Colour is the sole link between a box and its expected side.
 */
namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class PlacementTests(PlacementTests.Shots shots) : IClassFixture<PlacementTests.Shots>
{
    /// <summary>One run per scene, shared by the cases: a camera looking along +z, and one turned to look along +x.</summary>
    public sealed class Shots : IDisposable
    {
        private readonly TestContent _content = new();

        public Shots()
        {
            // Each box sits 6 units ahead and is offset along one axis only, so its centroid
            // should leave the middle in a single direction.
            _content.WithScene("Ahead", Scenes.Of(
                Scenes.Camera(), Scenes.EvenLight,
                Scenes.Box("Right", "[1.5, 0, 6]", "#FF0000"),
                Scenes.Box("Left", "[-1.5, 0, 6]", "#00FF00"),
                Scenes.Box("Up", "[0, 2, 6]", "#0000FF"),
                Scenes.Box("Down", "[0, -2, 6]", "#FFFF00")));
            // Turned a quarter to the right the camera looks along +x, and its right is -z.
            _content.WithScene("Turned", Scenes.Of(
                Scenes.Camera(rotation: "[0, 90, 0]"), Scenes.EvenLight,
                Scenes.Box("Right", "[6, 0, -1.5]", "#FF0000"),
                Scenes.Box("Left", "[6, 0, 1.5]", "#00FF00"),
                Scenes.Box("Up", "[6, 2, 0]", "#0000FF"),
                Scenes.Box("Down", "[6, -2, 0]", "#FFFF00")));
            Ahead = Take("Ahead");
            Turned = Take("Turned");
        }

        public ScreenImage Ahead { get; }

        public ScreenImage Turned { get; }

        private ScreenImage Take(string scene)
        {
            var shot = _content.PathOf(scene + ".png");
            var run = _content.RunGame(scene, shot);
            // Checked before loading, so a failed run reports its own output; thrown from the
            // fixture's constructor, it fails every case.
            Assert.True(run.ExitCode == 0, run.ToString());
            return ScreenImage.Load(shot);
        }

        public void Dispose() => _content.Dispose();
    }

    [Theory]
    [InlineData("Ahead", "red", "right")]
    [InlineData("Ahead", "green", "left")]
    [InlineData("Ahead", "blue", "upper")]
    [InlineData("Ahead", "yellow", "lower")]
    [InlineData("Turned", "red", "right")]
    [InlineData("Turned", "green", "left")]
    [InlineData("Turned", "blue", "upper")]
    [InlineData("Turned", "yellow", "lower")]
    public void An_object_shows_on_the_side_of_the_screen_it_lies_on_as_the_camera_sees_it(string scene, string color, string half)
    {
        var image = scene == "Ahead" ? shots.Ahead : shots.Turned;
        Func<(byte R, byte G, byte B), bool> match = color switch
        {
            "red" => Scenes.IsRed,
            "green" => Scenes.IsGreen,
            "blue" => Scenes.IsBlue,
            _ => Scenes.IsYellow,
        };

        var centre = image.Centroid(match);

        // The centroid is null when no pixel matches, so this must come before Value is read.
        Assert.True(centre.HasValue, $"Nothing {color} was drawn in scene {scene}.");
        var (x, y) = centre.Value;
        double midX = image.Width / 2.0, midY = image.Height / 2.0;
        // Rows count from the top, so upper means a smaller y. The other axis must stay within a
        // tenth of the image: at 320 by 480, 48 rows or 32 columns off the middle.
        switch (half)
        {
            case "right": Assert.True(x > midX && Math.Abs(y - midY) < image.Height * 0.1, $"{color} centred at ({x:0}, {y:0})"); break;
            case "left": Assert.True(x < midX && Math.Abs(y - midY) < image.Height * 0.1, $"{color} centred at ({x:0}, {y:0})"); break;
            case "upper": Assert.True(y < midY && Math.Abs(x - midX) < image.Width * 0.1, $"{color} centred at ({x:0}, {y:0})"); break;
            default: Assert.True(y > midY && Math.Abs(x - midX) < image.Width * 0.1, $"{color} centred at ({x:0}, {y:0})"); break;
        }
    }
}
