/*
 * Takes the text of a working level, swaps one fragment for a faulty one and starts the game with
 * the result as its first level. Each row pairs the swap with the exact problem expected in the
 * log. The error screen must then lead on to the second level.
 */
using Volley.Game.core;

namespace Volley.Game.Tests.core;

/// <summary>Content that would hang or soft-lock a level is named at load and the level is not played.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelContentCheckTests
{
    [Theory]
    [InlineData("\"Multiply\": 3", "\"Multiply\": 0", "Multiplier on 'Level_Control/Level_Elements/Gate 1': Multiply is 0, not from 1 to 50.")]
    [InlineData("\"Multiply\": 3", "\"Multiply\": 100000", "Multiplier on 'Level_Control/Level_Elements/Gate 1': Multiply is 100000, not from 1 to 50.")]
    [InlineData("\"Arrow_Template\": \"Arrow\"", "\"Arrow_Template\": \"Explosion\"", "Bow_Control on 'Level_Control/Player/Y_Pivot/X_Pivot/Bow': Arrow_Template 'Explosion' carries no Arrow.")]
    [InlineData("\"X_Pivot\": {\n        \"ref\": \"Level_Control/Player/Y_Pivot/X_Pivot\"\n       }", "\"X_Pivot\": null", "Aim_Control on 'Level_Control/Player': X_Pivot is not set.")]
    public void A_level_with_content_that_cannot_play_is_named_and_offers_the_next_level(string from, string to, string problem)
    {
        // One of the fragments spans several lines with plain line feeds, so the file's line
        // endings are unified before the search.
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "Level_Test_A.scene.json")).ReplaceLineEndings("\n");
        // Replace changes nothing when the fragment is absent, and the test would then play an
        // intact level; this check names the real cause instead.
        Assert.Contains(from, shipped);
        using var game = new GameWorld();
        game.Host.Content.AddSceneText("Faulty", shipped.Replace(from, to, StringComparison.Ordinal));
        GameRun.Start(game, _ => Korvo.Game_Control!.Levels = ["Faulty", "Level_Test_B"]);

        game.RunSeconds(2);

        Assert.Contains($"Level 'Faulty' cannot be played: {problem}", game.Logged.Messages);
        Assert.False(Korvo.Game_Control!.Playing);
        Assert.True(GameRun.Screen(game, "Level_Error_Screen").ActiveSelf);
        GameRun.Press(game, "Canvas/Level_Error_Screen/Next_Button");
        GameRun.UntilLevelLinked(game);
        Assert.Equal("Level_Test_B", Korvo.Game_Control.Current_Scene_Name);
    }
}
