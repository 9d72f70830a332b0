/*
 * Builds a toggle with a sliding handle in a test world, changes the toggle's value, and reads the
 * handle's place and the background colour after a chosen number of frames. Make stores the handle
 * and background in fields that X and the assertions read, so a test calls it first. Waits of 0.25
 * s outlast the 0.2 s slide and show the settled state, while waits of a few frames look into the
 * middle of it.
 */
using Volley.Engine.Math;
using Volley.Engine.UI;
using Volley.Game.publisher;
using Volley.Game.Tests.ui;

namespace Volley.Game.Tests.publisher;

/// <summary>The sliding switch: a 0.2 s Bezier slide between mirrored places, and what a second change during a slide does.</summary>
[Collection(GameCollection.Name)]
public sealed class SwitchToggleTests : IDisposable
{
    private static readonly Color Off_Color = new(0.8f, 0.8f, 0.8f);
    private static readonly Color On_Color = new(0f, 0.8f, 0.6f);

    private readonly GameWorld _game = new();
    private RectTransform _handle = null!;
    private Image _background = null!;

    public SwitchToggleTests() => _game.Run(1);

    public void Dispose() => _game.Dispose();

    private (Toggle Toggle, SwitchToggle Switch) Make(bool on_At_Creation, float handle_X = -30f)
    {
        var canvas = UiScene.Canvas(_game.World);
        var obj = UiScene.Cover("Switch");
        _background = obj.AddComponent<Image>();
        _background.Color = Off_Color;
        var toggle = obj.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on_At_Creation);
        var handle = UiScene.Cover("Handle");
        _handle = handle.GetComponent<RectTransform>()!;
        _handle.AnchoredPosition = new Vec2(handle_X, 7f);
        handle.Transform.SetParent(obj.Transform, false);
        // The handle and colour are assigned after AddComponent but before Spawn, so a switch that
        // is already on has both when its first slide begins during the spawn.
        var sw = obj.AddComponent<SwitchToggle>();
        sw.uiHandle = _handle;
        sw.backgroundActiveColor = On_Color;
        _game.World.Spawn(obj, canvas.Transform);
        return (toggle, sw);
    }

    private float X => _handle.AnchoredPosition.X;

    /// <summary>
    /// The rows fit 1.5t(1-t) + t³ with t = (frames + 1) / 12, because the change itself already
    /// takes the first step. With 5 frames t is 0.5, the curve gives 0.5 and -30 + 60 * 0.5 is 0;
    /// with 0 frames the handle has already left -30.
    /// </summary>
    [Theory]
    [InlineData(0, -23.0903f)]
    [InlineData(2, -12.1875f)]
    [InlineData(5, 0f)]
    [InlineData(9, 17.2222f)]
    [InlineData(12, 30f)]
    public void A_handle_at_minus_30_slides_to_30_and_passes_the_centre_halfway(int frames, float expected)
    {
        var (toggle, _) = Make(on_At_Creation: false);

        toggle.IsOn = true;
        _game.Run(frames);

        Assert.Equal(expected, X, 0.01f);
        Assert.Equal(7f, _handle.AnchoredPosition.Y);
    }

    [Fact]
    public void The_slide_ends_exactly_on_the_mirror_place_with_the_colour_of_the_new_state()
    {
        // Compared without a tolerance in both directions: the slide has to finish on the mirrored
        // value itself, and a return trip must not drift.
        var (toggle, sw) = Make(on_At_Creation: false, handle_X: -41.3f);

        toggle.IsOn = true;
        _game.RunSeconds(0.25);
        Assert.Equal(41.3f, X);
        Assert.Equal(On_Color, _background.Color);
        Assert.False(sw.isRunning);

        toggle.IsOn = false;
        _game.RunSeconds(0.25);
        Assert.Equal(-41.3f, X);
        Assert.Equal(Off_Color, _background.Color);
    }

    [Fact]
    public void A_switch_on_at_creation_slides_to_the_on_side_in_its_first_fifth_of_a_second()
    {
        var (_, sw) = Make(on_At_Creation: true);

        Assert.True(sw.isRunning);
        Assert.Equal(Off_Color, _background.Color);
        _game.RunSeconds(0.25);

        Assert.Equal(30f, X);
        Assert.Equal(On_Color, _background.Color);
    }

    /// <summary>
    /// At most 3 frames pass between taps, so each new tap meets an unfinished slide, and 0 puts
    /// them all in one frame. An odd number of taps ends on, an even number off.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void Quick_taps_always_leave_the_handle_and_colour_on_the_side_of_the_value(int taps, int frames_Between)
    {
        var (toggle, _) = Make(on_At_Creation: false);

        for (int i = 0; i < taps; i++)
        {
            toggle.IsOn = !toggle.IsOn;
            _game.Run(frames_Between);
        }
        _game.RunSeconds(0.25);

        Assert.Equal(toggle.IsOn ? 30f : -30f, X);
        Assert.Equal(toggle.IsOn ? On_Color : Off_Color, _background.Color);
    }

    [Fact]
    public void A_change_mid_slide_turns_the_handle_round_from_where_it_is()
    {
        var (toggle, _) = Make(on_At_Creation: false);
        toggle.IsOn = true;
        _game.Run(3);
        float turned_At = X;

        toggle.IsOn = false;
        _game.Run(1);

        // After 3 frames the handle is near -7.8. A turn that first jumped to 30 would leave X
        // above turned_At one frame later.
        Assert.InRange(X, -30f, turned_At);
        _game.RunSeconds(0.25);
        Assert.Equal(-30f, X);
    }

    [Fact]
    public void The_switch_slides_while_game_time_stands_still()
    {
        var (toggle, _) = Make(on_At_Creation: false);
        _game.World.Clock.Pause(this);

        toggle.IsOn = true;
        _game.RunSeconds(0.25);

        Assert.Equal(30f, X);
    }

    [Fact]
    public void Hiding_the_switch_mid_slide_lands_the_handle_and_the_switch_still_answers_afterwards()
    {
        var (toggle, _) = Make(on_At_Creation: false);
        toggle.IsOn = true;
        _game.Run(3);

        toggle.SceneObject.SetActive(false);
        // No frame runs between hiding and this check, so SetActive(false) itself must finish the
        // slide.
        Assert.Equal(30f, X);
        toggle.SceneObject.SetActive(true);
        toggle.IsOn = false;
        _game.RunSeconds(0.25);

        Assert.Equal(-30f, X);
        Assert.Equal(Off_Color, _background.Color);
    }
}
