/*
 * Plays the game through keyboard and gamepad input and checks what each key or button does on the
 * result screens, the rating prompt, the settings, shop and levels panels, and the bow. Key and
 * Pad hand input to the world's Keyboard and Gamepad, and Start brings up a linked level. Key and
 * button presses act as soon as they are reported, so many checks follow with no frame between.
 * The bow reads the pad's pointer state, so those tests run frames after each change.
 */
using Volley.Engine.Audio;
using Volley.Engine.UI;
using UiKey = Volley.Engine.UI.Key;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.input;
using Volley.Game.publisher;
using Volley.Game.ui;
using Volley.Game.Tests.services;

namespace Volley.Game.Tests.input;

/// <summary>The keys a desktop player reaches for and a game controller's buttons, through the world's keyboard and pad as the host reports them.</summary>
[Collection(GameCollection.Name)]
public sealed class DesktopKeysTests : IDisposable
{
    private readonly GameWorld _game = new(persistentStore: true);

    public void Dispose() => _game.Dispose();

    private void Key(Key key) => Keyboard.Of(_game.World).Press(key);

    /// <summary>
    /// Each call reports the whole pad, so whatever is left out counts as released or centred, and
    /// a bare call lets go of everything. The pad is reported as connected.
    /// </summary>
    private void Pad(bool a = false, bool b = false, bool start = false, Vec2 stick = default, float trigger = 0f) =>
        Gamepad.Of(_game.World).Update(true, stick, trigger, a, b, start);

    /// <summary>
    /// A press is two reports, down and then up, with no frame in between.
    /// </summary>
    private void Press(GamepadButton button)
    {
        Pad(a: button == GamepadButton.A, b: button == GamepadButton.B, start: button == GamepadButton.Start);
        Pad();
    }

