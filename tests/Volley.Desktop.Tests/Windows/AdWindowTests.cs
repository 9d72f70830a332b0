namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class AdWindowTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_is_drawn_as_a_strip_along_the_bottom_once_it_has_loaded(bool store_Page)
    {
        _content.WithScene("Banner", Scenes.Of(
            Scenes.Camera(),
            """{ "name": "EventSystem", "components": [ { "type": "EventSystem" } ] }""",
            """{ "name": "BriskoAds", "components": [ { "type": "BriskoAds" } ] }""",
            """{ "name": "Monetization_Control", "components": [ { "type": "Monetization_Control" } ] }"""));
        var shot = _content.PathOf("banner.png");

        // 1.5 s of loading at the fixed 1/60 s of a screenshot run, and a little more.
        var run = _content.RunGame("Banner", shot, frames: 120,
            store_Page ? new Dictionary<string, string> { ["VOLLEY_Store__PageUrl"] = "https://store.example/app/" } : null);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(shot);
        int bottom = image.Height - 3;
        // Pogo Peaks first: sky blue across the strip, its pink button at the right.
        Assert.Equal(((byte)0x7C, (byte)0xC8, (byte)0xF8), image.At(image.Width / 2, bottom));
        Assert.Equal(((byte)0x7C, (byte)0xC8, (byte)0xF8), image.At(image.Width - 3, bottom));
        // Above its label, so only the button itself is sampled.
        var button = image.At(image.Width - 30, image.Height - 31);
        // Without a store page its PLAY FREE would open nothing, so it is not drawn.
        if (store_Page) Assert.True(button.R > 240 && button.G < 140 && button.B > 150, $"The banner's pink button should show, not {button}.");
        else Assert.Equal(((byte)0x7C, (byte)0xC8, (byte)0xF8), button);
        Assert.NotEqual(((byte)0x7C, (byte)0xC8, (byte)0xF8), image.At(image.Width / 2, image.Height - 70));
    }
}
