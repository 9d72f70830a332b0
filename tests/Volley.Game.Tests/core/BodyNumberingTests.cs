using Volley.Engine.Hosting;
using Volley.Engine.Physics;
using Volley.Game.autoplay;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

/// <summary>
/// Jitter2 numbers bodies and shapes from one counter for the whole process. Play must not depend on
/// those numbers: a level plays the same frame for frame however far the counter has gone, and
/// while another world makes bodies on another thread at the same time.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BodyNumberingTests
{
    // A level with gates, a boss and ragdolls falling on each other.
    private const int Counter = 19;
    private const int Frames = 1500;

    [Fact]
    public void A_level_plays_the_same_frame_for_frame_whatever_was_numbered_before_it_and_beside_it()
    {
        var first = Play();

        // Far on, and to a number that is no multiple of anything small: sorted or hashed, ids look different now.
        Jitter2.World.RequestId(1_000_003);
        var later = Play();

        var beside = new List<ulong>?[2];
        var faults = new Exception?[2];
        using var barrier = new Barrier(2);
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            int me = t;
            threads[t] = new Thread(() =>
            {
                try { beside[me] = Play(barrier); }
                catch (Exception ex) { faults[me] = ex; }
                finally { barrier.RemoveParticipant(); }
            });
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();

        Assert.All(faults, Assert.Null);
        Assert_Same(first, later, "after a million numbers");
        Assert_Same(first, beside[0]!, "on a thread beside another");
        Assert_Same(first, beside[1]!, "on the other thread");
    }

    private static void Assert_Same(List<ulong> expected, List<ulong> actual, string how)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int f = 0; f < expected.Count; f++)
            Assert.True(expected[f] == actual[f], $"Played {how}, the level parts at frame {f}: {actual[f]:x16} instead of {expected[f]:x16}.");
    }

    // The level's state hash after every frame, from the main scene's start, the autoplayer shooting.
    private static List<ulong> Play(Barrier? lockstep = null)
    {
        using var game = new GameWorld();
        game.Host.LoadScene("Main");
        Saved_Level.Set(game.World, Counter);
        Korvo.Game_Control!.Level_Source = null;
        Autoplayer.Add(game.World, go_on: false);
        // Workers from a few awake bodies on, so they join in through most of the level.
        PhysicsWorld.Of(game.World).MultiThreadFromBodies = 8;
        Assert.True(Main_Game_Control.Start(game.World));
        var hashes = new List<ulong>(Frames);
        for (int f = 0; f < Frames; f++)
        {
            lockstep?.SignalAndWait();
            game.Run(1);
            hashes.Add(StateHash.Of(game.World));
        }
        Assert.True(Korvo.Level_Control is { Level_Stopped: true }, "the autoplayer did not finish the level in time");
        Assert.True(PhysicsWorld.Of(game.World).StepsOnWorkers > 0, "the physics never ran on workers");
        return hashes;
    }
}