    private Level_Control Start()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
        return Korvo.Level_Control!;
    }

    /// <summary>
    /// A level differing from the old one is not enough: the reference is null between levels, and
    /// a newly linked level may not be playing yet.
    /// </summary>
    private void Until_Next_Level(Level_Control before) =>
        _game.RunUntil(() => Korvo.Level_Control != before && Korvo.Level_Control != null && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the next level to play");

    private void Until_Screen(string name) =>
        _game.RunUntil(() => GameRun.Screen(_game, name).ActiveInHierarchy, GameRun.MaxFrames, name + " to show");

    public static TheoryData<string, bool> Confirmers => new()
    {
        // how, won
        { "enter", true }, { "space", true }, { "pad A", true },
        { "enter", false }, { "space", false }, { "pad A", false },
    };

    [Theory]
    [MemberData(nameof(Confirmers))]
    public void Enter_space_or_A_press_the_result_screens_button(string how, bool won)
    {
        var first = Start();
        GameRun.KillAll(won ? e_Entity_Side.Enemy : e_Entity_Side.Player);
        Until_Screen(won ? "Level_Completed_Screen" : "Level_Failed_Screen");
        // The counter is read on the result screen, before the button is pressed, because a win
        // moves it on only with that press.
        int counter = Korvo.Game_Control!.Current_Level_Index;

        if (how == "enter") Key(UiKey.Enter);
        else if (how == "space") Key(UiKey.Space);
        else Press(GamepadButton.A);
        Until_Next_Level(first);

        Assert.Equal(won ? counter + 1 : counter, Korvo.Game_Control!.Current_Level_Index);
        Assert.False(GameRun.Screen(_game, "Level_Completed_Screen").ActiveInHierarchy);
        Assert.False(GameRun.Screen(_game, "Level_Failed_Screen").ActiveInHierarchy);
    }

    [Fact]
    public void Enter_confirms_the_rating_prompt_only_once_stars_are_chosen_and_B_puts_it_off()
    {
        var first = Start();
        var prompt = PanelRate.Instance!;
        prompt.UrlAndroid = "https://store.invalid/volley";
        GameRun.KillAll(e_Entity_Side.Enemy);
        Until_Screen("Level_Completed_Screen");
        // After a win, this Enter brings up the rating prompt, which then stands between the
        // result screen and the next level.
        Key(UiKey.Enter);
        _game.Run(1);
        Assert.True(prompt.Parent!.ActiveInHierarchy);

        // A second Enter meant for the next level records no zero rating.
        Key(UiKey.Enter);
        Assert.True(prompt.Parent.ActiveInHierarchy);
        Assert.Equal(0, _game.World.Store.GetInt(PanelRate.Rated_Key, 0));

        // Putting the prompt off stores no rating, and the next level still follows as if it had
        // been answered.
        Press(GamepadButton.B);
        Assert.False(prompt.Parent.ActiveInHierarchy);
        Assert.Equal(0, _game.World.Store.GetInt(PanelRate.Rated_Key, 0));
        Until_Next_Level(first);

        prompt.Open();
        // The digit picks the number of stars, and only then does Enter count. The store gets 1
        // under the rated key, a mark that a rating was given and not the 2 stars chosen.
        Key(UiKey.Digit2);
        Assert.Equal(2, prompt.NbrStars);
        Key(UiKey.Enter);
        Assert.Equal(1, _game.World.Store.GetInt(PanelRate.Rated_Key, 0));
        // The prompt does not vanish with the Enter itself, so time passes before it is checked.
        _game.RunSeconds(1.5);
        Assert.False(prompt.Parent.ActiveInHierarchy);
    }

    [Fact]
    public void R_plays_the_level_again_as_a_loss_for_the_analytics_saving_nothing_and_taking_back_its_coins()
    {
        var first = Start();
        int counter = Korvo.Game_Control!.Current_Level_Index;
        int saved_coins = _game.World.Store.GetInt(Game_Control.Coins_Key, 0);
        int coins = Korvo.Game_Control!.Coins;
        // These 7 coins are earned in the level about to be restarted. Afterwards both the total
        // in memory and the stored one must be back at their earlier values.
        Korvo.Game_Control!.Earn_Coins(7);

        Key(UiKey.R);
        Until_Next_Level(first);

        Assert.Equal(counter, Korvo.Game_Control!.Current_Level_Index);
        Assert.Equal(Korvo.Game_Control!.Scene_For(counter), Korvo.Game_Control!.Current_Scene_Name);
        Assert.Equal(coins, Korvo.Game_Control!.Coins);
        Assert.Equal(saved_coins, _game.World.Store.GetInt(Game_Control.Coins_Key, 0));
        Assert.False(GameRun.Screen(_game, "Level_Failed_Screen").ActiveInHierarchy);
        // The abandoned try is reported as a failure between two starts, although no failure
        // screen is shown.
        Assert.Equal(["Start", "Fail", "Start"], AnalyticsJsonl.ReadProgression(_game.DataDirectory).ConvertAll(e => AnalyticsJsonl.Field(e, "typeEvent")));
    }

    [Fact]
    public void R_does_nothing_on_a_result_screen_or_under_the_settings_panel()
    {
        Start();
        var settings = _game.World.FindFirst<SettingsPanel>()!;
        settings.Open();
        var level = Korvo.Level_Control;
        Key(UiKey.R);
        // A restart would take some frames to load, so a full second passes before the level is
        // compared.
        _game.Run(60);
        // Being the same object proves there was no reload; a restarted level would have the same
        // index but a new Level_Control.
        Assert.Same(level, Korvo.Level_Control);
        Assert.True(Korvo.Game_Control!.Playing);
        settings.Close();

        GameRun.KillAll(e_Entity_Side.Enemy);
        Until_Screen("Level_Completed_Screen");
        Key(UiKey.R);
        _game.Run(60);
        Assert.True(GameRun.Screen(_game, "Level_Completed_Screen").ActiveInHierarchy);
    }

    [Fact]
    public void M_switches_sound_and_the_settings_switch_shows_it_whether_the_panel_is_open_or_not()
    {
        Start();
        var mixer = AudioMixer.Of(_game.World);
        var audio = _game.World.FindFirst<AudioController>()!;
        var settings = _game.World.FindFirst<SettingsPanel>()!;
        // The mixer being paused is how sound off shows itself here, so false is the starting
        // state with sound on.
        Assert.False(mixer.Paused);

        // Off and on again before the panel was ever shown.
        Key(UiKey.M);
        Assert.True(mixer.Paused);
        Assert.False(audio.Switch!.IsOn);
        Key(UiKey.M);
        Assert.False(mixer.Paused);
        settings.Open();
        // The handle slides to its place, so half a second passes before its position is read.
        // Right of the centre means on, left means off.
        _game.Run(30);
        var handle = audio.Switch.GetComponent<SwitchToggle>()!.uiHandle!;
        Assert.True(handle.AnchoredPosition.X > 0f, $"the handle sits on the on side, not at {handle.AnchoredPosition.X}");

        // Off with the panel open: it slides.
        Key(UiKey.M);
        _game.Run(30);
        Assert.True(mixer.Paused);
        Assert.True(handle.AnchoredPosition.X < 0f, $"the handle slid to the off side, not {handle.AnchoredPosition.X}");

        // On with the panel closed: it is set in place, and shows so when the panel opens again.
        settings.Close();
        Key(UiKey.M);
        settings.Open();
        _game.Run(30);
        Assert.False(mixer.Paused);
        // The switch changed while its panel was hidden, so both its value and the handle's place
        // have to be right when it is shown again.
        Assert.True(audio.Switch.IsOn);
        Assert.True(handle.AnchoredPosition.X > 0f, $"the handle is back on the on side, not {handle.AnchoredPosition.X}");
        Assert.Equal(1, _game.World.Store.GetInt(AudioController.Sound_Key, 1));
    }

    [Fact]
    public void Start_pauses_and_B_or_A_close_the_settings_panel()
    {
        Start();
        var settings = _game.World.FindFirst<SettingsPanel>()!;

        Press(GamepadButton.Start);
        Assert.True(settings.Is_Open);
        Press(GamepadButton.B);
        Assert.False(settings.Is_Open);
        Press(GamepadButton.Start);
        // The second Start opens the panel again, so A is tested on an open panel too and not on
        // one B had already closed.
        Press(GamepadButton.A);
        Assert.False(settings.Is_Open);
    }

    public static TheoryData<string, string, string> Panel_Backers => new()
    {
        // the button that opens it, the panel, how the player backs out
        { "Shop_Button", "Canvas/Shop_Panel", "escape" }, { "Shop_Button", "Canvas/Shop_Panel", "pad B" },
        { "Shop_Button", "Canvas/Shop_Panel", "pad Start" }, { "Levels_Button", "Canvas/Levels_Panel", "escape" },
        { "Levels_Button", "Canvas/Levels_Panel", "pad B" },
    };

    [Theory]
    [MemberData(nameof(Panel_Backers))]
    public void Esc_B_or_Start_back_out_of_the_shop_or_levels_screen_instead_of_pausing_over_it(string opener, string panel_Path, string how)
    {
        Start();
        // Opened through its real button on the game screen, so the panel is in front of play just
        // as for a player.
        GameRun.Press(_game, "Canvas/Game_Screen/" + opener);
        var panel = _game.World.Find(panel_Path)!.GetComponent<Play_Panel>()!;
        var settings = _game.World.FindFirst<SettingsPanel>()!;
        Assert.True(panel.Is_Open);

        switch (how)
        {
            case "escape": Key(UiKey.Escape); break;
            case "pad B": Press(GamepadButton.B); break;
            default: Press(GamepadButton.Start); break;
        }

        Assert.False(panel.Is_Open);
        Assert.False(settings.Is_Open);
        // Backing out must use up the press. If it also reached the pause action, the settings
        // panel would open and the clock would stop.
        Assert.False(_game.World.Clock.IsPaused);
        // With nothing in front of play, the same press pauses as before.
        if (how != "pad B")
        {
            // Only Escape and Start pause. B merely backs out, so its cases end before this step.
            if (how == "escape") Key(UiKey.Escape); else Press(GamepadButton.Start);
            Assert.True(settings.Is_Open);
        }
    }

    [Fact]
    public void The_pad_draws_aims_and_shoots_through_the_pointers_road()
    {
        Start();
        var bow = Korvo.Player_Control!.Bow_Control!;
        var aim = Korvo.Player_Control!.Aim_Control!;
        var pad = _game.World.FindFirst<Gamepad_Control>()!;
        _game.RunSeconds(0.5);

        // Pulling the trigger fully acts as pressing the pointer down, which draws the bow within
        // one frame.
        Pad(trigger: 1f);
        _game.Run(1);
        Assert.Equal(Bow_Control.e_Bow_State.Aiming, bow.State);
        // Taken while aiming but before the stick moves, so a later difference comes from the
        // stick.
        var before = (aim.X_Pivot!.Rotation, aim.Y_Pivot!.Rotation);
        // The trigger stays held while the stick tilts right and up; 0.8 and 0.6 make a tilt of
        // length 1. Leaving the trigger out of this report would let the arrow go.
        Pad(trigger: 1f, stick: new Vec2(0.8f, 0.6f));
        _game.Run(20);
        Assert.NotEqual(before, (aim.X_Pivot.Rotation, aim.Y_Pivot.Rotation));
        // Read before the release, while the pointer is still where the stick dragged it.
        var dragged = pad.Pointer_Position;

        // Letting go of trigger and stick lifts the pointer, and that is what shoots.
        Pad();
        _game.Run(2);
        Assert.False(pad.Pointer_Down);
        Assert.True(bow.Has_Active_Arrows(), "letting go of the trigger shoots");
        Assert.True(dragged.X > Gamepad_Press_X() && dragged.Y > Gamepad_Press_Y(), $"the stick dragged the pointer right and up, to {dragged}");

        // Tilting the stick alone while arrows fly steers them: a press and drags.
        Pad(stick: new Vec2(-1f, 0f));
        // No trigger is held now. With an arrow in flight the stick alone presses the pointer, and
        // the bow goes into arrow control instead of a new draw.
        _game.Run(3);
        Assert.True(pad.Pointer_Down);
        Assert.Equal(Bow_Control.e_Bow_State.Arrow_Control, bow.State);
        Pad();
        _game.Run(1);
        Assert.False(pad.Pointer_Down);
    }

    [Fact]
    public void The_A_that_leaves_a_result_screen_does_not_draw_in_the_next_level_and_a_pad_unplugged_lets_go()
    {
        var first = Start();
        GameRun.KillAll(e_Entity_Side.Enemy);
        Until_Screen("Level_Completed_Screen");
        // The A is reported down and not released, so it is still held when the next level begins.
        Pad(a: true);
        Until_Next_Level(first);
        // The rating prompt may have come up after the win; it is closed so that only the held
        // button is tested.
        if (PanelRate.Instance is { } prompt) prompt.Close();
        _game.Run(10);
        var pad = _game.World.FindFirst<Gamepad_Control>()!;
        Assert.False(pad.Pointer_Down);

        // The button has to be seen released once before a new press counts as a draw.
        Pad();
        Pad(a: true);
        _game.Run(1);
        Assert.True(pad.Pointer_Down);
        // The first argument reports the pad as gone. The pointer must lift although no release of
        // A was seen on a connected pad, and the bow must not stay drawn.
        Gamepad.Of(_game.World).Update(false, default, 0f, false, false, false);
        _game.Run(1);
        Assert.False(pad.Pointer_Down);
        Assert.NotEqual(Bow_Control.e_Bow_State.Aiming, Korvo.Player_Control!.Bow_Control!.State);
    }

    /// <summary>
    /// The press point is a fraction of the screen, so it is multiplied by the screen size to
    /// compare with the pointer's position.
    /// </summary>
    private float Gamepad_Press_X() => _game.World.FindFirst<Gamepad_Control>()!.Press_Point.X * EventSystem.GetScreenSize(_game.World).X;

    private float Gamepad_Press_Y() => _game.World.FindFirst<Gamepad_Control>()!.Press_Point.Y * EventSystem.GetScreenSize(_game.World).Y;
}
