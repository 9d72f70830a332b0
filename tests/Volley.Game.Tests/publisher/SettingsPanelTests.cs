/*
 * Opens and closes the shipped settings panel during a running level and checks what that does to
 * the clock, to touches and to the sound and vibration switches. The constructor starts the game
 * and waits until a level is linked, so each test begins in live play. The panel is reached by
 * gear button, Esc or a direct call. Pausing is kept apart from the time scale: the panel stops
 * the clock, while the scale keeps its value.
 */
using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

/// <summary>The shipped settings panel during play: the gear and Esc open it, time stands still behind it, and closing gives back the time that was.</summary>
[Collection(GameCollection.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly GameWorld _game = new();

    public SettingsPanelTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    private SettingsPanel Panel => _game.World.Find("Canvas/Settings_Panel")!.GetComponent<SettingsPanel>()!;

    private Clock Clock => _game.World.Clock;

    private void Esc() => Keyboard.Of(_game.World).Press(Key.Escape);

    /// <summary>
    /// Covers both ways in and out, each at normal speed and at 0.2. The slow case would catch a
    /// panel that resets the scale to 1 when it closes.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.2f, true)]
    [InlineData(1f, false)]
    [InlineData(0.2f, false)]
    public void Opening_stops_time_and_closing_gives_back_the_time_scale_and_step_in_force(float time_Scale, bool by_Gear)
    {
        // As the bow keeps it during a shot's slow motion.
        Clock.TimeScale = time_Scale;
        // A frame passes before the step is read, so the value compared after closing is one taken
        // with the new scale in force.
        _game.Run(1);
        float step = Clock.PhysicsStep;

        if (by_Gear) GameRun.Press(_game, "Canvas/Game_Screen/Settings_Button");
        else Esc();
        Assert.True(Panel.Parent!.ActiveSelf);
        Assert.True(Clock.IsPaused);
        // The bow stays the only writer of the time scale.
        Assert.Equal(time_Scale, Clock.TimeScale);
        double time = Clock.TimeAsDouble;
        // The first frame may still owe steps of game time that passed before the panel opened.
        _game.Run(1);
        // Counted only after that first frame. From here on, a whole second of frames must add no
        // physics step and no game time.
        long steps = Clock.PhysicsStepCount;
        _game.RunSeconds(1);
        Assert.Equal(time, Clock.TimeAsDouble);
        Assert.Equal(steps, Clock.PhysicsStepCount);

        if (by_Gear) GameRun.Press(_game, "Canvas/Settings_Panel/Panel/Card/Resume_Button");
        else Esc();
        Assert.False(Panel.Parent.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.Equal(time_Scale, Clock.TimeScale);
        Assert.Equal(step, Clock.PhysicsStep);
        _game.Run(1);
        Assert.True(Clock.TimeAsDouble > time);
    }

    [Fact]
    public void Esc_does_nothing_while_a_full_screen_ad_covers_the_game()
    {
        // Waits half a second beyond the configured ad loading time, so an interstitial is ready
        // to be shown.
        _game.RunSeconds(Publisher_Settings.Defaults.Ads_Load_Seconds + 0.5);
        BriskoAds.ShowInterstitial((_, _, _) => { }, "", 0);
        // Makes sure the ad is really up; otherwise the checks below would say nothing about Esc
        // being blocked by it.
        Assert.True(BriskoAds.Instance!.Interstitial_Showing);

        Esc();

        Assert.False(Panel.Parent!.ActiveSelf);
        Assert.False(Clock.IsPaused);
    }

    [Fact]
    public void The_open_panel_takes_every_touch_and_a_second_open_keeps_the_first_saved_time()
    {
        var events = EventSystem.Of(_game.World)!;
        var centre = events.ScreenSize / 2;
        // Before opening, the centre of the screen belongs to the game's touch area, which gives
        // the later check its meaning.
        Assert.Equal("Screen_Touch", events.Raycast(centre)!.SceneObject.Name);

        Panel.Open();
        // If a second open saved the already paused state, closing would restore that and leave
        // the clock stopped.
        Panel.Open();
        Assert.NotEqual("Screen_Touch", events.Raycast(centre)!.SceneObject.Name);

        GameRun.Press(_game, "Canvas/Settings_Panel/Panel/Card/Close_Button");
        Assert.False(Clock.IsPaused);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Korvo.Game_Control!.Playing);
    }

    [Fact]
    public void The_panels_switches_turn_sound_and_vibration_off()
    {
        Esc();
        var card = "Canvas/Settings_Panel/Panel/Card/";
        var sound = _game.World.Find(card + "Sound_Row/Switch")!.GetComponent<Toggle>()!;
        var vibration = _game.World.Find(card + "Vibration_Row/Switch")!.GetComponent<Toggle>()!;
        Assert.True(sound.IsOn);
        Assert.True(vibration.IsOn);
        // The switches slide to their saved side when first shown.
        _game.RunSeconds(0.3);

        sound.Flip();
        vibration.Flip();

        // Sound off shows as a paused mixer, and vibration off as a refusal from the shared
        // haptics check.
        Assert.True(AudioMixer.Of(_game.World).Paused);
        Assert.False(HapticController.Allows(_game.World));
        _game.RunSeconds(0.3);
        // The handle rests at -30 on the off side, and 0.3 s is enough for its slide to end there
        // exactly.
        Assert.Equal(-30f, sound.GetComponent<SwitchToggle>()!.uiHandle!.AnchoredPosition.X);
    }
}
