/*
 * Checks what KeyValueStore.Open does with a progress file it cannot use: the bytes are kept under
 * an aside name built from the clock's time, one error is logged, and play goes on with an empty
 * store that is saved again. MakeContent produces the bad bytes, for some cases by first building
 * a real database in the same temp directory, which MoveOut then reads and removes. The fixed
 * clock makes the aside name predictable. A file of zero bytes is not bad but simply a new store.
 */
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Engine.Tests.Storage;

public sealed class CorruptProgressFileTests : IDisposable
{
    /// <summary>
    /// The last part is FixedClock's UTC time written as year, month, day, T, hour, minute, second
    /// and Z, so the two must change together.
    /// </summary>
    private const string AsideName = KeyValueStore.FileName + ".corrupt-20250102T030405Z";

    private static readonly FixedTimeProvider FixedClock = new(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

    private readonly TempDirectory _dir = new();
    private readonly CapturingLogSink _logged = new();
    private readonly Log _log = new();

    public CorruptProgressFileTests()
    {
        _log.AddSink(_logged);
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("random bytes", "do not start with a SQLite header")]
    [InlineData("a lone newline", "do not start with a SQLite header")]
    [InlineData("zeros", "do not start with a SQLite header")]
    [InlineData("real database cut inside its header", "malformed")]
    [InlineData("real database cut to its first page", "malformed")]
    [InlineData("real database cut in half", "malformed")]
    [InlineData("database without our table", "'scores'")]
    [InlineData("our table without a value column", "'points'")]
    public void A_bad_file_is_moved_aside_intact_and_play_goes_on_with_fresh_progress(string content, string found)
    {
        // MakeContent may use the progress file's own path as a workspace but takes the file away
        // again, so the write below alone decides what Open finds.
        byte[] bad = MakeContent(content);
        File.WriteAllBytes(_dir.ProgressFile, bad);

        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log, FixedClock))
        {
            Assert.True(File.Exists(_dir.Combine(AsideName)), "not moved aside; the log said: " + string.Join(" | ", _logged.Messages));
            Assert.Equal(bad, File.ReadAllBytes(_dir.Combine(AsideName)));
            LogEntry error = Assert.Single(_logged.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(_dir.ProgressFile, error.Message);
            Assert.Contains(_dir.Combine(AsideName), error.Message);
            // The reason has to appear in the message: either what SQLite or the header check
            // found, or the name of the unexpected table or column.
            Assert.Contains(found, error.Message);

            // 0 is what GetInt gives for a missing key, so nothing was carried over from the bad
            // file.
            Assert.Equal(0, store.GetInt("level"));
            Assert.True(store.IsPersistent);
            store.SetInt("level", 7);
        }

        // Drops the expected error, so the final check covers only the second Open, which must
        // find a good file.
        _logged.Clear();
        using (KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log, FixedClock))
        {
            Assert.Equal(7, reopened.GetInt("level"));
        }

        Assert.Empty(_logged.Entries);
    }

    [Fact]
    public void An_empty_file_is_a_new_store_and_stays_in_place()
    {
        File.WriteAllBytes(_dir.ProgressFile, []);

        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log, FixedClock))
        {
            store.SetInt("level", 2);
        }

        using KeyValueStore reopened = KeyValueStore.Open(_dir.Path, _log, FixedClock);
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Empty(_logged.Entries);
        // Only the file itself and the lock of the game that owns the directory.
        string[] names = Array.ConvertAll(Directory.GetFileSystemEntries(_dir.Path), Path.GetFileName)!;
        // The file system promises no order for its entries, so the names are sorted before they
        // are compared.
        Array.Sort(names, StringComparer.Ordinal);
        Assert.Equal([KeyValueStore.FileName, KeyValueStore.FileName + ".lock"], names);
    }

    [Fact]
    public void A_taken_aside_name_gets_a_counter_and_nothing_is_overwritten()
    {
        // Takes both the plain aside name and the one ending in "-1", so the file moved now has to
        // end in "-2".
        File.WriteAllText(_dir.Combine(AsideName), "first bad file");
        File.WriteAllText(_dir.Combine(AsideName + "-1"), "second bad file");
        File.WriteAllText(_dir.ProgressFile, "third bad file");

        using (KeyValueStore.Open(_dir.Path, _log, FixedClock))
        {
        }

        Assert.Equal("first bad file", File.ReadAllText(_dir.Combine(AsideName)));
        Assert.Equal("second bad file", File.ReadAllText(_dir.Combine(AsideName + "-1")));
        Assert.Equal("third bad file", File.ReadAllText(_dir.Combine(AsideName + "-2")));
        Assert.Contains(_dir.Combine(AsideName + "-2"), Assert.Single(_logged.Messages));
    }

    [Fact]
    public void A_journal_beside_a_bad_file_goes_aside_with_it()
    {
        byte[] journal = [1, 2, 3, 4, 5, 6, 7, 8];
        File.WriteAllBytes(_dir.ProgressFile, MakeContent("random bytes"));
        // SQLite looks for a rollback journal under the database's name plus "-journal". One left
        // behind would sit beside the new database as if it belonged to it, so it has to move too.
        File.WriteAllBytes(_dir.ProgressFile + "-journal", journal);

        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log, FixedClock))
        {
            store.SetInt("level", 1);
        }

        Assert.Equal(journal, File.ReadAllBytes(_dir.Combine(AsideName + "-journal")));
        Assert.False(File.Exists(_dir.ProgressFile + "-journal"));
        Assert.Single(_logged.Entries);
    }

    /// <summary>
    /// Returns the bytes for a named case. The simple cases return from the switch; the "real
    /// database" cases fall out of it, build a full store and cut it to length.
    /// </summary>
    private byte[] MakeContent(string content)
    {
        switch (content)
        {
            case "random bytes":
                var random = new byte[6000];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(42).NextBytes(random);
                return random;
            case "a lone newline":
                return [(byte)'\n'];
            case "zeros":
                return new byte[4096];
            case "database without our table":
                _dir.Sql("CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('ana', 3);");
                return MoveOut();
            case "our table without a value column":
                _dir.Sql("CREATE TABLE int_values (key TEXT PRIMARY KEY, points INTEGER);");
                return MoveOut();
        }

        // 2000 keys make the file span many pages, so each cut loses part of the database. The
        // store gets a Log of its own, which keeps its entries out of _logged, where the tests
        // count them.
        using (KeyValueStore real = KeyValueStore.Open(_dir.Path, new Log()))
        using (KeyValueBatch batch = real.BeginBatch())
        {
            for (int i = 0; i < 2000; i++)
            {
                batch.SetInt("key" + i, i);
            }

            batch.Commit();
        }

        // Both using blocks have ended here, so the batch is committed and the store closed before
        // the file is read and deleted.
        byte[] whole = MoveOut();
        // SQLite's header is 100 bytes long, so 50 ends inside it, and 4096 is one page at
        // SQLite's default page size.
        int length = content switch
        {
            "real database cut inside its header" => 50,
            "real database cut to its first page" => 4096,
            "real database cut in half" => whole.Length / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(content), content, null),
        };
        return whole[..length];
    }

    /// <summary>
    /// Deletes the file after reading it, so the caller can write back whatever bytes the case
    /// needs, starting from no progress file.
    /// </summary>
    private byte[] MoveOut()
    {
        byte[] bytes = File.ReadAllBytes(_dir.ProgressFile);
        File.Delete(_dir.ProgressFile);
        return bytes;
    }
}
