/*
 * Checks that a KeyValueBatch reaches the file with all of its keys or with none. The constructor
 * seeds level 1, score 10 and stars 100, so each test knows the values it starts from.
 * AssertInStore looks at the running store, and AssertOnDisk opens the file again to see what was
 * really saved. The two can differ: when a commit fails on disk, the running store takes the whole
 * batch while the file keeps the old values.
 */
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Engine.Tests.Storage;

public sealed class KeyValueBatchTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CapturingLogSink _logged = new();
    private readonly Log _log = new();

    public KeyValueBatchTests()
    {
        // The sink is attached before seeding, so an error logged while seeding would also show up
        // in the tests' checks of _logged.
        _log.AddSink(_logged);
        using KeyValueStore seed = KeyValueStore.Open(_dir.Path, _log);
        seed.SetInt("level", 1);
        seed.SetInt("score", 10);
        seed.SetInt("stars", 100);
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_committed_batch_saves_every_key_and_only_then_shows_them()
    {
        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        using (KeyValueBatch batch = store.BeginBatch())
        {
            batch.SetInt("level", 2);
            batch.SetInt("score", 20);
            batch.SetInt("stars", 200);
            // Sets a key already in the batch: the later value wins, so level ends at 3 and not 2.
            batch.SetInt("level", 3);
            // Before the commit the store still gives the seeded value.
            Assert.Equal(1, store.GetInt("level"));

            Assert.True(batch.Commit());

            Assert.Equal(3, store.GetInt("level"));
            // Commit ends the batch, so both a further SetInt and a second Commit throw.
            Assert.Throws<InvalidOperationException>(() => batch.SetInt("level", 4));
            Assert.Throws<InvalidOperationException>(() => batch.Commit());
        }

        AssertOnDisk(3, 20, 200);
        Assert.Empty(_logged.Entries);
    }

    [Theory]
    [InlineData("level=2", 2, 10, 100)]
    [InlineData("stars=7", 1, 10, 7)]
    [InlineData("level=2 level=5", 5, 10, 100)]
    [InlineData("score=0 stars=-3", 1, 0, -3)]
    public void A_batch_of_any_size_is_on_disk_after_its_commit(string values, int level, int score, int stars)
    {
        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        using (KeyValueBatch batch = store.BeginBatch())
        {
            // Pairs are applied from left to right, so "level=2 level=5" leaves 5. Keys not named
            // keep their seeded values.
            foreach (string pair in values.Split(' '))
            {
                string[] kv = pair.Split('=');
                batch.SetInt(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            }

            Assert.True(batch.Commit());
            AssertInStore(store, level, score, stars);
        }

        AssertOnDisk(level, score, stars);
        Assert.Empty(_logged.Entries);
    }

    public static TheoryData<string> UnfinishedBatches => new()
    {
        "disposed without commit",
        "exception between SetInt calls",
        "transaction fails part-way",
    };

    [Theory]
    [MemberData(nameof(UnfinishedBatches))]
    public void A_batch_that_does_not_finish_changes_none_of_its_keys(string how)
    {
        using (KeyValueStore store = KeyValueStore.Open(_dir.Path, _log))
        {
            switch (how)
            {
                case "disposed without commit":
                    // Leaving this block disposes the batch without a commit, which drops its
                    // three values.
                    using (KeyValueBatch batch = store.BeginBatch())
                    {
                        batch.SetInt("level", 2);
                        batch.SetInt("score", 20);
                        batch.SetInt("stars", 200);
                    }

                    AssertInStore(store, 1, 10, 100);
                    break;

                case "exception between SetInt calls":
                    // A local function lets Assert.Throws run the round. Its using declaration
                    // disposes the batch while the exception passes through, so this case also
                    // ends without a commit.
                    void AbortedRound()
                    {
                        using KeyValueBatch batch = store.BeginBatch();
                        batch.SetInt("level", 2);
                        batch.SetInt("score", 20);
                        throw new InvalidOperationException("round aborted");
                    }

                    Assert.Throws<InvalidOperationException>(AbortedRound);
                    AssertInStore(store, 1, 10, 100);
                    break;

                case "transaction fails part-way":
                    // The second row written fails, after the first is already in the transaction.
                    _dir.Sql("CREATE TRIGGER fail_score BEFORE UPDATE ON int_values WHEN NEW.key = 'score' BEGIN SELECT RAISE(ABORT, 'disk I/O error'); END;");
                    // The three keys were seeded, so writing them changes existing rows, which is
                    // what the trigger reacts to.
                    using (KeyValueBatch batch = store.BeginBatch())
                    {
                        batch.SetInt("level", 2);
                        batch.SetInt("score", 20);
                        batch.SetInt("stars", 200);
                        Assert.False(batch.Commit());
                    }

                    // The run goes on with the whole batch; the file keeps none of it.
                    AssertInStore(store, 2, 20, 200);
                    Assert.Contains("disk I/O error", store.SavingProblem);
                    LogEntry error = Assert.Single(_logged.Entries);
                    Assert.Equal(LogLevel.Error, error.Level);
                    Assert.Contains("disk I/O error", error.Message);
                    // No write follows the removal of the trigger, so the check after the switch
                    // also shows that closing the store does not save the missed batch.
                    _dir.Sql("DROP TRIGGER fail_score");
                    break;

                default:
                    // Makes a name added to UnfinishedBatches without a case here fail instead of
                    // passing untested.
                    throw new ArgumentOutOfRangeException(nameof(how), how, null);
            }
        }

        AssertOnDisk(1, 10, 100);
    }

    /// <summary>
    /// Call this after the writing store is closed, so that the file is judged in its final state.
    /// The new Log keeps anything this second store reports out of _logged, which tests check
    /// afterwards.
    /// </summary>
    private void AssertOnDisk(int level, int score, int stars)
    {
        using KeyValueStore reopened = KeyValueStore.Open(_dir.Path, new Log());
        AssertInStore(reopened, level, score, stars);
    }

    private static void AssertInStore(KeyValueStore store, int level, int score, int stars)
    {
        Assert.Equal(level, store.GetInt("level"));
        Assert.Equal(score, store.GetInt("score"));
        Assert.Equal(stars, store.GetInt("stars"));
    }
}
