/*
 * Tests the game screen on a small hand-made object instead of the main scene: two texts for the
 * counters and three buttons that start hidden. The constructor wires these to a Game_Screen and
 * spawns it, and the tests then call its methods directly. Button maps a name to the matching show
 * method, click method and object, so that one test body can serve all three buttons. The counters
 * take their numbers from the progress that UiScene.Progress sets up.
 */
using System.Globalization;
using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class GameScreenTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Game_Screen _screen;

    public GameScreenTests()
    {
        // The children are attached and the screen's references filled in while the object is
        // still outside the world, so the screen is complete when it is spawned.
        var obj = new SceneObject("Game_Screen");
        _screen = obj.AddComponent<Game_Screen>();
        _screen.Coins_Indicator = Add_Child(obj, "Coins").AddComponent<Text>();
        _screen.Level_Indicator = Add_Child(obj, "Level").AddComponent<Text>();
        // The buttons start inactive, so one that is found active can only have been switched on
        // by the screen or the test.
        _screen.Rotate_Button = Add_Child(obj, "Rotate_Button", active: false);
        _screen.Next_Button = Add_Child(obj, "Next_Button", active: false);
        _screen.Tap_To_Start_Button = Add_Child(obj, "Tap_To_Start_Button", active: false);
        _game.World.Spawn(obj);
    }

    public void Dispose() => _game.Dispose();

    private static SceneObject Add_Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.SetActive(active);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>Show, click and the button's object, by the button's name.</summary>
    private (Action<Callback> show, Action click, SceneObject button) Button(string name) => name switch
    {
        "Rotate" => (_screen.Show_Rotate_Button, _screen.Rotate_Button_Clicked, _screen.Rotate_Button!),
        "Next" => (_screen.Show_Next_Button, _screen.Next_Button_Clicked, _screen.Next_Button!),
        "Start" => (_screen.Show_Start_Button, _screen.Start_Button_Clicked, _screen.Tap_To_Start_Button!),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("Rotate")]
    [InlineData("Next")]
    [InlineData("Start")]
    public void A_button_shown_twice_calls_only_the_latest_callback_once_and_hides(string name)
    {
        var (show, click, button) = Button(name);
        var calls = new List<string>();

        // The second callback replaces the first. The first click calls it and hides the button,
        // so the second click finds a hidden button and adds nothing: the list ends as "second"
        // alone.
        show(() => calls.Add("first"));
        show(() => calls.Add("second"));
        Assert.True(button.ActiveSelf);
        click();
        click();

        Assert.Equal(new[] { "second" }, calls);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_hidden_button_ignores_clicks_and_keeps_its_callback()
    {
        var (show, click, button) = Button("Next");
        int calls = 0;
        show(() => calls++);
        _screen.Hide_Next_Button();

        click();
        Assert.Equal(0, calls);
        // The button is switched on directly, not through Show_Next_Button, so the callback that
        // now runs can only be the one kept since before the hiding.
        button.SetActive(true);
        click();
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1234, 0, "1234", "Level 1")]
    [InlineData(0, 9, "0", "Level 10")]
    [InlineData(-5, 2, "-5", "Level 3")]
    public void The_counters_show_plain_numbers_whatever_the_players_language(int coins, int level_index, string coins_text, string level_text)
    {
        var ui = _game.World.CreateObject("UI_Control").AddComponent<UI_Control>();
        ui.Game_Screen = _screen;
        // The level index counts from 0 and the label from 1, so index 9 reads "Level 10".
        UiScene.Progress(coins, level_index);
        var culture = CultureInfo.CurrentCulture;
        // Swedish writes thousands apart and the minus sign as U+2212.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        try
        {
            ui.Update_All();
        }
        finally
        {
            // The culture belongs to the thread, not to this test's world, so it is put back even
            // when the update throws. Otherwise later tests on the thread would format numbers the
            // Swedish way.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(coins_text, _screen.Coins_Indicator!.Value);
        Assert.Equal(level_text, _screen.Level_Indicator!.Value);
    }

    [Fact]
    public void Showing_the_screen_refreshes_the_level_counter_and_leaves_the_buttons_alone()
    {
        var game = UiScene.Progress(level_index: 0);
        _screen.Update_Screen();
        // The index changes after the label was written, so the label still says "Level 1" until
        // Show refreshes it to 4 + 1 = 5.
        game.Current_Level_Index = 4;
        _screen.Hide();

        _screen.Show();

        Assert.Equal("Level 5", _screen.Level_Indicator!.Value);
        Assert.False(_screen.Rotate_Button!.ActiveSelf);
        Assert.False(_screen.Next_Button!.ActiveSelf);
        Assert.False(_screen.Tap_To_Start_Button!.ActiveSelf);
    }
}
