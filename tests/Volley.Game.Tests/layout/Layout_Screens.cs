/*
 * Holds a table of named actions, each driving a game into one screen or overlay and leaving it
 * there to be measured. Names hands the names to a theory, and Show finds an action by its name
 * and runs it. All but the unloadable level get into play through Play, directly or by way of
 * Finish, and then call the game's own controls and let it run on. Publisher settings, the store's
 * mode and the saved level are put in place before the campaign starts. Nothing is undone
 * afterwards, so each action needs a game of its own.
 */
using Volley.Game.autoplay;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;
using Volley.Game.ui;

namespace Volley.Game.Tests.layout;

/// <summary>
/// Every screen and overlay of the game, each brought up the way play brings it up, for the layout
/// check. A new screen joins by one line in <see cref="All"/>: its name and how to show it from a
/// game started on the main scene (see docs/content-format.md, "Layout").
/// </summary>
internal static class Layout_Screens
{
    /// <summary>
    /// Names must be unique: Show takes the first match, so a second entry of the same name would
    /// never run.
    /// </summary>
    public static readonly (string Name, Action<GameWorld> Show)[] All =
    [
        ("play with the aiming hint", game => Play(game)),
        ("play with the steering hint", game =>
        {
            Play(game);
            // The aiming hint comes down first, so that the steering hint is measured in its
            // place.
            Hints().Hide_Aim_Animation();
            Hints().Show_Control_Animation();
        }),
        ("play with tap to start under the aiming hint", game =>
        {
            Play(game);
            Korvo.UI_Control!.Game_Screen!.Show_Start_Button(Nothing);
        }),
        ("play with the level sections' buttons and tap to start, tutorial done", game =>
        {
            Play(game, tutorial_done: true);
            // The three buttons are put up together, so the check also compares them with each
            // other.
            Korvo.UI_Control!.Game_Screen!.Show_Rotate_Button(Nothing);
            Korvo.UI_Control.Game_Screen!.Show_Next_Button(Nothing);
            Korvo.UI_Control.Game_Screen!.Show_Start_Button(Nothing);
        }),
        ("play with a boss's bar under the counters", game =>
        {
            Play(game, tutorial_done: true);
            var level = Korvo.Level_Control!;
            var enemy = GameRun.Side(Volley.Game.combat.e_Entity_Side.Enemy)[0];
            // The boss stands 1.5 and 1 units to the side of the first enemy, and under the
            // level's transform, where the check looks for enemies.
            game.World.Instantiate(game.Host.Content.GetTemplate("Boss"), enemy.Transform.Position + new Vec3(1.5f, 0f, 1f), enemy.Transform.Rotation, level.Transform);
            game.Run(2);
            // Without this the case could pass with no boss bar on screen to measure.
            Assert.True(game.World.FindFirst<Boss_Bar>()!.Bar!.ActiveInHierarchy, "the boss bar did not show");
        }),
        ("the settings panel over play", game =>
        {
            Play(game);
            game.World.FindFirst<SettingsPanel>()!.Open();
            game.Run(1);
        }),
        ("the privacy notice over the settings panel", game =>
        {
            Play(game);
            game.World.FindFirst<SettingsPanel>()!.Open();
            game.Run(1);
            // Goes through the button's own action, with the settings panel already open beneath
            // the notice.
            game.World.Find("Canvas/Settings_Panel/Panel/Card/Privacy_Button")!.GetComponent<UrlButton>()!.OpenURL();
            game.Run(1);
        }),
        ("the settings panel with every social account set", game =>
        {
            // Set ahead of Play, so the campaign already starts with all the accounts filled in.
            game.World.Services.Set(new Publisher_Settings { Facebook_Page = "BriskoGames", Instagram_Page = "briskogames", Twitter_Id = "1234567", Studio_Url = "https://brisko.example/" });
            Play(game);
            game.World.FindFirst<SettingsPanel>()!.Open();
            game.Run(1);
        }),
        ("a level that cannot be loaded", game =>
        {
            // Play would not do here: it waits for a level to be linked, and this list names only
            // one that cannot load.
            GameRun.Start_Campaign(game, _ => Korvo.Game_Control!.Levels = ["No_Such_Level"]);
            game.RunUntil(() => GameRun.Screen(game, "Level_Error_Screen").ActiveInHierarchy, 600, "the error screen to show");
            game.Run(1);
        }),
        ("the shop over play", game =>
        {
            Play(game);
            // The coins are earned before the shop opens, so it opens with them in the balance.
            Korvo.Game_Control!.Earn_Coins(120);
            game.World.FindFirst<Shop_Screen>()!.Open();
            game.Run(1);
        }),
        ("the levels screen over play, a full page of many", game =>
        {
            Play(game, counter: 60, tutorial_done: true);
            game.World.FindFirst<Levels_Screen>()!.Open();
            // Steps back from the page the screen opens on, to have a full one.
            game.World.FindFirst<Levels_Screen>()!.Prev_Page();
            game.Run(1);
        }),
        ("the win screen closing the campaign", game =>
        {
            // Counter 23 is the 24th level, as counting starts at zero.
            Play(game, counter: 23, tutorial_done: true);
            Korvo.Level_Control!.Level_Completed();
            game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveInHierarchy, 1200, "the completion screen to show");
            game.RunSeconds(2);
        }),
        ("the win screen with the cross-promotion panel", game => Finish(game, win: true)),
        ("the loss screen with the cross-promotion panel", game => Finish(game, win: false)),
        ("play while progress is not being saved", game =>
        {
            // Switched before Play, so the whole run happens with a store that keeps its data in
            // memory.
            game.World.Store.KeepInMemory("the disk is full");
            Play(game);
        }),
        ("the win screen while progress is not being saved", game =>
        {
            game.World.Store.KeepInMemory("the disk is full");
            Finish(game, win: true);
        }),
        ("the loss screen while progress is not being saved", game =>
        {
            game.World.Store.KeepInMemory("the disk is full");
            Finish(game, win: false);
        }),
        ("the rating prompt over the win screen", game =>
        {
            With_Store_Page(game);
            Finish(game, win: true);
            // Opened only once Finish has the win screen up, so the prompt lies over it.
            PanelRate.Instance!.Open();
            game.Run(1);
        }),
        ("the rating prompt's thank-you", game =>
        {
            With_Store_Page(game);
            Finish(game, win: true);
            PanelRate.Instance!.Open();
            PanelRate.Instance.Rate(2);
            // Confirms the rating given just before, so the order of these two calls matters.
            PanelRate.Instance.Sure();
            game.Run(1);
        }),
        ("an interstitial ad", game =>
        {
            Play(game);
            BriskoAds.ShowInterstitial(Ad_Done, "", 0);
            // Waits for the ad to be up, as the request alone does not show that it is.
            game.RunUntil(() => BriskoAds.Instance!.Interstitial_Showing, 600, "the interstitial to show");
            game.RunSeconds(6);
        }),
        ("an interstitial ad with its PLAY FREE, and the banner's", game =>
        {
            // The store page is the only difference from the case before, and must be known before
            // play starts.
            With_Store_Page(game);
            Play(game);
            BriskoAds.ShowInterstitial(Ad_Done, "", 0);
            game.RunUntil(() => BriskoAds.Instance!.Interstitial_Showing, 600, "the interstitial to show");
            game.RunSeconds(6);
        }),
        ("a rewarded ad", game =>
        {
            Play(game);
            BriskoAds.ShowRewarded(Ad_Done, "", 0);
            game.RunUntil(() => BriskoAds.Instance!.Rewarded_Showing, 600, "the rewarded ad to show");
            game.RunSeconds(1);
        }),
    ];

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in All) data.Add(name);
        return data;
    }

    /// <summary>
    /// The name must come from All: for any other, Array.Find returns an empty tuple and calling
    /// its null Show throws.
    /// </summary>
    public static void Show(GameWorld game, string name) => Array.Find(All, s => s.Name == name).Show(game);

    /// <summary>The main scene playing its first campaign level (or <paramref name="counter"/>), 1.5 s in, hints on unless the tutorial is done.</summary>
    public static void Play(GameWorld game, int counter = 0, bool tutorial_done = false)
    {
        // The saved level and the tutorial flag go in before Start_Campaign, so that the campaign
        // starts from them.
        Saved_Level.Set(game.World, counter);
        if (tutorial_done) game.World.Store.SetInt(Tutorial_Elements.Tutorial_Key, 1);
        GameRun.Start_Campaign(game);
        // Callers use Korvo.Level_Control right after Play, so the level has to be linked before
        // it returns.
        GameRun.UntilLevelLinked(game);
        game.RunSeconds(1.5);
    }

    /// <summary>
    /// Ends the first level by the level's own call, waits for the matching screen to become
    /// active, then runs two more seconds before it is measured.
    /// </summary>
    private static void Finish(GameWorld game, bool win)
    {
        Play(game);
        if (win) Korvo.Level_Control!.Level_Completed();
        else Korvo.Level_Control!.Level_Failed();
        var screen = win ? "Level_Completed_Screen" : "Level_Failed_Screen";
        game.RunUntil(() => GameRun.Screen(game, screen).ActiveInHierarchy, 1200, screen + " to show");
        game.RunSeconds(2);
    }

    // The prompt opens only when a good rating has a store page to go to.
    private static void With_Store_Page(GameWorld game) =>
        game.World.Services.Set(new Publisher_Settings { Store_Page_Url = "https://store.example/app/" });

    /// <summary>
    /// Usable only after Play, once the campaign has set up the UI control.
    /// </summary>
    private static Tutorial_Elements Hints() => Korvo.UI_Control!.Tutorial_Elements!;

    /// <summary>
    /// Serves as the buttons' callback where only their place on screen matters.
    /// </summary>
    private static void Nothing() { }

    private static void Ad_Done(string status, string text, int number) { }
}
