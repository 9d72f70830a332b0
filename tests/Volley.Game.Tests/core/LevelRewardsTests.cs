/*
 * Plays real levels to check what the player earns: coins for enemies and wins, bonuses, star
 * ratings, the counters that show them and what reaches the store. Most tests go through Start,
 * which fixes the rates and the arrow par, then down enemies with a chosen number of arrows fired
 * and run a frame so the result screen appears. Tests that look at saved values press the result
 * screen's button or read the store directly. Others call the static star functions alone, or
 * begin from an older save file.
 */
using Volley.Engine.UI;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.Tests.services;
using Volley.Game.ui;

namespace Volley.Game.Tests.core;

[Collection(GameCollection.Name)]
public sealed class LevelRewardsTests
{
    /// <summary>
    /// With these rates each expected total tells which bonuses were paid: two enemies and a win
    /// with every bonus give 6 + 5 + 20 + 10 + 7 = 48, and without the multi-kill 43.
    /// </summary>
    private const int Per_Enemy = 3, Per_Win = 20, Few_Arrows = 10, Multi_Kill = 5, Unhurt = 7;

    /// <summary>Starts the test levels with known rates; Level_Test_A has two enemies and a captive.</summary>
    private static void Start(GameWorld game)
    {
        GameRun.Start(game, _ =>
        {
            var rewards = Korvo.Game_Control!.Level_Rewards!;
            rewards.Coins_Per_Enemy = Per_Enemy;
            rewards.Coins_Per_Win = Per_Win;
            rewards.Few_Arrows_Coins = Few_Arrows;
            rewards.Multi_Kill_Coins = Multi_Kill;
            rewards.Unhurt_Coins = Unhurt;
            rewards.Rate_Stars = true;
        });
        GameRun.UntilLevelLinked(game);
        // The par is written after a level is linked, so two arrows is the value in force when the
        // first enemy falls.
        Korvo.Game_Control!.Level_Rewards!.Par_Arrows = 2;
    }

    /// <summary>Downs the level's enemies one by one, the bow having fired <paramref name="shots"/>[i] arrows at the i-th death.</summary>
    private static void Kill_Enemies_At_Shots(params int[] shots)
    {
        // No arrow flies here. The bow's counter is set by hand before each death, so equal
        // neighbouring values look like one arrow downing both enemies, and the last value is the
        // level's total.
        var bow = Korvo.Player_Control!.Bow_Control!;
        var enemies = GameRun.Side(e_Entity_Side.Enemy);
        // One entry is needed per enemy; a level with another number of enemies stops the test
        // here and not with a misleading coin total.
        Assert.Equal(shots.Length, enemies.Count);
        for (int i = 0; i < enemies.Count; i++)
        {
            bow.Shots_Fired = shots[i];
            GameRun.Kill(enemies[i], e_Entity_Side.Player);
        }
    }

    [Theory]
    // Both down to the first arrow: a multi-kill, within par, nobody hurt.
    [InlineData(1, 1, false, Per_Enemy * 2 + Multi_Kill + Per_Win + Few_Arrows + Unhurt, 3)]
    // Three arrows against a par of two, nobody hurt.
    [InlineData(1, 3, false, Per_Enemy * 2 + Per_Win + Unhurt, 2)]
    // Five arrows and the captive hurt: only the kills and the win pay.
    [InlineData(2, 5, true, Per_Enemy * 2 + Per_Win, 1)]
    public void Enemies_and_the_win_pay_and_the_bonuses_go_to_what_the_player_aimed_for(int first_shot, int last_shot, bool hurt_captive, int coins, int stars)
    {
        using var game = new GameWorld();
        Start(game);
        if (hurt_captive)
            GameRun.Side(e_Entity_Side.Player)[0].Apply_Damage(new Damage(Damage.e_Damage_Type.Slash, 1f, null, e_Entity_Side.Enemy));

        // The captive is hurt before this call because the last enemy's death ends the level and
        // settles the bonuses. One point of damage is enough to lose the unhurt bonus.
        Kill_Enemies_At_Shots(first_shot, last_shot);
        game.Run(1);

        var rewards = Korvo.Game_Control!.Level_Rewards!;
        // The world starts without saved coins, so the player's total and the level's own earnings
        // must agree.
        Assert.Equal((coins, coins, stars), (Korvo.Game_Control.Coins, Korvo.Game_Control.Current_Level_Coins, rewards.Stars));
        Assert.Equal(last_shot, rewards.Arrows_Used);
        Assert.True(GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf);
    }

