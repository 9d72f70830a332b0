/*
 * Checks what KeyValueStore does when something else holds its data directory: it still loads the
 * saved values where it can, plays on in memory, reports one error and leaves the file on disk
 * alone. Each test sets up a holder (another store, a bare lock on the lock file, or an open
 * SQLite write transaction), opens a store against it, then looks at IsPersistent, the captured
 * log and the file. The sink is attached in the constructor, before any store opens, so messages
 * from opening are caught too.
 */
using Microsoft.Data.Sqlite;
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Engine.Tests.Storage;

/// <summary>A data directory that a second game, or another program, holds while a game starts.</summary>
public sealed class SharedDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's directory
    /// or log entries.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly CapturingLogSink _logged = new();
    private readonly Log _log = new();

    public SharedDirectoryTests()
    {
        _log.AddSink(_logged);
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_game_reads_the_progress_but_never_writes_over_the_first()
    {
        using KeyValueStore first = KeyValueStore.Open(_dir.Path, _log);
        first.SetInt("level", 5);

        using (KeyValueStore second = KeyValueStore.Open(_dir.Path, _log))
        {
            // The value 5 is read while the first store is still open, so SetInt must have made it
            // visible to other readers by then.
            Assert.Equal(5, second.GetInt("level"));
            Assert.False(second.IsPersistent);
            LogEntry found = Assert.Single(_logged.Entries);
            Assert.Equal(LogLevel.Error, found.Level);
            Assert.Contains("in use by another running game", found.Message);
            Assert.Contains(_dir.ProgressFile, found.Message);
            Assert.Contains("playing on in memory with the 1 saved values", found.Message);

            // The second game started from an older counter; its save must not win.
            first.SetInt("level", 9);
            // The older store writes last on purpose: if its save reached the file, the reopened
            // store below would read 6 instead of 9.
            second.SetInt("level", 6);
            Assert.Equal(6, second.GetInt("level"));
        }

        // Ownership has to be released before the directory is opened again. The using declaration
        // disposes this store once more at the end of the test, so Dispose must bear a second
        // call.
        first.Dispose();
        _logged.Clear();
        using KeyValueStore next = KeyValueStore.Open(_dir.Path, _log);
        Assert.Equal(9, next.GetInt("level"));
        Assert.True(next.IsPersistent);
        Assert.Empty(_logged.Entries);
    }

    [Fact]
    public void A_lock_given_up_while_programs_are_being_started_is_the_next_games_own()
    {
        // Every program started shares the lock file from its fork to its exec: a game that closes
        // and opens again meanwhile must still own the directory, not play on in memory.
        if (!OperatingSystem.IsLinux()) return;
        using var stop = new CancellationTokenSource();
        var starter = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/bin/true") { UseShellExecute = false });
                child?.WaitForExit();
            }
        });
        // The thread keeps starting short-lived programs, so that some opens and closes in the
        // loop below fall between a fork and its exec.
        starter.Start();
        int unowned = 0;
        try
        {
            for (int i = 0; i < 200; i++)
            {
                using KeyValueStore store = KeyValueStore.Open(_dir.Path, _log);
                if (!store.IsPersistent) unowned++;
            }
        }
        finally
        {
            // Runs even if an open throws: this is a foreground thread, which would otherwise go
            // on starting programs and keep the test process alive. Join waits for the child in
            // progress, as the token is only checked between children.
            stop.Cancel();
            starter.Join();
        }

        Assert.Equal(0, unowned);
        Assert.Empty(_logged.Entries);
    }

    [Fact]
    public void A_bad_file_that_another_game_holds_is_left_where_it_is()
    {
        using KeyValueStore first = KeyValueStore.Open(_dir.Path, _log);
        // Opening and closing a store once leaves the lock file behind, which FileMode.Open below
        // needs to find.
        first.Dispose();
        byte[] bad = "not a database at all"u8.ToArray();
        File.WriteAllBytes(_dir.ProgressFile, bad);
        using var otherGame = new FileStream(_dir.Combine(KeyValueStore.FileName + ".lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        using KeyValueStore second = KeyValueStore.Open(_dir.Path, _log);

        Assert.Equal(bad, File.ReadAllBytes(_dir.ProgressFile));
        // A damaged file may only be moved aside by the game that owns the directory, so no
        // renamed copy may appear here.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        LogEntry found = Assert.Single(_logged.Entries);
        Assert.Contains("in use by another running game", found.Message);
        Assert.Contains("do not start with a SQLite header", found.Message);
        Assert.False(second.IsPersistent);
    }

    [Fact]
    public void A_file_another_program_keeps_locked_for_writing_is_reported_at_start_with_its_values()
    {
        using (KeyValueStore seed = KeyValueStore.Open(_dir.Path, _log))
        {
            seed.SetInt("level", 3);
        }

        // No store is open now, so the game's own lock is free and only SQLite's lock stands in
        // the way. Without pooling, disposing the connection really closes the file.
        using var other = new SqliteConnection($"Data Source={_dir.ProgressFile};Pooling=False");
        other.Open();
        using SqliteTransaction held = other.BeginTransaction(deferred: false);
        using (SqliteCommand write = other.CreateCommand())
        {
            write.Transaction = held;
            // This row is never committed, so the store must count 1 saved value, not 2.
            write.CommandText = "INSERT INTO int_values (key, value) VALUES ('other', 1)";
            write.ExecuteNonQuery();
        }

        using KeyValueStore store = KeyValueStore.Open(_dir.Path, _log);

        Assert.Equal(3, store.GetInt("level"));
        Assert.False(store.IsPersistent);
        LogEntry found = Assert.Single(_logged.Entries);
        Assert.Contains("Cannot open progress file " + _dir.ProgressFile + " for saving (", found.Message);
        Assert.Contains("locked", found.Message);
        Assert.Contains("in memory with the 1 saved values", found.Message);
        held.Rollback();
        Assert.Equal(3, ReadLevel());
    }

    private int ReadLevel()
    {
        using var connection = new SqliteConnection($"Data Source={_dir.ProgressFile};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM int_values WHERE key = 'level'";
        // A missing row makes ExecuteScalar return null, which converts to 0 and so fails the
        // comparison with 3.
        return Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
