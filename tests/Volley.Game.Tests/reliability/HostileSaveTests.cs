/*
 * Checks what a game start does with a progress file it cannot simply open and write. Each test
 * prepares a file or a lock in a temporary directory, starts a game there, wins at least one level
 * and reads the file back. A file that is no usable save is kept aside and play is saved afresh;
 * one that can be read but not written feeds a game held in memory. Games run in this process or
 * as ChildGame processes driven by text lines. Korvo's state is static, so the class sits in a
 * collection whose tests xUnit runs one after another.
 */
using Volley.Engine.Core;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.reliability;

/// <summary>The game starting on a progress file that is damaged, foreign, read-only or held by someone else.</summary>
[Collection(GameCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileSaveTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("volley-hostile-");

    private string ProgressFile => SaveFiles.ProgressFile(_data.FullName);

    public void Dispose()
    {
        // A read-only test may leave the directory closed; open it again to clean up.
        File.SetUnixFileMode(_data.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _data.Delete(recursive: true);
    }

    /// <summary>
    /// kind picks the bytes SaveFiles.Make builds and found is the cause the log must give: 8192
    /// seeded random bytes lack the header, half of a padded save is cut short, and a valid
    /// database holds only the table high_scores.
    /// </summary>
    [Theory]
    [InlineData("random bytes", "do not start with a SQLite header")]
    [InlineData("truncated save", "malformed")]
    [InlineData("database of another shape", "'high_scores'")]
    public void A_bad_save_is_named_in_one_line_kept_aside_and_the_game_plays_and_saves_afresh(string kind, string found)
    {
        byte[] bad = SaveFiles.Make(kind);
        File.WriteAllBytes(ProgressFile, bad);
        int coins;

        using (var game = new GameWorld(dataDirectory: _data.FullName))
        {
            string aside = Assert.Single(Directory.GetFiles(_data.FullName, "progress.db.corrupt-*"));
            Assert.Equal(bad, File.ReadAllBytes(aside));
            // Single fails on a second warning as well as on none, so path, cause, new name and
            // outcome must all stand in this one entry.
            LogEntry line = Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Warning);
            Assert.DoesNotContain('\n', line.Message);
            Assert.Contains(ProgressFile, line.Message);
            Assert.Contains(found, line.Message);
            Assert.Contains(aside, line.Message);
            Assert.Contains("started fresh progress", line.Message);

            coins = PlayAndWinFirstLevel(game);
            Assert.Contains("Game data invalid!", game.Logged.Messages);
        }

        // The tuple is version, coins, counter. One win takes the counter from 0 to 1, and the
        // file is read after the game is disposed.
        Assert.Equal((1, coins, 1), SaveFiles.ReadSave(_data.FullName));
    }

    [Fact]
    public void An_empty_save_file_is_a_store_never_written_and_the_game_saves_into_it()
    {
        // SQLite makes a new database as an empty file; a game killed on its first start leaves one.
        File.WriteAllBytes(ProgressFile, []);
        int coins;

        using (var game = new GameWorld(dataDirectory: _data.FullName))
        {
            // Zero bytes do not count as damage: no warning here and no corrupt copy below, though
            // the start still reports invalid data.
            Assert.DoesNotContain(game.Logged.Entries, e => e.Level >= LogLevel.Warning);
            coins = PlayAndWinFirstLevel(game);
            Assert.Contains("Game data invalid!", game.Logged.Messages);
        }

        Assert.Empty(Directory.GetFiles(_data.FullName, "*.corrupt-*"));
        Assert.Equal((1, coins, 1), SaveFiles.ReadSave(_data.FullName));
    }

    [Fact]
    public void A_save_another_program_keeps_write_locked_is_read_and_the_game_plays_in_memory()
    {
        // This also creates the int_values table that the holder's INSERT needs, and closes the
        // store before the holder starts.
        SaveFiles.WriteSave(_data.FullName, counter: 4, coins: 12);
        using var holder = ChildGame.Start(SaveFileHolder.Command, _data.FullName);
        // Without this wait the game could open the file before the lock is taken and get a
        // persistent store.
        holder.WaitFor("holding");

        using (var game = new GameWorld(dataDirectory: _data.FullName))
        {
            LogEntry line = Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Warning);
            Assert.StartsWith($"Cannot open progress file {ProgressFile} for saving (", line.Message);
            Assert.Contains("locked", line.Message);
            Assert.Contains("playing on in memory with the 3 saved values it holds", line.Message);
            Assert.False(game.World.Store.IsPersistent);

            PlayAndWinFirstLevel(game);
            // The saved counter 4 was loaded and the win made it 5, in memory only.
            Assert.Equal(5, Korvo.Game_Control!.Current_Level_Index);
        }

        // The holder returns 0 after rolling back its transaction, and the file still shows the
        // committed counter 4 and coins 12.
        Assert.Equal(0, holder.Finish());
        Assert.Equal((1, 12, 4), SaveFiles.ReadSave(_data.FullName));
        Assert.Empty(Directory.GetFiles(_data.FullName, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("file", "the file is read-only")]
    [InlineData("directory", "the data directory is read-only")]
    public void A_read_only_save_is_read_and_the_game_plays_in_memory(string readOnly, string found)
    {
        SaveFiles.WriteSave(_data.FullName, counter: 4, coins: 12);
        byte[] before = File.ReadAllBytes(ProgressFile);
        const UnixFileMode readOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // Execute stays set on the directory, as without it the file inside could not be reached
        // even for reading.
        const UnixFileMode readOnlyDirectory = readOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        // The file alone, or the directory alone (where the journal must go), is closed to writes.
        if (readOnly == "file") File.SetUnixFileMode(ProgressFile, readOnlyFile);
        else File.SetUnixFileMode(_data.FullName, readOnlyDirectory);

        using (var game = ChildGame.Start(GameDriver.Command, _data.FullName, permissionsHold: true))
        {
            Assert.Equal("ready 4 12 False", game.WaitFor("ready "));
            game.Send("finish");
            // The fields are counter, coins and IsPersistent. One finish gives 4 + 1 = 5 and 12 +
            // 3 = 15, while False shows that the store still does not save to disk.
            Assert.Equal("saved 5 15 False", game.WaitFor("saved "));
            Assert.Equal(0, game.Finish());

            // The analytics journal may say on its own line that it cannot write there either.
            string line = Assert.Single(game.Lines, l => l.StartsWith("log ", StringComparison.Ordinal) && l.Contains("progress file", StringComparison.Ordinal));
            Assert.StartsWith($"log Error Cannot open progress file {ProgressFile} for saving (", line);
            Assert.Contains(found, line);
            Assert.Contains("playing on in memory with the 3 saved values it holds", line);
        }

        Assert.Equal(before, File.ReadAllBytes(ProgressFile));
        Assert.Empty(Directory.GetFiles(_data.FullName, "*.corrupt-*"));
    }

    [Fact]
    public void Two_games_on_one_data_directory_never_write_over_each_others_progress()
    {
        using var first = ChildGame.Start(GameDriver.Command, _data.FullName);
        Assert.Equal("ready 0 0 True", first.WaitFor("ready "));
        first.Send("finish");
        Assert.Equal("saved 1 3 True", first.WaitFor("saved "));

        using var second = ChildGame.Start(GameDriver.Command, _data.FullName);
        Assert.Equal("ready 1 3 False", second.WaitFor("ready "));
        string line = Assert.Single(second.Lines, l => l.StartsWith("log ", StringComparison.Ordinal));
        Assert.StartsWith($"log Error Progress file {ProgressFile} is in use by another running game (", line);
        Assert.Contains("playing on in memory with the 3 saved values it holds", line);

        // The first game moves on; the second, still on the older counter, finishes a level after it.
        first.Send("finish");
        first.Send("finish");
        Assert.Equal("saved 2 6 True", first.WaitFor("saved "));
        // Both saves are awaited before the second game finishes its level, so a write from that
        // game would come last and take the counter on disk from 3 back to 2.
        Assert.Equal("saved 3 9 True", first.WaitFor("saved "));
        second.Send("finish");
        Assert.Equal("saved 2 6 False", second.WaitFor("saved "));
        Assert.Equal(0, second.Finish());
        Assert.Equal(0, first.Finish());

        // Only the first game's three finished levels count: 3 × 3 = 9 coins.
        Assert.Equal((1, 9, 3), SaveFiles.ReadSave(_data.FullName));
        Assert.DoesNotContain(first.Lines, l => l.StartsWith("log ", StringComparison.Ordinal));

        // Once the first game has ended, the next one owns the directory again.
        using var third = ChildGame.Start(GameDriver.Command, _data.FullName);
        Assert.Equal("ready 3 9 True", third.WaitFor("ready "));
        Assert.Equal(0, third.Finish());
    }

    /// <summary>Returns the coins the fresh start holds after the win, which the save must keep.</summary>
    private static int PlayAndWinFirstLevel(GameWorld game)
    {
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.Run(1);
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        // Korvo is static, so this must be read while the caller's game is still the one running.
        return Korvo.Game_Control!.Coins;
    }
}
