/*
 * Drives the rating prompt of the shipped main scene, both directly through its methods and
 * through button presses in a played level. Confirming either opens the store page or shows a
 * short thank-you, and a saved flag decides whether the prompt may open again. Each test starts
 * from a new world with a recording URL opener and a store page address, which some tests then
 * replace. Tests about play win a level, press Next and look at what the prompt does to the clock
 * and the next level.
 */
using Volley.Engine.Platform;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

/// <summary>The rating prompt as the main scene ships it: stars, confirm, later, thank-you and the saved "RateQG".</summary>
[Collection(GameCollection.Name)]
public sealed class RatingPromptTests : IDisposable
{
    /// <summary>
    /// The game's package name is appended to this address, so confirming opens it followed by
    /// com.brisko.volley.
    /// </summary>
    private const string Store = "https://store.example/app/";
    private readonly GameWorld _game;
    private readonly RecordingUrlOpener _opener = new();

    public RatingPromptTests() : this(new GameWorld()) { }

    private RatingPromptTests(GameWorld game)
    {
        _game = game;
        Prepare(_game);
    }

    public void Dispose() => _game.Dispose();

    private void Prepare(GameWorld game)
    {
        game.World.Services.Set<IUrlOpener>(_opener);
        game.World.Services.Set(new Publisher_Settings { Store_Page_Url = Store });
    }

    /// <summary>
    /// Looked up on every use, because the instance exists only once a scene with the prompt has
    /// loaded.
    /// </summary>
    private PanelRate Prompt => PanelRate.Instance ?? throw new InvalidOperationException("no rating prompt");

    private bool Is_Open => Prompt.Parent!.ActiveSelf;

    /// <summary>
    /// A star counts as lit when its first child object is active, so the order of children under a
    /// star matters.
    /// </summary>
    private int Lit_Stars()
    {
        int lit = 0;
        foreach (var star in Prompt.MyStars)
            if (star.GetChild(0).SceneObject.ActiveSelf) lit++;
        return lit;
    }

    private void Load_Main() => _game.Host.LoadScene("Main");

    /// <summary>
    /// The last choice replaces earlier ones, so 4 then 2 lights two stars, and 9 is held to 5.
    /// Three is the lowest rating that opens the store. Confirming with no star chosen is accepted
    /// and treated as a low rating.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, false)]
    [InlineData(new[] { 4, 2 }, 2, false)]
    [InlineData(new[] { 3 }, 3, true)]
    [InlineData(new[] { 2, 5 }, 5, true)]
    [InlineData(new[] { 9 }, 5, true)]
    public void Confirming_records_the_rating_for_good_and_only_three_stars_or_more_open_the_store(int[] choices, int lit, bool store)
    {
        Load_Main();
        Prompt.Open();
        foreach (int stars in choices) Prompt.Rate(stars);

        Assert.Equal(lit, Lit_Stars());
        Prompt.Sure();

        // Both outcomes save the flag, including the low rating that opens no store.
        Assert.Equal(1, _game.World.Store.GetInt(PanelRate.Rated_Key, 0));
        if (store)
        {
            Assert.Equal([Store + "com.brisko.volley"], _opener.Opened);
            Assert.False(Is_Open);
        }
        else
        {
            Assert.Empty(_opener.Opened);
            Assert.True(Prompt.Thanks!.ActiveSelf);
        }
        // Longer than the one second of thanks, so the prompt is closed in both branches before it
        // is asked to open again.
        _game.RunSeconds(1.2);
        Assert.False(Is_Open);

        Prompt.Open();
        Assert.False(Is_Open);
    }

    [Fact]
    public void The_thank_you_stays_one_second_then_the_panel_closes_in_its_first_state()
    {
        Load_Main();
        Prompt.Open();
        Prompt.Rate(1);
        Prompt.Sure();

        Assert.True(Prompt.Thanks!.ActiveSelf);
        Assert.False(Prompt.BtnSure!.ActiveSelf);
        Assert.False(Prompt.BtnLater!.ActiveSelf);
        // The two waits bracket the one-second limit: at 0.95 s the thanks is still up, and at
        // 1.05 s it must be gone.
        _game.RunSeconds(0.95);
        Assert.True(Is_Open);
        Assert.True(Prompt.Thanks.ActiveSelf);

        _game.RunSeconds(0.1);
        Assert.False(Is_Open);
        Assert.False(Prompt.Thanks.ActiveSelf);
        Assert.True(Prompt.BtnSure.ActiveSelf);
        Assert.True(Prompt.BtnLater.ActiveSelf);
    }

