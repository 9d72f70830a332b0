/*
 * Checks that each thread's static entry points, such as Korvo and the service instances, answer
 * with the world running on that thread. Two tests run a pair of games on two threads, one in step
 * frame by frame and one freely through a short campaign whose level ends must match. The others
 * replace one world by another on the same thread, or use a thread with no world. Faults are
 * carried out of the threads as values and asserted only after the threads are joined.
 */
using Volley.Engine.Core;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.Tests.core;

[Collection(GameCollection.Name)]
public sealed class WorldsSideBySideTests
{
    [Fact]
    public void Games_on_two_threads_at_once_each_see_only_their_own_registry_and_services()
    {
        const int Frames = 90;
        // Two participants: each thread waits for the other at the start and before each frame, so
        // their frames truly overlap.
        using var barrier = new Barrier(2);
        var faults = new string?[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            // A for loop has a single variable shared by its closures, so each thread needs its
            // own copy to write to its own slot.
            int me = t;
            threads[t] = new Thread(() => faults[me] = Play_In_Lockstep(barrier, Frames));
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();

        Assert.All(faults, Assert.Null);
    }

    // Starts the main scene and plays frame by frame beside the other thread, checking after every
    // frame that each static entry point answers with this thread's world.
    private static string? Play_In_Lockstep(Barrier barrier, int frames)
    {
        try
        {
            using var game = new GameWorld();
            // Both worlds exist before either game starts, so scene loading is also done side by
            // side.
            barrier.SignalAndWait();
            GameRun.Start(game);
            var world = game.World;
            for (int f = 0; f < frames; f++)
            {
                barrier.SignalAndWait();
                game.Run(1);
                string? fault = Foreign_Entry(world);
                if (fault != null) return $"frame {f}: {fault}";
            }
            // Foreign_Entry accepts a missing level, so a run that never linked one would pass
            // without having tested that entry.
            return Korvo.Level_Control == null ? "no level was linked" : null;
        }
        catch (Exception ex)
        {
            // An exception escaping a thread would end the whole test process, so it is returned
            // as text for the caller to assert.
            return ex.ToString();
        }
        finally
        {
            // The other thread goes on alone however this one ends.
            barrier.RemoveParticipant();
        }
    }

    /// <summary>
    /// Returns the first entry that belongs to another world, or null when all fit. An entry that
    /// is null counts as a fault too, because null is not this world; only the level may be
    /// missing, as it is between levels.
    /// </summary>
    private static string? Foreign_Entry(World world)
    {
        if (!ReferenceEquals(Korvo.MGC?.World, world)) return "Korvo.MGC is another world's";
        if (!ReferenceEquals(Korvo.Game_Control?.World, world)) return "Korvo.Game_Control is another world's";
        if (Korvo.Level_Control is { } level && !ReferenceEquals(level.World, world)) return "Korvo.Level_Control is another world's";
        if (!ReferenceEquals(PanelRate.Instance?.World, world)) return "PanelRate.Instance is another world's";
        if (!ReferenceEquals(BriskoAds.Instance?.World, world)) return "BriskoAds.Instance is another world's";
        if (!ReferenceEquals(LonelyServiceForTests.Instance?.World, world)) return "Singleton<T>.Instance is another world's";
        if (BriskoAnalytics.Journal == null || !ReferenceEquals(BriskoAnalytics.Journal, world.Services.Get<World_Slot<AnalyticsJournal>>()?.Value))
            return "BriskoAnalytics writes to another world's journal";
        return null;
    }

    [Fact]
    public void The_campaign_played_on_two_threads_at_once_ends_every_level_on_the_same_frame_in_the_same_state()
    {
        const int Levels = 4;
        var runs = new reliability.SoakRun?[2];
        var faults = new Exception?[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            int me = t;
            // No barrier here: the threads may drift apart as they like, and the outcome must
            // still not depend on their timing.
            threads[t] = new Thread(() =>
            {
                try
                {
                    using var game = new GameWorld();
                    runs[me] = new reliability.SoakRun(game, Levels);
                    runs[me]!.Run();
                }
                catch (Exception ex) { faults[me] = ex; }
            });
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();

        Assert.All(faults, Assert.Null);
        // Reason and count are checked on the first run; the comparison below holds the second to
        // the same list. Without the count, two runs that both ended early would look equal.
        Assert.Null(runs[0]!.Stopped_Reason);
        Assert.Equal(Levels, runs[0]!.Level_Ends.Count);
        Assert.Equal(runs[0]!.Level_Ends, runs[1]!.Level_Ends);
    }

    [Fact]
    public void A_new_world_on_the_same_thread_starts_with_nothing_of_the_last_one()
    {
        using (var first = new GameWorld())
        {
            GameRun.Start(first);
            GameRun.UntilLevelLinked(first);
            var lonely = LonelyServiceForTests.Instance!;
            // Destroying the service leaves the first world with a null instance. The second world
            // must not inherit that and has to create its own when asked.
            first.World.Destroy(lonely.SceneObject);
            first.Run(1);
            Assert.Null(LonelyServiceForTests.Instance);
        }

        using var second = new GameWorld();

        Assert.Null(Korvo.MGC);
        Assert.Null(Korvo.Game_Control);
        Assert.Null(Korvo.Level_Control);
        Assert.Null(PanelRate.Instance);
        Assert.Null(BriskoAds.Instance);
        Assert.Null(BriskoAnalytics.Journal);
        // The lookup further down creates the service, which needs a scene to live in.
        second.World.Scenes.CreateScene("Bare");
        Assert.NotNull(LonelyServiceForTests.Instance);
        Assert.DoesNotContain(second.Logged.Messages, m => m.Contains("already destroyed"));
    }

    [Fact]
    public void Without_a_world_on_the_thread_the_registry_is_empty_and_cannot_be_filled()
    {
        // The test's own thread may have had worlds before, so the check needs a new one that
        // never had any.
        var fault = Run_On_Fresh_Thread(() =>
        {
            Assert.Null(Korvo.Game_Control);
            Assert.Null(LonelyServiceForTests.Instance);
            // Reading without a world gives null, but writing throws, even when the value written
            // is null.
            var error = Assert.Throws<InvalidOperationException>(() => Korvo.Game_Control = null);
            Assert.Contains("no world runs", error.Message);
        });

        Assert.Null(fault);
    }

    private static Exception? Run_On_Fresh_Thread(Action action)
    {
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            // Failed assertions are exceptions as well, so catching them here is what brings them
            // back to the test.
            try { action(); }
            catch (Exception ex) { fault = ex; }
        });
        thread.Start();
        thread.Join();
        return fault;
    }
}
