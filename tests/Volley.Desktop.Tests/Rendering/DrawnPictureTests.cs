/*
 * Loads each listed PNG from the test output's content/textures folder into memory with Raylib and
 * checks its size, two opposite corners and its share of opaque pixels.
 */
using Raylib_cs;

namespace Volley.Desktop.Tests.Rendering;

public sealed class DrawnPictureTests
{
    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, "content", "textures", name);

    [Theory]
    [InlineData("Icon.png", 64)]
    [InlineData("Trophy.png", 256)]
    [InlineData("Broken_Arrow.png", 256)]
    [InlineData("Icon_Pogo_Peaks.png", 128)]
    [InlineData("Icon_Tidal_Tanks.png", 128)]
    [InlineData("Icon_Lantern_Drift.png", 128)]
    [InlineData("Icon_Maple_Miners.png", 128)]
    public void The_drawn_pictures_decode_at_their_size_with_clear_corners_and_a_shape_between(string name, int size)
    {
        var image = Raylib.LoadImage(Shipped(name));
        try
        {
            Assert.True(Raylib.IsImageValid(image), $"{name} does not decode");
            Assert.Equal(size, image.Width);
            Assert.Equal(size, image.Height);
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(0, Raylib.GetImageColor(image, size - 1, size - 1).A);
            int opaque = 0;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (Raylib.GetImageColor(image, x, y).A == 255) opaque++;
            // For size 64 the range is 204 to 3686 of 4096 pixels, so a blank picture and a filled
            // square both fail. Half-clear edge pixels are not counted.
            Assert.InRange(opaque, size * size / 20, size * size * 9 / 10);
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, so they are
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
