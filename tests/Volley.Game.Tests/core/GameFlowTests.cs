/*
 * Takes the game through whole rounds: first start, win, loss, a broken level and repeated starts.
 * Each test starts the main scene through GameRun, waits until Korvo.Level_Control is linked,
 * forces an outcome by killing one side, and presses the button on the screen that follows.
 * Progress is checked both in Game_Control and in the world's store, because a win must be saved
 * and a loss must not. Linking happens some frames after a start, so nothing may touch the level
 * before that wait.
 */
using Volley.Engine.Effects;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

[Collection(GameCollection.Name)]
public sealed class GameFlowTests
{
    [Fact]
    public void A_fresh_start_has_no_valid_save_and_links_the_first_level_after_the_fade()
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game);

        // Returns the number of frames run, at 60 a second, so the range below allows about 21 to
        // 24 frames.
        int frames = game.RunUntil(() => Korvo.Level_Control != null, GameRun.MaxFrames, "the first level to be linked");

        Assert.Contains("Game data invalid!", game.Logged.Messages);
        Assert.Equal((0, 0), (Korvo.Game_Control!.Current_Level_Index, Korvo.Game_Control!.Coins));
        // 0.1 s behind the opaque screen, then the 0.25 s fade: linked on the frame after the load of 0.35 s.
        Assert.InRange(frames / 60.0, 0.35, 0.35 + 3 / 60.0);
        Assert.Equal("Level_Test_A", Korvo.Game_Control.Current_Scene_Name);
        Assert.True(Korvo.Game_Control.Playing);
        Assert.True(GameRun.Screen(game, "Game_Screen").ActiveSelf);
    }

    [Fact]
    public void Winning_shows_the_completion_screen_once_and_its_next_button_saves_one_level_further()
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        // Kept so that the next level can be told from this one, and to check later that this one
        // is gone.
        var level = Korvo.Level_Control!;

        GameRun.KillAll(e_Entity_Side.Enemy);
        game.Run(1);

        Assert.True(level.Level_Stopped);
        Assert.False(Korvo.Game_Control!.Playing);
        Assert.True(GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf);
        Assert.False(GameRun.Screen(game, "Game_Screen").ActiveSelf);
        Assert.True(GameRun.Playing(game, "Success"));
        Assert.True(game.World.Find("Game_Elements/Confetti")!.GetComponent<ParticleSystem>()!.IsPlaying);

        // A later death changes nothing.
        GameRun.KillAll(e_Entity_Side.Player);
        game.Run(1);
        Assert.True(GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf);
        Assert.False(GameRun.Screen(game, "Level_Failed_Screen").ActiveSelf);

        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        // Read straight after the press with no frame run in between, so the save must happen
        // before the next level is loaded.
        Assert.Equal(1, game.World.Store.GetInt("Current_Level_Index"));
        Assert.Equal(1, game.World.Store.GetInt("Save_Data_Version"));
        Assert.True(game.World.Store.HasKey("Coins"));
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != level && Korvo.Game_Control.Playing, GameRun.MaxFrames, "the next level");
        Assert.Equal("Level_Test_B", Korvo.Game_Control.Current_Scene_Name);
        Assert.False(level.Exists);

        // The host must let go of the store before a second world opens the same directory. Only
        // the host is disposed, since game is still asked for its DataDirectory on the next line.
        game.Host.Dispose();
        using var again = new GameWorld(dataDirectory: game.DataDirectory);
        GameRun.Start(again);
        GameRun.UntilLevelLinked(again);
        // The new world starts from the saved 1 and not from 0, which shows that the counter came
        // back from disk.
        Assert.Equal(1, Korvo.Game_Control.Current_Level_Index);
        Assert.Contains("Game Data Loaded!", again.Logged.Messages);
    }

    [Fact]
    public void Losing_shows_the_failure_screen_and_its_next_button_replays_the_same_counter_without_saving()
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var level = Korvo.Level_Control!;

        GameRun.KillAll(e_Entity_Side.Player);
        game.Run(1);

        Assert.True(GameRun.Screen(game, "Level_Failed_Screen").ActiveSelf);
        Assert.True(GameRun.Playing(game, "Fail"));
        GameRun.Press(game, "Canvas/Level_Failed_Screen/Next_Button");
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != level && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the replayed level");

        // The counter stays at 0 and the store has no key for it, so a loss leaves no trace in the
        // save.
        Assert.Equal(0, Korvo.Game_Control!.Current_Level_Index);
        Assert.Equal("Level_Test_A", Korvo.Game_Control.Current_Scene_Name);
        Assert.False(game.World.Store.HasKey("Current_Level_Index"));
    }

    /// <summary>
    /// Each row gives the saved counter, the counter set in the scene (0 for none), the counter
    /// played and its scene. With five levels a saved 7 plays 7 % 5 = 2, so L2; a saved 10 with 3
    /// set in the scene plays L3.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7, "L2")]
    [InlineData(10, 3, 3, "L3")]
    [InlineData(0, 0, 0, "L0")]
    public void The_counter_picks_the_level_scene_in_a_loop_and_a_scene_set_counter_wins(int saved, int sceneSet, int played, string scene)
    {
        using var game = new GameWorld();
        var levels = new List<string>();
        // All five scenes share one content and differ only in name, so the scene name alone tells
        // which one was picked.
        for (int i = 0; i < 5; i++)
        {
            levels.Add("L" + i);
            game.Host.Content.AddSceneText("L" + i, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "Level_Test_A.scene.json")));
        }
        // Written before the start, which reads it, and under the same three keys that a win
        // saves.
        using (var batch = game.World.Store.BeginBatch())
        {
            batch.SetInt("Save_Data_Version", 1);
            batch.SetInt("Current_Level_Index", saved);
            batch.SetInt("Coins", 12);
            batch.Commit();
        }
        GameRun.Start(game, world =>
        {
            Korvo.Game_Control!.Levels = levels;
            Korvo.Game_Control.Current_Level_Index = sceneSet;
        });

        GameRun.UntilLevelLinked(game);

        Assert.Equal(played, Korvo.Game_Control!.Current_Level_Index);
        Assert.Equal(scene, Korvo.Game_Control.Current_Scene_Name);
        // The coins come from the save in every row, even where the scene's counter replaces the
        // saved one.
        Assert.Equal(12, Korvo.Game_Control.Coins);
    }

    /// <summary>
    /// The rows fail at different points: no object named Level_Control, the object without its
    /// component, a component type that does not exist, and a scene that is not registered at all.
    /// The first two load but cannot be linked; the others do not load.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Not_Level_Control" } ] }""", "Cannot link to level scene!")]
    [InlineData("""{ "objects": [ { "name": "Level_Control" } ] }""", "Cannot link to level scene!")]
    [InlineData("""{ "objects": [ { "name": "Level_Control", "components": [ { "type": "No_Such_Component" } ] } ] }""", "could not be loaded")]
    [InlineData(null, "could not be loaded")]
    public void A_level_that_cannot_be_built_or_linked_is_logged_named_on_screen_and_the_player_goes_on(string? scene, string logged)
    {
        using var game = new GameWorld(persistentStore: true);
        if (scene != null) game.Host.Content.AddSceneText("Broken", scene);
        GameRun.Start(game, _ => Korvo.Game_Control!.Levels = new List<string> { "Broken", "Level_Test_A" });

        game.RunSeconds(2);

        Assert.Contains(game.Logged.Messages, m => m.Contains(logged));
        Assert.Null(Korvo.Level_Control);
        Assert.False(Korvo.Game_Control!.Playing);
        // Loading has to be cleared after the failure as well, or the start behind the Next button
        // could be refused.
        Assert.False(Korvo.Game_Control.Loading);
        var screen = GameRun.Screen(game, "Level_Error_Screen");
        Assert.True(screen.ActiveSelf);
        // The message counts levels from 1, so index 0 appears as Level 1.
        Assert.Contains("Level 1 (Broken)", game.World.Find("Canvas/Level_Error_Screen/Banner/Message")!.GetComponent<Volley.Engine.UI.Text>()!.Value);

        GameRun.Press(game, "Canvas/Level_Error_Screen/Next_Button");
        GameRun.UntilLevelLinked(game);

        Assert.False(screen.ActiveSelf);
        Assert.Equal("Level_Test_A", Korvo.Game_Control.Current_Scene_Name);
        // Going past the broken level is saved like a win, so a restart does not lead back to it.
        Assert.Equal(1, game.World.Store.GetInt(Game_Control.Current_Level_Index_Key, 0));
        Assert.True(Korvo.Input_Control!.Input_Enabled);
    }

    [Fact]
    public void A_second_start_while_a_level_loads_is_refused_and_one_level_scene_is_loaded()
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        // The first level must be linked before the repeated starts, otherwise they would run into
        // the initial load.
        GameRun.UntilLevelLinked(game);
        var control = Korvo.Game_Control!;

        control.Start_Level(null, null, null);
        control.Start_Level(null, null, null);
        game.Run(3);
        control.Start_Level(null, null, null);
        game.Run(3);

        Assert.Single(game.Logged.Messages, m => m.Contains("Start_Level refused"));
        // Filtered by name because the main scene can be loaded beside the level. Two scenes of
        // this name would mean that a second start got through.
        var levels = game.World.Scenes.LoadedScenes.Where(s => s.Name == control.Current_Scene_Name).ToList();
        Assert.Single(levels);
        Assert.NotNull(Korvo.Level_Control);
    }
}
