/*
 * Saves a shown level number as the game starts and checks that the game screen displays it while
 * the expected scene loads, even for a huge number.
 */
using Volley.Game.autoplay;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.autoplay;

[Collection(GameCollection.Name)]
public sealed class SavedLevelTests
{
    /// <summary>
    /// The rows fit a list of three that wraps: (5 - 1) % 3 = 1 is the second level and 2147483646
    /// % 3 = 0 the first.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_Test_A")]
    [InlineData(2, "Level_Test_B")]
    [InlineData(5, "Level_Test_B")]
    [InlineData(2147483647, "Level_Test_A")]
    public void The_level_asked_for_is_the_level_the_game_screen_shows(int shown, string scene)
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game, world => Saved_Level.Set_Shown(world, shown));
        GameRun.UntilLevelLinked(game);

        var screen = GameRun.Screen(game, "Game_Screen").GetComponent<Game_Screen>()!;
        Assert.Equal($"Level {shown}", screen.Level_Indicator!.Value);
        Assert.Equal(scene, Korvo.Game_Control!.Current_Scene_Name);
    }
}