    /// <summary>
    /// Later saves nothing, so the next win brings the prompt back with its two stars. Star4 then
    /// raises the rating above the threshold, confirming opens the store, and the third win shows
    /// no prompt.
    /// </summary>
    [Fact]
    public void Later_keeps_the_stars_and_the_prompt_comes_back_after_the_next_won_level_until_confirmed()
    {
        GameRun.Start(_game);
        Win_And_Press_Next();
        Assert.True(Is_Open);
        Prompt.Rate(2);

        GameRun.Press(_game, "Canvas/Rating_Panel/Panel/Card/BtnLater");
        Assert.False(Is_Open);
        Assert.Equal(0, _game.World.Store.GetInt(PanelRate.Rated_Key, 0));

        Win_And_Press_Next();
        Assert.True(Is_Open);
        Assert.Equal(2, Lit_Stars());
        GameRun.Press(_game, "Canvas/Rating_Panel/Panel/Card/Stars/Star4");
        GameRun.Press(_game, "Canvas/Rating_Panel/Panel/Card/BtnSure");
        Assert.False(Is_Open);
        Assert.Single(_opener.Opened);

        Win_And_Press_Next();
        Assert.False(Is_Open);
    }

    [Fact]
    public void A_confirmed_rating_keeps_the_prompt_shut_after_a_restart()
    {
        string data = Directory.CreateTempSubdirectory("volley-rate-").FullName;
        // The first world is disposed before the second opens the same directory, so the flag can
        // only arrive through the saved data.
        using (var first = new GameWorld(dataDirectory: data))
        {
            Prepare(first);
            first.Host.LoadScene("Main");
            PanelRate.Instance!.Open();
            PanelRate.Instance.Sure();
        }
        try
        {
            // Declared inside the try so that this world is disposed before the finally block
            // deletes its directory.
            using var second = new GameWorld(dataDirectory: data);
            Prepare(second);
            second.Host.LoadScene("Main");
            PanelRate.Instance!.Open();
            Assert.False(PanelRate.Instance.Parent!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// An address set on the scene object wins and is opened unchanged, while the settings address
    /// gets the package name appended. With neither, nothing opens and a log entry says so.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("", Store, Store + "com.brisko.volley")]
    [InlineData("https://play.example/volley", Store, "https://play.example/volley")]
    public void The_store_page_is_the_scene_address_or_the_settings_page_of_this_game(string scene_url, string? settings_url, string? opened)
    {
        _game.World.Services.Set(new Publisher_Settings { Store_Page_Url = settings_url });
        Load_Main();
        Prompt.UrlAndroid = scene_url;
        Prompt.Rate(5);

        Prompt.Sure();

        Assert.Equal(opened == null ? [] : [opened], _opener.Opened);
        if (opened == null) Assert.Contains(_game.Logged.Entries, e => e.Message.Contains("no store page address"));
    }

    [Fact]
    public void The_open_prompt_holds_the_next_level_and_gives_back_time_as_it_was()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
        // Kept so that the end of the test can tell a newly built level from this one. It is read
        // only after the level has linked.
        var first = Korvo.Level_Control;
        Win_And_Press_Next();
        Assert.True(Is_Open);
        Assert.True(_game.World.Clock.IsPaused);
        double time = _game.World.Clock.TimeAsDouble;

        // A player who leaves the prompt open for a minute loses nothing behind it.
        _game.RunSeconds(60);
        Assert.Equal(time, _game.World.Clock.TimeAsDouble);
        Assert.False(Korvo.Game_Control!.Playing);
        // The level index has already moved on to 1 while the prompt is open; only the start of
        // play is held back.
        Assert.Equal(1, Korvo.Game_Control.Current_Level_Index);

        GameRun.Press(_game, "Canvas/Rating_Panel/Panel/Card/BtnLater");
        Assert.False(_game.World.Clock.IsPaused);
        Assert.Equal(1f, _game.World.Clock.Speed);
        GameRun.UntilLevelLinked(_game);
        Assert.NotSame(first, Korvo.Level_Control);
        Assert.Equal(1, Korvo.Game_Control.Current_Level_Index);
    }

    [Fact]
    public void Without_a_store_page_the_prompt_never_opens_and_play_goes_on()
    {
        _game.World.Services.Set(new Publisher_Settings());
        GameRun.Start(_game);
        Win_And_Press_Next();

        Assert.False(Is_Open);
        Assert.False(_game.World.Clock.IsPaused);
        // Reaching the next linked level shows that the skipped prompt did not hold up play.
        GameRun.UntilLevelLinked(_game);
    }

    /// <summary>
    /// The opener notes the attempt but reports failure. The prompt closes and releases the clock,
    /// yet the flag stays 0, so the player can be asked again.
    /// </summary>
    [Fact]
    public void A_good_rating_whose_store_page_did_not_open_is_not_recorded()
    {
        _opener.Succeeds = false;
        Load_Main();
        Prompt.Open();
        Prompt.Rate(5);

        Prompt.Sure();

        Assert.Single(_opener.Opened);
        Assert.False(Is_Open);
        Assert.False(_game.World.Clock.IsPaused);
        Assert.Equal(0, _game.World.Store.GetInt(PanelRate.Rated_Key, 0));
    }

    /// <summary>
    /// Waits for the level to link first, since only then are there enemies to kill, then waits for
    /// the completion screen before pressing its button.
    /// </summary>
    private void Win_And_Press_Next()
    {
        GameRun.UntilLevelLinked(_game);
        GameRun.KillAll(e_Entity_Side.Enemy);
        _game.RunUntil(() => GameRun.Screen(_game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the completion screen");
        GameRun.Press(_game, "Canvas/Level_Completed_Screen/Next_Button");
    }
}
