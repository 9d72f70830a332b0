/*
 * Wins levels on prepared saves and compares the counter played, the log, the on-screen notice and
 * what the progress file then holds. A test writes a save or leaves the directory empty, starts a
 * GameWorld on it and goes through Win_First_Level or Win_And_Go_On, since moving on from a won
 * level is a save point. The helpers read Korvo's static controls, so they act on the game started
 * last.
 */
using Volley.Engine.Core;
using Volley.Game.autoplay;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.reliability;

/// <summary>What the game saves and says about saving when the counter, the save's version or the disk is not what it expects.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveReportTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("volley-report-");

    public void Dispose() => _data.Delete(recursive: true);

    /// <summary>
    /// stored is the counter on disk, played the one the level starts with, saved the one left
    /// after a win. A negative counter plays as 0 and saves 1; int.MaxValue is brought down to
    /// Max_Level_Index, and a win there leaves the counter at that limit.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue, Game_Control.Max_Level_Index, Game_Control.Max_Level_Index)]
    [InlineData(Game_Control.Max_Level_Index, Game_Control.Max_Level_Index, Game_Control.Max_Level_Index)]
    [InlineData(Game_Control.Max_Level_Index - 1, Game_Control.Max_Level_Index - 1, Game_Control.Max_Level_Index)]
    public void A_counter_at_the_int_edges_plays_a_level_and_saves_a_counter_the_next_start_loads(int stored, int played, int saved)
    {
        SaveFiles.WriteSave(_data.FullName, counter: stored, coins: 3);

        using (var game = new GameWorld(dataDirectory: _data.FullName))
        {
            Win_First_Level(game, out int playedCounter);
            Assert.Equal(played, playedCounter);
            // The message is required exactly when the counter was changed: for -1 the played 0
            // differs, so it must appear; for Max_Level_Index it must not.
            Assert.Equal(stored == played, !game.Logged.Messages.Any(m => m.Contains("cannot be played", StringComparison.Ordinal)));
            Assert.Contains("Game Data Saved!", game.Logged.Messages);
        }

        Assert.Equal(saved, SaveFiles.ReadSave(_data.FullName).Counter);
        // A second start shows that the corrected counter is accepted, since it loads without a
        // warning.
        using var again = new GameWorld(dataDirectory: _data.FullName);
        GameRun.Start(again);
        GameRun.UntilLevelLinked(again);
        Assert.Equal(saved, Korvo.Game_Control!.Current_Level_Index);
        Assert.DoesNotContain(again.Logged.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_counter_set_in_the_scene_below_zero_plays_the_first_level()
    {
        using var game = new GameWorld(dataDirectory: _data.FullName);
        // With no save on disk the scene's own value applies, and the callback sets it before the
        // game starts; -5 is played as 0 and the win saves 1.
        Win_First_Level(game, out int played, world => world.FindFirst<Game_Control>()!.Current_Level_Index = -5);
        Assert.Equal(0, played);
        Assert.Equal(1, SaveFiles.ReadSave(_data.FullName).Counter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_of_a_newer_version_is_never_written_over_and_said_once(bool levelGiven)
    {
        SaveFiles.WriteSave(_data.FullName, counter: 9, coins: 40, version: 2);
        byte[] before = File.ReadAllBytes(SaveFiles.ProgressFile(_data.FullName));

        using (var game = new GameWorld(dataDirectory: _data.FullName))
        {
            Win_First_Level(game, out int played, world => { if (levelGiven) Saved_Level.Set_Shown(world, 4); });
            // With no level given, play starts at counter 0, not at the newer save's 9. Shown
            // level 4 means counter 3, as shown numbers run one ahead.
            Assert.Equal(levelGiven ? 3 : 0, played);
            // Single also covers the save point after the win, which must not repeat the message.
            var told = Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("written by a newer version", StringComparison.Ordinal));
            Assert.Contains("Save_Data_Version 2", told.Message);
            Assert.DoesNotContain("Game Data Saved!", game.Logged.Messages);
            game.Run(1);
            Assert.True(Notice(game).Shown);
        }

        Assert.Equal(before, File.ReadAllBytes(SaveFiles.ProgressFile(_data.FullName)));
        Assert.Equal((2, 40, 9), SaveFiles.ReadSave(_data.FullName));
    }

    [Fact]
    public void A_failed_save_is_told_shown_on_screen_and_made_good_at_the_next_save_point()
    {
        using (var game = new GameWorld(dataDirectory: _data.FullName))
        {
            GameRun.Start(game);
            GameRun.UntilLevelLinked(game);
            game.Run(1);
            Assert.False(Notice(game).Shown);
            Assert.False(Drawn(game));

            // The disk refuses every write, then comes back.
            SaveFiles.Sql(_data.FullName, "CREATE TRIGGER full_insert BEFORE INSERT ON int_values BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;" +
                                          "CREATE TRIGGER full_update BEFORE UPDATE ON int_values BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;");
            // This returns only when the next level is playing, so a refused save must not hold up
            // the game.
            Win_And_Go_On(game);
            Assert.DoesNotContain("Game Data Saved!", game.Logged.Messages);
            Assert.Contains(game.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("database or disk is full", StringComparison.Ordinal));
            Assert.Contains(game.Logged.Messages, m => m.StartsWith("Game data not saved (", StringComparison.Ordinal));
            game.Run(1);
            Assert.True(Notice(game).Shown);
            Assert.True(Drawn(game));

            SaveFiles.Sql(_data.FullName, "DROP TRIGGER full_insert; DROP TRIGGER full_update;");
            GameRun.UntilLevelLinked(game);
            Win_And_Go_On(game);
            // The message was absent after the refused save, so it comes from one made once the
            // triggers were gone.
            Assert.Contains("Game Data Saved!", game.Logged.Messages);
            game.Run(1);
            Assert.False(Notice(game).Shown);
        }

        // The first win raised the counter to 1 in memory while the disk refused it; the next save
        // wrote 2, so no win is lost.
        Assert.Equal(2, SaveFiles.ReadSave(_data.FullName).Counter);
    }

    private static Save_Notice Notice(GameWorld game) => game.World.FindFirst<Save_Notice>()!;

    // In play the notice is the strip above the HUD, elsewhere the line at the bottom.
    private static bool Drawn(GameWorld game) =>
        game.World.Find("Canvas/Save_Notice/Line")!.ActiveInHierarchy || game.World.Find("Canvas/Save_Notice/Play_Line")!.ActiveInHierarchy;

    private static void Win_First_Level(GameWorld game, out int played, Action<World>? beforeStart = null)
    {
        GameRun.Start(game, beforeStart);
        GameRun.UntilLevelLinked(game);
        played = Korvo.Game_Control!.Current_Level_Index;
        Win_And_Go_On(game);
    }

    private static void Win_And_Go_On(GameWorld game)
    {
        // Kept to recognise the next level: the control may be null or still the old one during
        // the change, so the last wait wants a different one that is playing.
        var level = Korvo.Level_Control;
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the completion screen");
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != level && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the next level");
    }
}
