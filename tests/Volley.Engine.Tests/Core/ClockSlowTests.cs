/*
 * Checks how slows combine with the time scale and with pauses. Tests register slows under owner
 * objects, tick the world and compare Speed, StepLength and elapsed time. The time scale and the
 * configured physics step must keep their own values throughout, so that ending a slow restores
 * them.
 */
namespace Volley.Engine.Tests.Core;

/// <summary>The clock's slows: held by owners beside the time scale, the slowest one wins, steps shrink with them.</summary>
public sealed class ClockSlowTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly object _stop = new();
    private readonly object _finish = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The last value is the smallest of the other three, with a negative slow counting as 0. A
    /// slow of 2 never speeds time up, because the time scale is already lower.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.04f, 2f, 0.04f)]
    [InlineData(0.2f, 0.04f, 2f, 0.04f)]
    [InlineData(1f, 0.3f, 0.04f, 0.04f)]
    [InlineData(0.2f, 0.3f, 2f, 0.2f)]
    [InlineData(1f, -1f, 2f, 0f)]
    public void Time_runs_at_the_slowest_of_the_time_scale_and_every_slow_and_the_step_shrinks_with_it(float timeScale, float first, float second, float speed)
    {
        var clock = _t.Clock;
        clock.TimeScale = timeScale;
        // The step is set in proportion to the time scale, giving 50 steps per real second. With
        // scale 0.2 and a slow of 0.04, the configured step of 0.004 shrinks to an effective
        // 0.0008.
        clock.PhysicsStep = 0.02f * timeScale;
        clock.Slow(_stop, first);
        clock.Slow(_finish, second);
        double time = clock.TimeAsDouble;

        _t.World.Tick(TestWorld.Frame);

        Assert.Equal(speed, clock.Speed, 1e-6f);
        Assert.Equal(time + TestWorld.Frame * speed, clock.TimeAsDouble, 1e-7);
        // As many steps per real second as the time scale alone gives.
        Assert.Equal(System.Math.Max(0.02f * speed, 0.0001f), clock.StepLength, 1e-6f);
        Assert.Equal(timeScale, clock.TimeScale);
        Assert.Equal(0.02f * timeScale, clock.PhysicsStep, 1e-7f);
    }

    [Fact]
    public void An_owner_changes_or_ends_only_its_own_slow_and_the_time_scale_set_meanwhile_comes_back()
    {
        var clock = _t.Clock;
        clock.Slow(_stop, 0.04f);
        clock.Slow(_finish, 0.3f);
        // A repeated call replaces the owner's earlier value. The 0.04 is gone, so the other
        // owner's 0.3 is now the slowest.
        clock.Slow(_stop, 0.5f);
        Assert.Equal(0.3f, clock.Speed);

        // Ending a slow for an owner that holds none has no effect on the others.
        clock.EndSlow(new object());
        clock.EndSlow(_finish);
        Assert.Equal(0.5f, clock.Speed);
        Assert.True(clock.IsSlowedBy(_stop));
        Assert.False(clock.IsSlowedBy(_finish));

        // The scale changes while the 0.5 slow is still held, and it is this new value that must
        // remain once the slow ends.
        clock.TimeScale = 0.2f;
        clock.EndSlow(_stop);
        Assert.Equal(0.2f, clock.Speed);
        Assert.Equal(clock.PhysicsStep, clock.StepLength);
    }

    [Fact]
    public void A_pause_over_a_slow_stops_time_and_leaves_the_slow_for_afterwards()
    {
        var clock = _t.Clock;
        clock.Slow(_finish, 0.3f);
        clock.Pause(_stop);
        double time = clock.TimeAsDouble;
        long steps = clock.PhysicsStepCount;

        _t.Run(30);
        Assert.Equal(time, clock.TimeAsDouble);
        Assert.Equal(steps, clock.PhysicsStepCount);
        // Speed reports the slow even while paused; the pause acts separately by holding time
        // still.
        Assert.Equal(0.3f, clock.Speed);

        clock.Resume(_stop);
        _t.Run(1);
        Assert.Equal(time + TestWorld.Frame * 0.3f, clock.TimeAsDouble, 1e-7);
    }
}
