/*
 * Tests the level picker and the progress behind it, from a prepared save through to the next
 * level being played. Start writes the save and then starts the game, Open presses the button that
 * brings up the panel, and Win_And_Go_On finishes a level and waits for the one that follows. Two
 * indices matter throughout: Current_Level_Index is the saved counter of how far the player has
 * come, and Played_Level_Index is the level now in play, which is lower during a replay. Both
 * count from 0, while the cells show numbers from 1.
 */
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class LevelsScreenTests
{
    /// <summary>A game on the test levels whose save holds the counter <paramref name="counter"/> and the given stars per level.</summary>
    private static void Start(GameWorld game, int counter, params (int Level, int Stars)[] stars)
    {
        // The save must be complete before GameRun.Start, as the game takes its progress from the
        // store. The values go in as one batch, which Commit writes.
        using (var batch = game.World.Store.BeginBatch())
        {
            batch.SetInt("Save_Data_Version", 1);
            batch.SetInt("Current_Level_Index", counter);
            foreach (var (level, count) in stars) batch.SetInt(Level_Rewards.Stars_Key(level), count);
            batch.Commit();
        }
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
    }

    private static Levels_Screen Open(GameWorld game)
    {
        GameRun.Press(game, "Canvas/Game_Screen/Levels_Button");
        var screen = game.World.Find("Canvas/Levels_Panel")!.GetComponent<Levels_Screen>()!;
        Assert.True(screen.Is_Open);
        return screen;
    }

    /// <summary>
    /// The screen keeps its cells in a list and switches off those it does not need, so only the
    /// active ones count as shown.
    /// </summary>
    private static List<Level_Cell> Shown(Levels_Screen screen) => screen.Cells.FindAll(c => c.SceneObject.ActiveSelf);

    private static int Lit(Levels_Screen screen, Level_Cell cell) => Array.FindAll(cell.Stars, s => s.Color == screen.Star_On).Length;

    private static void Win_And_Go_On(GameWorld game)
    {
        // The level just won is remembered so that the last wait can tell its successor from it.
        // Without this the wait could end at once on the old level. The null check covers the time
        // when no level is linked.
        var level = Korvo.Level_Control!;
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the completion screen");
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != level && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the next level");
    }

    [Fact]
    public void Every_reached_level_shows_with_the_stars_kept_for_it_and_old_saves_show_none()
    {
        using var game = new GameWorld(persistentStore: true);
        // A counter of 6 means that indices 0 to 6 are reached, which gives seven cells. The stars
        // of indices 2 and 4 appear in the third and fifth cells, while those of index 9 belong to
        // a level not reached and stay out of sight.
        Start(game, 6, (2, 3), (4, 1), (9, 3));

        var screen = Open(game);

        var cells = Shown(screen);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], cells.ConvertAll(c => int.Parse(c.Number!.Value)));
        Assert.Equal([0, 0, 3, 0, 1, 0, 0], cells.ConvertAll(c => Lit(screen, c)));
        Assert.Equal(screen.Current_Color, cells[6].Background!.Color);
        Assert.True(game.World.Clock.IsPaused);
    }

    [Fact]
    public void Replaying_an_earlier_level_keeps_the_saved_counter_and_the_next_win_goes_back_to_it()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game, 2);
        var screen = Open(game);
        var first = Korvo.Level_Control!;

        Shown(screen)[0].GetComponent<Button>()!.Click();
        Shown(screen).ForEach(c => c.Clicked());   // a second press while it starts does nothing
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != first && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the replayed level");

        var control = Korvo.Game_Control!;
        Assert.False(game.World.Clock.IsPaused);
        // Only the played index drops to 0. The counter stays at 2, which is what lets the game
        // find its way back after the replay.
        Assert.Equal((0, 2, "Level_Test_A"), (control.Played_Level_Index, control.Current_Level_Index, control.Current_Scene_Name));
        Assert.Equal("Level 1", game.World.Find("Canvas/Game_Screen/Level")!.GetComponent<Text>()!.Value);
        Assert.True(first.Level_Stopped);
        Assert.False(GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf);

        Win_And_Go_On(game);

        var store = game.World.Store;
        // The win is credited to the level replayed: stars are stored for index 0, none for index
        // 2, and the counter does not advance.
        Assert.Equal(2, store.GetInt("Current_Level_Index"));
        Assert.InRange(store.GetInt(Level_Rewards.Stars_Key(0)), 1, 3);
        Assert.False(store.HasKey(Level_Rewards.Stars_Key(2)));
        Assert.Equal((2, 2, "Level_Drop_Items"), (control.Played_Level_Index, control.Current_Level_Index, control.Current_Scene_Name));
    }

    [Fact]
    public void A_lost_replay_is_played_again_and_a_level_not_reached_is_refused()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game, 1);
        var screen = Open(game);
        // With a counter of 1 only indices 0 and 1 are open, so asking for 2 starts nothing and
        // leaves the panel up.
        screen.Play(2);
        Assert.True(screen.Is_Open);

        screen.Play(0);
        GameRun.UntilLevelLinked(game);
        // The wait names the scene because the level in play before the replay may still be linked
        // at this point, and would satisfy the other conditions.
        game.RunUntil(() => Korvo.Game_Control!.Current_Scene_Name == "Level_Test_A" && Korvo.Game_Control!.Playing && Korvo.Level_Control != null, GameRun.MaxFrames, "the replay");
        var replay = Korvo.Level_Control!;
        GameRun.KillAll(e_Entity_Side.Player);
        game.RunUntil(() => GameRun.Screen(game, "Level_Failed_Screen").ActiveSelf, GameRun.MaxFrames, "the failure screen");
        GameRun.Press(game, "Canvas/Level_Failed_Screen/Next_Button");
        // Going on after a loss builds a new level object, so comparing with the old one shows
        // that the replay has really restarted.
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != replay && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the replay again");

        Assert.Equal((0, 1), (Korvo.Game_Control!.Played_Level_Index, Korvo.Game_Control!.Current_Level_Index));
        Assert.Equal(1, game.World.Store.GetInt("Current_Level_Index"));
    }

    [Fact]
    public void Many_levels_come_a_page_at_a_time_opening_on_the_page_of_the_level_in_play()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game, 40);

        var screen = Open(game);
        int size = screen.Page_Size;
        // The page size is read from the screen, not fixed here. At 40 or less, index 40 can't be
        // on the first page, so opening on page 0 would be caught.
        Assert.InRange(size, 2, 40);
        // Whole division gives the page: with 12 cells, for example, 40 / 12 = 3, the page that
        // holds indices 36 to 47.
        Assert.Equal(40 / size, screen.Page);
        Assert.Contains(Shown(screen), c => c.Level == 40);

        screen.Page = 0;
        screen.Next_Page();
        Assert.Equal(size + 1, int.Parse(Shown(screen)[0].Number!.Value));
        screen.Prev_Page();
        // The first call returns to page 0 and the second has nowhere to go, so the page must stay
        // at 0 and not turn negative.
        screen.Prev_Page();
        Assert.Equal((0, 1), (screen.Page, int.Parse(Shown(screen)[0].Number!.Value)));
        Assert.False(screen.Prev_Button!.SceneObject.ActiveSelf);
        Assert.True(screen.Next_Button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_the_last_handmade_level_the_campaign_complete_moment_shows_and_the_game_goes_on()
    {
        using var game = new GameWorld(persistentStore: true);
        // The game starts on the last handmade level but one, so the first win must not show the
        // campaign's end and the second must.
        Start(game, GameRun.Test_Levels.Length - 2);
        var campaign = game.World.Find("Canvas/Level_Completed_Screen/Campaign_Complete")!;

        Win_And_Go_On(game);
        Assert.False(campaign.ActiveSelf);

        // These steps repeat most of Win_And_Go_On because the campaign object has to be checked
        // while the completion screen is still up, before Next is pressed.
        var level = Korvo.Level_Control!;
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the last level's completion");
        Assert.True(campaign.ActiveSelf);
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != level && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the level after the campaign");

        // The counter now equals the number of handmade levels, one past the last index in the
        // list, and the game is still playing.
        Assert.Equal(GameRun.Test_Levels.Length, Korvo.Game_Control!.Current_Level_Index);
        Assert.Equal(GameRun.Test_Levels.Length, game.World.Store.GetInt("Current_Level_Index"));

        // Replaying the last handmade level does not close the campaign again.
        Open(game).Play(GameRun.Test_Levels.Length - 1);
        game.RunUntil(() => Korvo.Game_Control.Played_Level_Index == GameRun.Test_Levels.Length - 1 && Korvo.Game_Control.Playing && Korvo.Level_Control != null
            && Korvo.Game_Control.Current_Scene_Name == GameRun.Test_Levels[^1], GameRun.MaxFrames, "the replay of the last level");
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the replay's completion");
        Assert.False(campaign.ActiveSelf);
    }
}
