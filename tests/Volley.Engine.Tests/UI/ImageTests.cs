/*
 * Checks how much of an Image shows for a given FillAmount, FillMethod and FillOrigin. Every test
 * builds the same bar, 200 by 40 with its lower left corner at (100, 200) and y pointing up, then
 * sets the amount and reads FilledRect, the radial angles or IsFilledAt. No frame is run in
 * between, so these results must follow the properties at once.
 */
using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    private Image Bar(FillMethod method, FillOrigin origin = FillOrigin.Bottom)
    {
        var canvas = UiWorld.Canvas("Canvas");
        var image = UiWorld.Image(UiWorld.At("Bar", canvas, 100, 200, 200, 40));
        image.FillMethod = method;
        image.FillOrigin = origin;
        _t.World.Spawn(canvas);
        return image;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void A_fill_amount_of_1_7_shows_full_and_minus_1_shows_empty(FillMethod method)
    {
        var image = Bar(method);

        // Out-of-range amounts are clamped to 0..1 when set, and NaN, tested at the end, becomes
        // 0.
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        Assert.True(image.IsFull);
        Assert.False(image.IsEmpty);
        Assert.Equal(image.Rect, image.FilledRect);
        // The bar ends at (300, 240), so this point lies just inside the corner opposite the one
        // tested next.
        Assert.True(image.IsFilledAt(new Vector2(299, 239)));
        Assert.True(image.IsFilledAt(new Vector2(100, 200)));

        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        Assert.True(image.IsEmpty);
        Assert.False(image.IsFull);
        Assert.False(image.IsFilledAt(new Vector2(100, 200)));
        Assert.False(image.IsFilledAt(image.Rect.Center));
        // An empty linear fill loses its width or its height depending on the method, so the area
        // is compared. A radial fill is measured by its sweep instead.
        if (method != FillMethod.Radial360) Assert.Equal(0f, image.FilledRect.Width * image.FilledRect.Height);
        else Assert.Equal(0f, image.RadialSweepAngle);

        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Without_a_fill_method_the_whole_image_shows_whatever_the_amount()
    {
        var image = Bar(FillMethod.None);
        image.FillAmount = -1f;
        Assert.Equal(1f, image.VisibleFraction);
        Assert.True(image.IsFull);
        Assert.Equal(image.Rect, image.FilledRect);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Bottom, 100f, 200f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100f, 200f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250f, 200f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100f, 200f, 200f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 230f, 200f, 10f)]
    public void A_linear_fill_shows_the_band_from_its_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var image = Bar(method, origin);
        image.FillAmount = 0.25f;
        // A quarter of the width is 50 and of the height 10. Right therefore starts at 300 - 50 =
        // 250 and Top at 240 - 10 = 230. A horizontal fill with origin Bottom behaves like Left.
        Assert.Equal(new UiRect(x, y, w, h), image.FilledRect);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_its_origin()
    {
        var image = Bar(FillMethod.Radial360, FillOrigin.Top);
        image.FillAmount = 0.25f;
        // Angles are in degrees, counterclockwise from three o'clock, so twelve o'clock is 90 and
        // a clockwise quarter is -90, ending at 0.
        Assert.Equal(90f, image.RadialStartAngle);
        Assert.Equal(-90f, image.RadialSweepAngle);
        var c = image.Rect.Center;
        // Offset (5, 10) lies at about 63 degrees, inside 0..90; (-5, 10) lies at about 117 and
        // fills only when the sweep runs counterclockwise to 180.
        Assert.True(image.IsFilledAt(c + new Vector2(5, 10)));     // just right of twelve o'clock
        Assert.True(image.IsFilledAt(c + new Vector2(10, 1)));     // just before three o'clock
        Assert.False(image.IsFilledAt(c + new Vector2(10, -1)));   // just after three
        Assert.False(image.IsFilledAt(c + new Vector2(-5, 10)));   // left of twelve

        image.FillClockwise = false;
        Assert.Equal(90f, image.RadialSweepAngle);
        Assert.True(image.IsFilledAt(c + new Vector2(-5, 10)));
        Assert.False(image.IsFilledAt(c + new Vector2(5, 10)));
    }
}
