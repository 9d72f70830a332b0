/*
 * Checks how Image.CrossFadeAlpha moves AlphaMultiplier over time. Each test spawns one image,
 * starts a fade and steps the world a counted number of frames at 60 per second, so a fade of 0.25
 * s must end on frame 15 exactly. The clock's TimeScale stretches a fade unless the call asks to
 * ignore it.
 */
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class CrossFadeTests : IDisposable
{
    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    private Image SpawnImage()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var image = UiWorld.Image(UiWorld.Fill("Flash", canvas));
        _t.World.Spawn(canvas);
        // One frame passes before any fade starts, so it is not part of the frame counts in the
        // tests.
        _t.Run(1);
        return image;
    }

    [Fact]
    public void A_quarter_second_fade_reaches_its_target_after_a_quarter_second_of_game_time()
    {
        var image = SpawnImage();
        image.CrossFadeAlpha(0f, 0.25f);
        // Starting a fade changes nothing by itself; the value first moves when time passes.
        Assert.Equal(1f, image.AlphaMultiplier);
        Assert.True(image.IsFading);

        _t.Run(7);   // 7/15 of the way
        Assert.InRange(image.AlphaMultiplier, 1f - 7f / 15f - 1e-4f, 1f - 7f / 15f + 1e-4f);
        _t.Run(7);   // 14 frames: not there yet
        Assert.True(image.AlphaMultiplier > 0f);
        Assert.True(image.IsFading);
        _t.Run(1);   // 15 frames = 0.25 s
        Assert.Equal(0f, image.AlphaMultiplier);
        Assert.False(image.IsFading);
        Assert.Equal(0f, image.EffectiveColor.A);
    }

    [Fact]
    public void Under_a_time_scale_of_0_2_the_fade_takes_five_times_as_long()
    {
        var image = SpawnImage();
        _t.World.Clock.TimeScale = 0.2f;
        image.CrossFadeAlpha(0f, 0.25f);

        _t.Run(15);
        // Each frame is worth 0.2/60 s, so 15 frames make 0.05 s, a fifth of the fade: 1 - 0.2 =
        // 0.8.
        Assert.InRange(image.AlphaMultiplier, 0.8f - 1e-4f, 0.8f + 1e-4f);
        _t.Run(74 - 15);
        Assert.True(image.AlphaMultiplier > 0f);
        _t.Run(1);   // 75 frames: 1.25 s of real time, 0.25 s of game time
        Assert.Equal(0f, image.AlphaMultiplier);
    }

    [Fact]
    public void Ignoring_the_time_scale_fades_over_real_time()
    {
        var image = SpawnImage();
        _t.World.Clock.TimeScale = 0.2f;
        image.CrossFadeAlpha(0.5f, 0.25f, ignoreTimeScale: true);

        _t.Run(14);
        Assert.True(image.AlphaMultiplier > 0.5f);
        _t.Run(1);
        // Had the scale counted, the fade would be only a fifth done, at 0.9.
        Assert.Equal(0.5f, image.AlphaMultiplier);
        Assert.Equal(0.5f, image.EffectiveColor.A);
    }

    [Fact]
    public void A_new_fade_starts_from_where_the_last_one_got_and_setting_the_value_stops_it()
    {
        var image = SpawnImage();
        image.CrossFadeAlpha(0f, 0.5f);
        _t.Run(15);   // half way
        Assert.InRange(image.AlphaMultiplier, 0.5f - 1e-4f, 0.5f + 1e-4f);

        image.CrossFadeAlpha(1f, 0.25f);
        _t.Run(15);
        Assert.Equal(1f, image.AlphaMultiplier);

        image.CrossFadeAlpha(0f, 1f);
        image.AlphaMultiplier = 0.3f;
        // The replaced fade would have been halfway through its second by now, so an unchanged 0.3
        // shows that it was dropped.
        _t.Run(30);
        Assert.Equal(0.3f, image.AlphaMultiplier);

        image.CrossFadeAlpha(2f, 0f);   // no duration: at once, clamped
        Assert.Equal(1f, image.AlphaMultiplier);
    }

    [Fact]
    public void A_fade_keeps_its_time_while_the_graphic_is_disabled()
    {
        var image = SpawnImage();
        image.CrossFadeAlpha(0f, 0.25f);
        image.Enabled = false;
        _t.Run(15);
        image.Enabled = true;
        // No frame runs after enabling, so the value must already be right when it is read.
        Assert.Equal(0f, image.AlphaMultiplier);
    }
}