    [Fact]
    public void The_result_screen_counts_up_to_the_level_coins_and_its_next_button_saves_coins_and_stars()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game);
        Kill_Enemies_At_Shots(1, 2);
        game.Run(1);
        // The deaths come at arrows 1 and 2, so there is no multi-kill, but two arrows still meet
        // the par of two: 6 + 20 + 10 + 7 = 43.
        const int earned = Per_Enemy * 2 + Per_Win + Few_Arrows + Unhurt;
        var count = game.World.Find("Canvas/Level_Completed_Screen/Earned/Count")!.GetComponent<Text>()!;
        // One frame after the win the screen is up but its count has not reached the total yet; a
        // second and a half later it has.
        Assert.NotEqual("+" + earned, count.Value);

        game.RunSeconds(1.5);
        Assert.Equal("+" + earned, count.Value);
        var lit = game.World.Find("Canvas/Level_Completed_Screen")!.GetComponent<Result_Rewards>()!.Stars.FindAll(s => s.Color == new Result_Rewards().Star_On);
        Assert.Equal(3, lit.Count);
        // Stars are not written when the level is won. The key appears only once the next button
        // is pressed, together with the coins and the advanced level counter.
        Assert.False(game.World.Store.HasKey(Level_Rewards.Stars_Key(0)));

        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");

        var store = game.World.Store;
        Assert.Equal((earned, 1, 1, 3), (store.GetInt("Coins"), store.GetInt("Current_Level_Index"), store.GetInt("Save_Data_Version"), store.GetInt("Stars_0")));
    }

    [Fact]
    public void Without_rewards_in_the_scene_a_won_level_earns_nothing_and_keeps_no_stars()
    {
        using var game = new GameWorld(persistentStore: true);
        // The rewards are removed in the setup callback, so play has to manage with a null
        // Level_Rewards from the kills through to the save.
        GameRun.Start(game, _ => Korvo.Game_Control!.Level_Rewards = null);
        GameRun.UntilLevelLinked(game);

        GameRun.KillAll(e_Entity_Side.Enemy);
        game.Run(1);
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");

        Assert.Equal((0, 0), (Korvo.Game_Control!.Coins, Korvo.Game_Control!.Current_Level_Coins));
        Assert.Equal(0, game.World.Store.GetInt("Coins"));
        Assert.False(game.World.Store.HasKey(Level_Rewards.Stars_Key(0)));
    }

    [Fact]
    public void A_lost_level_keeps_what_its_enemies_paid_and_saves_it_without_moving_the_counter()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game);
        // This enemy pays 3 coins before the player's side is wiped out, which gives the lost
        // level something to keep.
        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy)[0], e_Entity_Side.Player);

        GameRun.KillAll(e_Entity_Side.Player);
        game.Run(1);

        var store = game.World.Store;
        Assert.True(GameRun.Screen(game, "Level_Failed_Screen").ActiveSelf);
        // A loss has already saved the coins at this point, before any button is pressed. The
        // level counter reads 0, so the same level comes again.
        Assert.Equal((Per_Enemy, 0, 1), (store.GetInt("Coins"), store.GetInt("Current_Level_Index"), store.GetInt("Save_Data_Version")));
        Assert.False(store.HasKey(Level_Rewards.Stars_Key(0)));
        game.RunSeconds(1.5);
        Assert.Equal("+" + Per_Enemy, game.World.Find("Canvas/Level_Failed_Screen/Earned/Count")!.GetComponent<Text>()!.Value);
        Assert.True(game.World.Find("Canvas/Level_Failed_Screen/Earned")!.ActiveSelf);

        GameRun.Press(game, "Canvas/Level_Failed_Screen/Next_Button");
        GameRun.UntilLevelLinked(game);
        // Playing the level again resets only the level's own earnings; the 3 coins stay in the
        // total.
        Assert.Equal((0, Per_Enemy, 0), (Korvo.Game_Control!.Current_Level_Index, Korvo.Game_Control!.Coins, Korvo.Game_Control!.Current_Level_Coins));
    }

    [Fact]
    public void A_level_lost_before_anything_was_earned_shows_no_coin_row_and_saves_nothing()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game);

        GameRun.KillAll(e_Entity_Side.Player);
        game.Run(1);

        Assert.True(GameRun.Screen(game, "Level_Failed_Screen").ActiveSelf);
        // With nothing earned the row is hidden instead of showing zero, and the coin key is not
        // created at all.
        Assert.False(game.World.Find("Canvas/Level_Failed_Screen/Earned")!.ActiveSelf);
        Assert.False(game.World.Store.HasKey("Coins"));
    }

    [Theory]
    [InlineData(2, 1, 3)]   // a better result replaces the kept one
    [InlineData(3, 5, 3)]   // a worse one leaves it
    [InlineData(0, 3, 2)]   // the first result is kept
    public void Only_a_better_result_replaces_the_stars_kept_for_a_level(int kept, int arrows, int expected)
    {
        using var game = new GameWorld(persistentStore: true);
        // The old result must be in the store before Start, because the game loads its progress
        // while starting.
        using (var batch = game.World.Store.BeginBatch())
        {
            batch.SetInt("Save_Data_Version", 1);
            // A kept value of 0 stands for a level never won, so no star key is written at all.
            if (kept > 0) batch.SetInt(Level_Rewards.Stars_Key(0), kept);
            batch.Commit();
        }
        Start(game);

        Kill_Enemies_At_Shots(1, arrows);
        game.Run(1);
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");

        Assert.Equal(expected, Level_Rewards.Saved_Stars(game.World.Store, 0));
    }

    [Theory]
    [InlineData(99, 3)]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    public void Stars_read_from_a_tampered_save_stay_within_zero_to_three(int stored, int read)
    {
        using var game = new GameWorld();
        // Reading stars needs only a store and a level number, so no scene is started. The clamp
        // happens on reading: 99 comes back as 3 and -4 as 0.
        game.World.Store.SetInt(Level_Rewards.Stars_Key(5), stored);
        Assert.Equal(read, Level_Rewards.Saved_Stars(game.World.Store, 5));
    }

    [Fact]
    public void Coins_at_the_top_of_the_range_stay_there_instead_of_wrapping_round()
    {
        using var game = new GameWorld();
        Start(game);
        // One below the maximum plus 3 coins would overflow an int, so the total must stop at the
        // maximum. The level's own count is far from the limit and still records all 3.
        Korvo.Game_Control!.Coins = int.MaxValue - 1;

        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy)[0], e_Entity_Side.Player);

        Assert.Equal(int.MaxValue, Korvo.Game_Control.Coins);
        Assert.Equal(Per_Enemy, Korvo.Game_Control.Current_Level_Coins);
    }

    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(6, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(2, 0, 2)]   // a par below one counts as one
    public void Stars_are_three_within_par_two_within_twice_par_else_one(int arrows, int par, int stars) =>
        Assert.Equal(stars, Level_Rewards.Stars_For(arrows, par));

    [Fact]
    public void A_save_of_the_build_before_rewards_loads_with_its_counter_coins_and_switches_and_gains_stars_on_the_next_win()
    {
        var data = Directory.CreateTempSubdirectory("volley-old-save-");
        try
        {
            // The game writes to its database, so it runs on a copy in a temporary folder and the
            // fixture keeps its old contents.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "progress-before-rewards.db"), Path.Combine(data.FullName, "progress.db"));
            // The world is declared inside the try block so that it is disposed, and lets go of
            // the database, before the finally block deletes the folder.
            using var game = new GameWorld(dataDirectory: data.FullName);
            GameRun.Start(game);
            GameRun.UntilLevelLinked(game);

            Assert.Contains("Game Data Loaded!", game.Logged.Messages);
            Assert.Equal((6, 137), (Korvo.Game_Control!.Current_Level_Index, Korvo.Game_Control!.Coins));
            // The old save holds no star keys, and a missing key must read as 0 stars for each
            // level up to the current one.
            for (int level = 0; level <= 6; level++) Assert.Equal(0, Level_Rewards.Saved_Stars(game.World.Store, level));
            Assert.Equal("137", game.World.Find("Canvas/Game_Screen/Coins/Count")!.GetComponent<Text>()!.Value);

            GameRun.KillAll(e_Entity_Side.Enemy);
            game.Run(1);
            GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");

            var store = game.World.Store;
            Assert.Equal(7, store.GetInt("Current_Level_Index"));
            // The arrows fired are not set here and the default rates apply, so the gain is
            // compared with the level's own earnings, and the stars with a range, instead of fixed
            // numbers.
            Assert.Equal(137 + Korvo.Game_Control.Current_Level_Coins, store.GetInt("Coins"));
            Assert.True(store.GetInt("Coins") > 137);
            Assert.InRange(store.GetInt(Level_Rewards.Stars_Key(6)), 1, 3);
            // The fallback of -1 tells a missing switch from one stored as 0, so this proves the
            // old settings survived the save.
            Assert.Equal((0, 1, 1), (store.GetInt("Sound", -1), store.GetInt("Tutorial", -1), store.GetInt("Save_Data_Version")));
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleanup does not hide the
            // test's own result.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_earned_coin_flies_to_the_counter_which_counts_up_as_it_lands()
    {
        using var game = new GameWorld();
        Start(game);
        var flight = game.World.Find("Canvas/Game_Screen/Coin_Flight")!.GetComponent<Coin_Flight>()!;
        var count = game.World.Find("Canvas/Game_Screen/Coins/Count")!.GetComponent<Text>()!;

        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy)[0], e_Entity_Side.Player);
        game.Run(1);

        Assert.Equal(Per_Enemy, Korvo.Game_Control!.Coins);
        // The coins belong to the player at once; only the display waits. The total is already 3
        // while the label still shows 0 and the flight holds all 3.
        Assert.Equal(Per_Enemy, flight.Coins_In_Flight);
        Assert.Equal("0", count.Value);
        Assert.Contains(flight.SceneObject.Transform.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "Flying_Coin");

        // The wait covers the flight and the counting up that follows the landing, with a fifth of
        // a second to spare.
        game.RunSeconds(flight.Flight_Seconds + flight.Count_Seconds + 0.2);

        Assert.Equal(0, flight.Coins_In_Flight);
        Assert.Equal(Per_Enemy.ToString(), count.Value);

        // The last enemy's coins are still in the air when the game screen makes way for the result: they land at once.
        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy)[1], e_Entity_Side.Player);
        game.RunUntil(() => !flight.SceneObject.ActiveInHierarchy, GameRun.MaxFrames, "the game screen to hide");
        Assert.Equal(0, flight.Coins_In_Flight);
        Assert.DoesNotContain(flight.SceneObject.Transform.Children, c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_earning_sends_a_coins_earned_design_event_with_its_amount()
    {
        using var game = new GameWorld(persistentStore: true);
        Start(game);

        Kill_Enemies_At_Shots(1, 1);
        game.Run(1);

        // The events are read back in the order they were written. Both enemies fall to arrow 1,
        // so the multi-kill is reported at the second death, ahead of that enemy's own coins; the
        // win and its two bonuses follow.
        var earned = AnalyticsJsonl.Read(game.DataDirectory)
            .FindAll(e => e.GetProperty("kind").GetString() == "design" && AnalyticsJsonl.Field(e, "eventId").StartsWith("Coins_Earned:", StringComparison.Ordinal))
            .ConvertAll(e => AnalyticsJsonl.Field(e, "eventId") + "=" + AnalyticsJsonl.Field(e, "eventValue"));
        Assert.Equal(
            ["Coins_Earned:Enemy=" + Per_Enemy, "Coins_Earned:Multi_Kill=" + Multi_Kill, "Coins_Earned:Enemy=" + Per_Enemy,
             "Coins_Earned:Win=" + Per_Win, "Coins_Earned:Few_Arrows=" + Few_Arrows, "Coins_Earned:Unhurt=" + Unhurt],
            earned);
    }
}
