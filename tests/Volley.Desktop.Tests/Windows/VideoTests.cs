namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class VideoTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_image_named_at_video_shows_the_frames_of_the_playing_clip()
    {
        var clip = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "clips", "pogo_peaks.gif"));
        // The file is stored under clips/, while the scene's Clip names it without that folder.
        _content.WithFile("clips/pogo_peaks.gif", clip).WithScene("Video", Scenes.Of(
            Scenes.Camera(clear: "#000000"),
            """
            { "name": "Hud", "components": [ { "type": "Canvas", "ScaleMode": "ConstantPixelSize" } ], "children": [
              { "name": "Video", "components": [ { "type": "RectTransform", "SizeDelta": [240, 136] },
                { "type": "Image", "TextureName": "@video" },
                { "type": "VideoPlayer", "Clip": "pogo_peaks.gif", "Loop": true, "PlayOnStart": true } ] }
            ] }
            """));
        var shot = _content.PathOf("video.png");

        var run = _content.RunGame("Video", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(shot);
        // The clip's sky-blue top band and its green grass strip, where the 240×136 rect sits in the 320×480 window.
        var sky = image.At(60, 180);
        // Centred, the rect spans y 172 to 308, so row 180 lies 8 pixels below its top edge and
        // row 302 lies 6 above its bottom.
        var grass = image.At(60, 302);
        Assert.True(sky.B > 220 && sky.G > 180 && sky.R < 160, $"sky should be light blue, not {sky}");
        Assert.True(grass.G > 190 && grass.R < 190 && grass.B < 150, $"grass should be green, not {grass}");
        // x = 20 lies left of the rect, which starts at (320 - 240) / 2 = 40, so the camera's
        // black clear colour must show there.
        Assert.Equal(((byte)0, (byte)0, (byte)0), image.At(20, 240));
    }

    [Fact]
    public void A_missing_clip_is_named_in_one_error_line_and_the_window_runs_on()
    {
        _content.WithScene("NoVideo", Scenes.Of(
            Scenes.Camera(),
            """
            { "name": "Hud", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Video", "components": [ { "type": "RectTransform", "SizeDelta": [240, 136] },
                { "type": "Image", "TextureName": "@video" }, { "type": "VideoPlayer", "Clip": "gone.gif", "PlayOnStart": true } ] }
            ] }
            """));
        var shot = _content.PathOf("novideo.png");

        var run = _content.RunGame("NoVideo", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The predicate form demands exactly one match, so a player that reported the missing file
        // on every frame would fail here.
        Assert.Single(run.Lines, l => l.Contains("gone.gif") && l.Contains("does not exist"));
        Assert.True(File.Exists(shot));
    }
}
