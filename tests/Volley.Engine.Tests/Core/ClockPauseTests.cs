
/*
 * Checks that pausing the clock freezes game time and physics steps while real time runs on, and
 * that time returns only after the last owner resumes. The tests drive a TestWorld by ticks and
 * compare clock readings taken before and after.
 */
namespace Volley.Engine.Tests.Core;

/// <summary>The clock's own pause: held by owners, independent of the time scale.</summary>
public sealed class ClockPauseTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// Owners are told apart by the object passed in, so two plain objects are enough to stand for
    /// two independent holders.
    /// </summary>
    private readonly object _panel = new();
    private readonly object _prompt = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void A_pause_stops_game_time_and_steps_and_leaves_the_time_scale_for_afterwards(float timeScale)
    {
        var clock = _t.Clock;
        clock.TimeScale = timeScale;
        _t.World.Tick(TestWorld.Frame);
        double time = clock.TimeAsDouble;
        long steps = clock.PhysicsStepCount;

        clock.Pause(_panel);
        for (int i = 0; i < 60; i++) _t.World.Tick(TestWorld.Frame);

        Assert.Equal(time, clock.TimeAsDouble);
        Assert.Equal(steps, clock.PhysicsStepCount);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(timeScale, clock.TimeScale);
        // One frame before the pause and 60 during it make 61 frames of real time.
        Assert.Equal(61 * (float)TestWorld.Frame, clock.UnscaledTime, 1e-5f);

        clock.Resume(_panel);
        _t.World.Tick(TestWorld.Frame);
        // Time goes on from where it stopped by one scaled frame; the 60 paused frames are not
        // made up.
        Assert.Equal(time + TestWorld.Frame * timeScale, clock.TimeAsDouble, 1e-9);
    }

    [Fact]
    public void Time_runs_again_only_when_every_owner_has_resumed()
    {
        var clock = _t.Clock;
        clock.Pause(_panel);
        // A second pause by the same owner does not stack: the single Resume below releases it.
        clock.Pause(_panel);
        clock.Pause(_prompt);

        clock.Resume(_panel);
        Assert.True(clock.IsPaused);
        Assert.False(clock.IsPausedBy(_panel));
        Assert.True(clock.IsPausedBy(_prompt));

        // Resuming a pause never held changes nothing.
        clock.Resume(new object());
        clock.Resume(_prompt);
        Assert.False(clock.IsPaused);
        _t.World.Tick(TestWorld.Frame);
        Assert.True(clock.Time > 0f);
    }
}
