/*
 * Checks how the campaign goes on once its handmade levels run out. Start_At swaps the real
 * Level_Prover for a Fake_Prover, sets the level list and starting index, and runs frames until a
 * level is linked; the tests then read the scene that plays and the counters the prover was asked
 * for. The last test leaves the real prover in place, so its proof runs on a worker while the
 * game's frames go on. Korvo's static controls are shared state, so a game must be started before
 * they are read.
 */
using Volley.Engine.Core;
using Volley.Game.autoplay;
using Volley.Game.core;
using Volley.Game.levels;

namespace Volley.Game.Tests.levels;

[Collection(GameCollection.Name)]
public sealed class Endless_LevelsTests
{
    /// <summary>Hands out a small test scene under the generated level's name, or what the test says.</summary>
    private sealed class Fake_Prover(Func<int, Generated_Level?> answer) : Level_Prover
    {
        /// <summary>
        /// Keeps the counters in the order they were asked for, repeats included, so a test can
        /// tell both which level was prepared and when.
        /// </summary>
        public readonly List<int> Asked = new();

        public Task<Generated_Level?> Prepare(string contentRoot, int counter, int first, CancellationToken stop)
        {
            // Recorded before the answer is worked out, so a request whose answer throws still
            // counts.
            Asked.Add(counter);
            try
            {
                return Task.FromResult(answer(counter));
            }
            catch (Exception ex)
            {
                // The failure travels inside the returned task, the way a proof that breaks on a
                // worker would deliver it, and not as a throw out of Prepare itself.
                return Task.FromException<Generated_Level?>(ex);
            }
        }
    }

    /// <summary>
    /// Borrows the handmade test scene's text and gives it the name for the counter, so a loaded
    /// level can be recognised by name alone: counter 2 becomes "Level_03".
    /// </summary>
    private static Generated_Level Test_Level(int counter) => new(counter, Level_Generator.Name_For(counter),
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "Level_Test_A.scene.json")),
        new Difficulty_Figures { Won = true, Score = 40 }, 1);

    private static Fake_Prover Start_At(GameWorld game, int counter, Func<int, Generated_Level?> answer)
    {
        var prover = new Fake_Prover(answer);
        // The callback puts the list, index and prover in place before the frames below bring up a
        // level; set later, they would miss the first choice of level.
        GameRun.Start_Campaign(game, world =>
        {
            Korvo.Game_Control!.Levels = ["Level_Test_A", "Level_Test_B"];
            Korvo.Game_Control!.Current_Level_Index = counter;
            world.Services.Set<Level_Prover>(prover);
        });
        GameRun.UntilLevelLinked(game);
        return prover;
    }

    [Fact]
    public void The_last_handmade_level_prepares_the_first_generated_one_which_then_plays_and_prepares_the_next()
    {
        using var game = new GameWorld();
        var prover = Start_At(game, 1, Test_Level);

        Assert.Equal("Level_Test_B", Korvo.Game_Control!.Current_Scene_Name);
        // Index 1 is the last of two handmade levels, so counter 2, the first past the list, is
        // prepared while it plays.
        Assert.Equal([2], prover.Asked);

        Korvo.Game_Control!.Finish_Current_Level();
        Korvo.Section_Control!.Game_Section!.Start_Section();
        game.RunUntil(() => Korvo.Game_Control!.Current_Scene_Name == "Level_03" && Korvo.Level_Control != null && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the generated level to play");

        Assert.Equal([2, 3], prover.Asked);
        Assert.True(Korvo.Level_Control!.Enemy_Entity_Count > 0);
    }

    public static TheoryData<string, Func<int, Generated_Level?>, string> Failures => new()
    {
        { "no candidate passed", _ => null, "No candidate for level 3 passed its proof" },
        { "the prover broke", _ => throw new InvalidOperationException("child died"), "Preparing generated level 3 failed: child died" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_counter_without_a_proven_level_plays_a_handmade_one_and_says_why(string what, Func<int, Generated_Level?> answer, string logged)
    {
        using var game = new GameWorld();
        Start_At(game, 2, answer);

        // Counter 2 in a list of two falls back to index 0, since 2 % 2 = 0. The logged text
        // counts from one and therefore says level 3.
        Assert.True(Korvo.Game_Control!.Current_Scene_Name == "Level_Test_A", what);
        Assert.Contains(game.Logged.Entries, e => e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void With_generated_levels_off_the_list_plays_again_from_the_start()
    {
        using var game = new GameWorld();
        GameRun.Start_Campaign(game, _ =>
        {
            Korvo.Game_Control!.Levels = ["Level_Test_A", "Level_Test_B"];
            Korvo.Game_Control!.Level_Source = null;
            Korvo.Game_Control!.Current_Level_Index = 3;
        });
        GameRun.UntilLevelLinked(game);

        // Index 3 wraps round the two-entry list: 3 % 2 = 1, the second level.
        Assert.Equal("Level_Test_B", Korvo.Game_Control!.Current_Scene_Name);
    }

    [Fact]
    public void Past_the_campaign_the_game_plays_a_level_proven_on_a_worker_while_the_last_handmade_one_played()
    {
        using var game = new GameWorld();
        GameRun.Start_Campaign(game, _ => Korvo.Game_Control!.Current_Level_Index = Korvo.Game_Control!.Levels.Count - 1);
        GameRun.UntilLevelLinked(game);
        // Indexes start at zero, so the length of the list is also the counter of the first level
        // past it.
        int first = Korvo.Game_Control!.Levels.Count;

        // The worker's proof plays its own worlds while this one runs on.
        game.RunSeconds(2);
        Korvo.Game_Control!.Finish_Current_Level();
        Korvo.Section_Control!.Game_Section!.Start_Section();
        string name = Level_Generator.Name_For(first);
        game.RunUntil(() => Korvo.Game_Control!.Current_Scene_Name == name && Korvo.Level_Control != null && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the generated level to play");

        Assert.True(Korvo.Level_Control!.Enemy_Entity_Count > 0 && Korvo.Level_Control!.Player_Entity_Count > 0);
        Assert.Contains(game.Logged.Entries, e => e.Message.StartsWith($"Generated level {first + 1} (", StringComparison.Ordinal));
        // A warning or error anywhere in the run fails the test, even when the generated level
        // itself came up and played.
        Assert.DoesNotContain(game.Logged.Entries, e => e.Level >= LogLevel.Warning);
    }
}
