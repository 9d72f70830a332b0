/*
 * Checks KeyValueStore as a set of named int values kept in a SQLite file: reading and writing,
 * sharing the file with another program, disk failures during a run, and falling back to memory
 * when the file cannot be opened. Tests of saving write through one store and read through another
 * on the same directory, so they see the file and not the first store's memory. Failures are
 * brought about with SQL triggers, held transactions or something in the way of a path. They are
 * then judged by the return value, SavingProblem and the log entries captured in _logged.
 */
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CapturingLogSink _logged = new();
    private readonly Log _log = new();

    public KeyValueStoreTests()
    {
        // Entries written to _log land in _logged, so a test can require silence or exactly one
        // error.
        _log.AddSink(_logged);
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_close_and_reopen_and_keys_are_case_sensitive()
    {
        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        {
            store.SetInt("Stars", 3);
            // Differs from the key above only in case. Both must keep their own value, and "STARS"
            // must match neither.
            store.SetInt("stars", -7);
            store.SetInt("best", int.MaxValue);
            store.SetInt("worst", int.MinValue);
            store.SetInt("gone", 5);
            // The deletion has to reach the file as well, or the key would be back after
            // reopening.
            store.DeleteKey("gone");
            Assert.Equal(_dir.ProgressFile, store.FilePath);
            Assert.True(store.IsPersistent);
        }

        using (KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log))
        {
            Assert.Equal(3, reopened.GetInt("Stars"));
            Assert.Equal(-7, reopened.GetInt("stars"));
            Assert.False(reopened.HasKey("STARS"));
            Assert.Equal(int.MaxValue, reopened.GetInt("best"));
            Assert.Equal(int.MinValue, reopened.GetInt("worst"));
            Assert.False(reopened.HasKey("gone"));
        }

        Assert.Empty(_logged.Entries);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_are_not_created()
    {
        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        {
            Assert.Equal(0, store.GetInt("level"));
            // The fallback is only returned, not stored: the key is still missing afterwards, here
            // and in the reopened store.
            Assert.Equal(12, store.GetInt("level", 12));
            Assert.False(store.HasKey("level"));
        }

        using KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log);
        Assert.False(reopened.HasKey("level"));
    }

    [Fact]
    public void Setting_a_value_is_on_disk_before_the_store_is_closed()
    {
        using KeyValueStore store = KeyValueStore.Open(_dir.Path, _log);
        store.SetInt("level", 4);

        // A second game opening the same directory while the first still runs.
        using KeyValueStore other = KeyValueStore.Open(_dir.Path, _log);
        // The first store has not been disposed yet, so the 4 can only come from a write made by
        // SetInt itself.
        Assert.Equal(4, other.GetInt("level"));
    }

    [Fact]
    public async Task A_write_waits_for_another_game_holding_the_file()
    {
        using KeyValueStore store = KeyValueStore.Open(_dir.Path, _log);
        // Without pooling, disposing the connection really closes the file; a pooled connection
        // could keep it open after the test.
        using var otherGame = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_dir.ProgressFile};Pooling=False");
        otherGame.Open();
        Microsoft.Data.Sqlite.SqliteTransaction held = otherGame.BeginTransaction();
        using (Microsoft.Data.Sqlite.SqliteCommand write = otherGame.CreateCommand())
        {
            write.Transaction = held;
            write.CommandText = "INSERT INTO int_values (key, value) VALUES ('other', 1)";
            // The uncommitted insert makes sure that the other game holds SQLite's write lock when
            // the store tries to write.
            write.ExecuteNonQuery();
        }

        // The commit comes from another task about 300 ms later, because SetInt blocks this thread
        // while it waits for the lock.
        Task release = Task.Run(async () =>
        {
            await Task.Delay(300);
            held.Commit();
        });

        store.SetInt("level", 2);
        // Awaiting the task brings any exception from the commit into the test and makes sure the
        // other row is written before the checks.
        await release;

        Assert.True(store.IsPersistent);
        Assert.Empty(_logged.Entries);
        using KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log);
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal(1, reopened.GetInt("other"));
    }

    [Fact]
    public void A_write_while_another_program_holds_the_file_past_the_wait_is_logged_and_saved_with_the_next()
    {
        using KeyValueStore store = KeyValueStore.Open(_dir.Path, _log);
        using (var otherProgram = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_dir.ProgressFile};Pooling=False"))
        {
            otherProgram.Open();
            using Microsoft.Data.Sqlite.SqliteTransaction held = otherProgram.BeginTransaction(deferred: false);

            // The transaction was begun with deferred: false, so it holds the write lock at once
            // without writing a row. Nothing releases it during the call, so SetInt uses up its
            // wait and returns false.
            Assert.False(store.SetInt("level", 2));
            // A failed save does not undo the change in memory: the running game sees the new
            // value.
            Assert.Equal(2, store.GetInt("level"));
            Assert.Contains("locked", store.SavingProblem);
            LogEntry error = Assert.Single(_logged.Entries);
            Assert.Contains("saving 'level'", error.Message);
            // Frees the lock and leaves no change by the other program, so the next write can
            // succeed.
            held.Rollback();
        }

        // This write also carries the missed level. The reopened store finds both, and the success
        // clears SavingProblem.
        Assert.True(store.SetInt("stars", 3));
        Assert.Null(store.SavingProblem);
        using KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log);
        Assert.Equal((2, 3), (reopened.GetInt("level"), reopened.GetInt("stars")));
    }

    [Fact]
    public void A_disk_failure_mid_run_is_logged_and_the_next_write_after_it_saves_what_was_missed()
    {
        // Gives the file one row to update and one to delete. The trigger below fires on updates
        // only, so level must exist before the failure starts.
        using (KeyValueStore seed = KeyValueStore.Open(_dir.Path, _log))
        {
            seed.SetInt("level", 1);
            seed.SetInt("gone", 7);
        }

        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        {
            // Stands in for a disk that fails under the running game, then comes back.
            _dir.Sql("CREATE TRIGGER fail_update BEFORE UPDATE ON int_values BEGIN SELECT RAISE(ABORT, 'disk I/O error'); END;");

            Assert.False(store.SetInt("level", 2));
            // score has no row yet, so inserting it alone would not fire the update trigger. It
            // fails because the missed level is tried again together with it.
            Assert.False(store.SetInt("score", 300));
            // The deletion fails for the same reason but still takes effect in memory, as HasKey
            // shows below.
            store.DeleteKey("gone");

            Assert.Equal(2, store.GetInt("level"));
            Assert.Equal(300, store.GetInt("score"));
            Assert.False(store.HasKey("gone"));
            Assert.Contains("disk I/O error", store.SavingProblem);
            // Two failed sets and one failed deletion make three entries, one for each call.
            Assert.Equal(3, _logged.Entries.Count);
            Assert.All(_logged.Entries, error =>
            {
                Assert.Equal(LogLevel.Error, error.Level);
                Assert.Contains(_dir.ProgressFile, error.Message);
                Assert.Contains("disk I/O error", error.Message);
            });

            _dir.Sql("DROP TRIGGER fail_update");
            // One successful write catches up on everything: level 2, score 300 and the deletion
            // of gone are all found in the file afterwards, next to stars 3.
            Assert.True(store.SetInt("stars", 3));
            Assert.Null(store.SavingProblem);
            Assert.True(store.IsPersistent);
        }

        using KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log);
        Assert.Equal((2, 300, 3), (reopened.GetInt("level"), reopened.GetInt("score"), reopened.GetInt("stars")));
        Assert.False(reopened.HasKey("gone"));
    }

    public static TheoryData<string> UnopenablePlaces => new()
    {
        "progress file is a directory",
        "data directory is a file",
    };

    [Theory]
    [MemberData(nameof(UnopenablePlaces))]
    public void A_place_that_cannot_be_opened_gives_a_store_in_memory(string place)
    {
        string directory = _dir.Path;
        if (place == "progress file is a directory")
        {
            // A directory in the file's place keeps SQLite from opening a database there.
            Directory.CreateDirectory(_dir.ProgressFile);
        }
        else
        {
            // Here the data directory itself is a plain file, so no progress file can be created
            // below it.
            directory = _dir.Combine("not-a-dir");
            File.WriteAllText(directory, "a file in the way");
        }

        using KeyValueStore store = KeyValueStore.Open(directory, _log);
        // The store works as usual without a file; only FilePath, IsPersistent and the one log
        // entry tell the difference.
        store.SetInt("level", 3);

        Assert.Equal(3, store.GetInt("level"));
        Assert.Null(store.FilePath);
        Assert.False(store.IsPersistent);
        LogEntry error = Assert.Single(_logged.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(directory, error.Message);
        Assert.Contains("progress of this run is not kept", error.Message);
    }

    [Fact]
    public void Stored_values_that_are_not_whole_numbers_are_named_and_left_alone()
    {
        // A hand-edited or foreign file with our table's shape but loose types.
        _dir.Sql("CREATE TABLE int_values (key TEXT PRIMARY KEY, value INTEGER); "
            + "INSERT INTO int_values VALUES ('level', 4), ('stars', 'three'), ('huge', 9999999999), ('half', 1.5);");

        // An ordinary SQLite column only prefers its declared type, so the INTEGER column keeps
        // 'three' as text and 1.5 as real. 9999999999 is a valid SQLite integer but lies above
        // int.MaxValue, 2147483647.
        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        {
            Assert.Equal(4, store.GetInt("level"));
            // A row that does not fit counts as missing: HasKey is false and GetInt gives the
            // caller's default, while the good row beside it still loads.
            Assert.False(store.HasKey("stars"));
            Assert.Equal(-1, store.GetInt("huge", -1));
            // The three bad rows share one entry, which names each key with its own reason.
            LogEntry error = Assert.Single(_logged.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(_dir.ProgressFile, error.Message);
            Assert.Contains("'stars' (holds text)", error.Message);
            Assert.Contains("'huge' (9999999999 is out of range)", error.Message);
            Assert.Contains("'half' (holds real)", error.Message);
            Assert.True(store.IsPersistent);
        }

        // The table and its columns have the expected shape, so the file is not treated as corrupt
        // and stays where it is.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_no_file()
    {
        using KeyValueStore store = KeyValueStore.OpenInMemory(_log);
        store.SetInt("level", 2);
        // Batches work without a file too: after the commit both keys are in the store, and one is
        // then deleted.
        using (KeyValueBatch batch = store.BeginBatch())
        {
            batch.SetInt("a", 1);
            batch.SetInt("b", 2);
            batch.Commit();
        }

        store.DeleteKey("a");

        Assert.Equal(2, store.GetInt("level"));
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));
        Assert.Null(store.FilePath);
        Assert.False(store.IsPersistent);
        // Unlike the fallback after a failed Open, a store asked for in memory reports no error.
        Assert.Empty(_logged.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_key_is_refused(string? key)
    {
        using KeyValueStore store = KeyValueStore.OpenInMemory(_log);
        using KeyValueBatch batch = store.BeginBatch();

        // ThrowsAny also accepts derived types such as ArgumentNullException, so the null and the
        // empty key may be refused with different exceptions.
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(key!, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.GetInt(key!));
        Assert.ThrowsAny<ArgumentException>(() => batch.SetInt(key!, 1));
    }
}
