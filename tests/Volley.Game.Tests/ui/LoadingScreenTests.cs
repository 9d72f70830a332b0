/*
 * Checks when the loading cover is opaque and when it stops touches, two things that change at
 * different moments. The constructor lays a touch area over the whole canvas and counts its
 * presses, then Cover spawns a Loading_Screen on the same canvas. Press_Reaches_Game taps the
 * middle of the screen and tells from the counter whether the tap got past the cover.
 */
using Volley.Engine.UI;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

/// <summary>The loading cover over a full-screen game touch area that counts the presses reaching it.</summary>
[Collection(GameCollection.Name)]
public sealed class LoadingScreenTests : IDisposable
{
    private static readonly Vec2 Middle = new(270f, 480f);

    private readonly GameWorld _game = new();
    private readonly EventSystem _events;
    private readonly Canvas _canvas;
    private int _game_presses;

    public LoadingScreenTests()
    {
        _events = UiScene.Events(_game.World);
        _canvas = UiScene.Canvas(_game.World);
        var touch = UiScene.Cover("Game_Touch");
        touch.AddComponent<Touchable>();
        touch.AddComponent<Tap_Button>().Button_Event.AddListener(() => _game_presses++);
        // The touch area goes in before any cover, so the cover, added later to the same parent,
        // lies over it and can block it.
        _game.World.Spawn(touch, _canvas.Transform);
    }

    public void Dispose() => _game.Dispose();

    private Loading_Screen Cover(bool start_black = false, bool prevent_touch = true)
    {
        var obj = UiScene.Cover("Loading_Screen");
        // Authored as a raycast target, as the main scene has it.
        obj.AddComponent<Image>().RaycastTarget = true;
        var screen = obj.AddComponent<Loading_Screen>();
        // Both switches are set before the object is spawned, because the screen's opacity and
        // blocking at creation depend on them.
        screen.Start_Black = start_black;
        screen.Prevent_Touch = prevent_touch;
        _game.World.Spawn(obj, _canvas.Transform);
        return screen;
    }

    private bool Press_Reaches_Game()
    {
        int before = _game_presses;
        _events.PointerDown(Middle);
        _events.PointerUp(Middle);
        // The counter is compared with its value before this tap, so the method can be called
        // several times in one test.
        return _game_presses > before;
    }

    [Theory]
    [InlineData(true, true, 1f, false)]
    [InlineData(true, false, 1f, true)]
    [InlineData(false, true, 0f, true)]
    public void At_creation_the_cover_is_opaque_only_when_starting_black_and_blocks_only_when_allowed(bool start_black, bool prevent_touch, float alpha, bool reaches_game)
    {
        var screen = Cover(start_black, prevent_touch);

        Assert.Equal(alpha, screen.Fade_Image!.AlphaMultiplier);
        Assert.Equal(reaches_game, Press_Reaches_Game());
    }

    [Fact]
    public void Showing_at_once_covers_in_the_same_frame_and_hiding_lets_touches_through_from_its_first_frame()
    {
        var screen = Cover();

        screen.Show(0f);
        Assert.Equal(1f, screen.Fade_Image!.AlphaMultiplier);
        Assert.False(Press_Reaches_Game());

        // Hiding lets touches through at once, although no frame has run and the cover is still
        // fully opaque. The fade only starts with the next frame.
        screen.Hide();
        Assert.True(Press_Reaches_Game());
        Assert.Equal(1f, screen.Fade_Image.AlphaMultiplier);
        _game.Run(1);
        Assert.True(screen.Fade_Image.AlphaMultiplier is > 0f and < 1f);
        Assert.True(Press_Reaches_Game());
    }

    [Theory]
    [InlineData(1f, 15)]
    [InlineData(0.2f, 75)]
    public void Showing_fades_in_over_a_quarter_second_of_game_time(float time_scale, int frames_to_opaque)
    {
        var screen = Cover();
        _game.World.Clock.TimeScale = time_scale;

        screen.Show();
        Assert.False(Press_Reaches_Game());
        // Fifteen frames of 1/60 s make 0.25 s. At a time scale of 0.2 it takes 75 frames, 1.25 s
        // of running, to make the same quarter second. Stopping one frame short shows that the
        // fade does not end early.
        _game.Run(frames_to_opaque - 1);
        Assert.True(screen.Fade_Image!.AlphaMultiplier < 1f);
        _game.Run(1);

        Assert.Equal(1f, screen.Fade_Image.AlphaMultiplier);
    }
}
