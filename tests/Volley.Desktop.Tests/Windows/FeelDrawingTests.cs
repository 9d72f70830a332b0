/*
 * Checks two touches of the game's look, the shaded sky and the soft shadow under objects, by
 * running a scene in a child process and comparing pixels of its screenshot. Draw writes the
 * scene, runs the game and loads the picture, and the tests compare brightness between points of
 * the same image, so exact shades may change without breaking them.
 */
namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class FeelDrawingTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    private ScreenImage Draw(string scene, string json)
    {
        _content.WithScene(scene, json);
        var shot = _content.PathOf(scene + ".png");
        var run = _content.RunGame(scene, shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        return ScreenImage.Load(shot);
    }

    /// <summary>
    /// Plain sum of the channels, from 0 to 765: #6699CC gives 102 + 153 + 204 = 459.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    [Fact]
    public void The_sky_deepens_towards_the_top_and_pales_below_the_horizon()
    {
        var image = Draw("Sky", Scenes.Of(Scenes.Camera(clear: "#6699CC")));

        int x = image.Width / 2;
        var top = image.At(x, 0);
        var horizon = image.At(x, image.Height / 2);
        var bottom = image.At(x, image.Height - 1);
        Assert.True(Brightness(top) < Brightness(horizon) - 20, $"top {top}, horizon {horizon}");
        Assert.True(Brightness(bottom) > Brightness(horizon) + 20, $"bottom {bottom}, horizon {horizon}");
    }

    [Fact]
    public void A_blob_shadow_darkens_the_ground_under_its_object_and_nowhere_else()
    {
        // Looking straight down on a pale ground whose top is at the shadow height 0.
        var image = Draw("Shadowed", Scenes.Of(
            Scenes.Camera(position: "[0, 10, 0]", rotation: "[90, 0, 0]"),
            Scenes.EvenLight,
            """{ "name": "Ground", "position": [0, -0.5, 0], "scale": [40, 1, 40], "components": [ { "type": "MeshRenderer", "Shape": "Box", "Color": "#DDDDDD" } ] }""",
            """{ "name": "Hovering", "position": [0, 0.5, 0], "components": [ { "type": "BlobShadow", "Radius": 1.5, "Opacity": 0.6 } ] }"""));

        // Hovering has no mesh that could hide its shadow, and it lies straight below the camera,
        // so the shadow's centre falls on the middle pixel.
        int cx = image.Width / 2, cy = image.Height / 2;
        var under = image.At(cx, cy);
        var away = image.At(cx + image.Width / 3, cy);
        Assert.True(Brightness(under) < Brightness(away) - 60, $"under {under}, away {away}");
    }
}
