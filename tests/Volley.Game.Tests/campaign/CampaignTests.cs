/*
 * Takes the campaign's levels one by one and checks that each is listed once, starts with both
 * sides present and can be won. Listed_Levels reads names and indexes from the main scene's file
 * and feeds them to the theories as cases; each case makes its own game, and Start_At brings it to
 * the level at that index. One theory then lets nine seconds pass without a shot, while the other
 * hands the game to Campaign_Archer.
 */
using System.Text.Json;
using Volley.Engine.Core;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.campaign;

[Collection(GameCollection.Name)]
public sealed class CampaignTests
{
    /// <summary>The main scene's level list, read from its file so that each level gets a case of its own.</summary>
    public static TheoryData<int, string> Listed_Levels()
    {
        // The file is read from beside the test assembly, because xUnit needs the cases before a
        // test has made a game.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Main.scene.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var data = new TheoryData<int, string>();
        foreach (var obj in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (!obj.TryGetProperty("components", out var components)) continue;
            foreach (var component in components.EnumerateArray())
            {
                if (component.GetProperty("type").GetString() != "Game_Control") continue;
                // Numbers the names from 0 in list order, the same index Start_At puts in
                // Current_Level_Index; the theory below confirms the match by scene name.
                int i = 0;
                foreach (var name in component.GetProperty("Levels").EnumerateArray()) data.Add(i++, name.GetString()!);
            }
        }
        return data;
    }

    private static void Start_At(GameWorld game, int counter)
    {
        GameRun.Start_Campaign(game, _ => Korvo.Game_Control!.Current_Level_Index = counter);
        GameRun.UntilLevelLinked(game);
    }

    [Fact]
    public void The_campaign_lists_at_least_two_dozen_levels_each_once_and_no_test_level()
    {
        var names = new List<string>();
        foreach (var row in Listed_Levels()) names.Add((string)row[1]);

        Assert.True(names.Count >= 24, $"{names.Count} levels listed");
        // A set drops duplicates, so a smaller count would mean a level listed twice.
        Assert.Equal(names.Count, new HashSet<string>(names).Count);
        Assert.DoesNotContain(names, n => n.StartsWith("Level_Test", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Listed_Levels))]
    public void Every_listed_level_links_with_both_sides_and_stays_open_for_nine_seconds_without_a_fault(int counter, string name)
    {
        using var game = new GameWorld();
        Start_At(game, counter);

        Assert.Equal(name, Korvo.Game_Control!.Current_Scene_Name);
        Assert.True(Korvo.Level_Control!.Player_Entity_Count >= 1, "no entity of the player's side");
        Assert.True(Korvo.Level_Control.Enemy_Entity_Count >= 1, "no enemy");
        // Only an Enemy_Control needs waypoints; enemies of other types pass.
        foreach (var enemy in GameRun.Side(e_Entity_Side.Enemy))
            Assert.True(enemy is not Enemy_Control control || control.Waypoints.Count > 0, $"{enemy.SceneObject.Name} has no route and would walk to the world origin");

        // The gates switch on and the enemies set off, but a player who has not shot yet still has a chance.
        game.RunSeconds(9);

        Assert.False(Korvo.Level_Control.Level_Stopped);
        foreach (var body in GameRun.Side(e_Entity_Side.Enemy))
            Assert.True(body.Transform.Position.Y > -1, $"{body.SceneObject.Name} fell through the ground");
        // Warnings count as faults here, while the theory about winning fails only on errors.
        Assert.DoesNotContain(game.Logged.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(Listed_Levels))]
    public void Every_listed_level_is_won_with_three_aimed_shots(int counter, string name)
    {
        using var game = new GameWorld();
        Start_At(game, counter);
        var archer = new Campaign_Archer(game);

        // Play stops early once the level ends, so true means that at most three shots removed the
        // enemies and someone of the player's side is left.
        bool won = archer.Play(3);

        Assert.True(won, $"{name} not won: {Korvo.Level_Control!.Enemy_Entity_Count} enemies and {Korvo.Level_Control!.Player_Entity_Count} of the player's side left after " +
                         string.Join("; ", archer.Shots));
        Assert.DoesNotContain(game.Logged.Entries, e => e.Level >= LogLevel.Error);
    }
}
