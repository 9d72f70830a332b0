/*
 * Pins which world World.OnThisThread gives: the one last constructed, ticked or given a scene or
 * object on the calling thread, until its disposal, with each thread seeing its own.
 */
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

public sealed class WorldThreadTests
{
    [Fact]
    public void The_world_on_a_thread_is_the_one_that_last_worked_there_until_it_is_disposed()
    {
        var first = new World();
        Assert.Same(first, World.OnThisThread);

        using var second = new World();
        Assert.Same(second, World.OnThisThread);

        first.Tick(1.0 / 60.0);
        Assert.Same(first, World.OnThisThread);

        second.Scenes.CreateScene("Stage");
        second.CreateObject("Probe");
        Assert.Same(second, World.OnThisThread);

        // Disposing a world that is not the current one leaves the current one in place.
        first.Dispose();
        Assert.Same(second, World.OnThisThread);
        second.Dispose();
        Assert.Null(World.OnThisThread);
    }

    [Fact]
    public void Another_thread_does_not_see_this_threads_world()
    {
        using var mine = new World();
        // seen starts as mine, so finding null after the join proves the thread ran and saw no
        // world.
        World? seen = mine, made = null, seenAfter = null;

        var thread = new Thread(() =>
        {
            seen = World.OnThisThread;
            using var theirs = new World();
            made = theirs;
            seenAfter = World.OnThisThread;
        });
        thread.Start();
        thread.Join();

        Assert.Null(seen);
        Assert.Same(made, seenAfter);
        Assert.Same(mine, World.OnThisThread);
    }
}
