/*
 * Pins down when routines run, what ends them and how they wait on each other. A test starts an
 * iterator through a RoutineHost component, advances the TestWorld by whole frames with Run, then
 * compares counters or Journal lines. Iterators are local functions that share variables with
 * their test, so what they did can be read afterwards. Code up to the first yield runs inside
 * StartRoutine, before any Run, and the expected counts rely on that.
 */
using System.Collections;
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one starts with its own
    /// world, clock at frame 0 and empty journal.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private Journal Journal => _t.Journal;

    private RoutineHost NewHost(string name = "Host") => _t.World.CreateObject(name).AddComponent<RoutineHost>();

    /// <summary>
    /// Each text picks an arm of the switch in Steps; "done routine" is the one that falls through
    /// to the default arm.
    /// </summary>
    public static TheoryData<string> ShortWaits => new() { "null", "next frame", "zero seconds", "negative seconds", "zero real seconds", "until true", "done routine" };

    [Theory]
    [MemberData(nameof(ShortWaits))]
    public void The_first_step_runs_inside_StartRoutine_and_the_shortest_wait_ends_on_the_next_frame(string wait)
    {
        var host = NewHost();
        // Empty has no wait, so it finishes inside this call and the routine is already done when
        // Steps yields it.
        var done = host.StartRoutine(Empty());

        var routine = host.StartRoutine(Steps());

        Assert.Equal(["first"], Journal.Lines);
        Assert.True(routine.IsRunning);
        _t.Run(1);
        // Even a zero, negative or already satisfied wait costs one frame: nothing resumes within
        // StartRoutine, and nothing waits until frame 2.
        Assert.Equal(["first", "second at frame 1"], Journal.Lines);
        Assert.True(routine.IsDone);

        IEnumerator Steps()
        {
            Journal.Add("first");
            yield return wait switch
            {
                "null" => null,
                "next frame" => Wait.NextFrame,
                "zero seconds" => Wait.Seconds(0f),
                "negative seconds" => Wait.Seconds(-1f),
                "zero real seconds" => Wait.SecondsRealtime(0f),
                "until true" => Wait.Until(() => true),
                _ => done,
            };
            Journal.Add($"second at frame {_t.Clock.FrameCount}");
        }

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    /// <summary>
    /// Scaled waits last seconds divided by time scale: 5 s at 0.2 takes 25 real seconds, and 3.5 s
    /// at 0.7 takes 5. Real-time waits ignore the scale, so the row with scale 0 still ends after 1
    /// s.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, false, 5.0)]
    [InlineData(0.2f, 5f, false, 25.0)]
    [InlineData(0.5f, 2f, false, 4.0)]
    [InlineData(0.7f, 3.5f, false, 5.0)]
    [InlineData(0.2f, 5f, true, 5.0)]
    [InlineData(0.7f, 3.5f, true, 3.5)]
    [InlineData(0f, 1f, true, 1.0)]
    public void A_wait_in_seconds_counts_scaled_time_unless_real_time_is_asked_for(float timeScale, float seconds, bool realtime, double expectedRealSeconds)
    {
        _t.Clock.TimeScale = timeScale;
        var host = NewHost();
        double resumedAt = -1, scaledAtResume = -1;
        _t.Run(1);
        // Start times are read after one frame, so the wait is measured as a difference and does
        // not depend on starting at zero.
        double startReal = _t.Clock.UnscaledTimeAsDouble, startScaled = _t.Clock.TimeAsDouble;
        var routine = host.StartRoutine(Waiting());

        // At 60 frames per second this covers the expected time plus 10 spare frames; 25 s gives
        // 1510. A late resume is then caught by the time comparison.
        _t.Run((int)(expectedRealSeconds * 60) + 10);

        Assert.True(routine.IsDone);
        // The headless frame is 1/60 s, so the resume lands on the frame that reaches the wait.
        Assert.Equal(expectedRealSeconds, resumedAt - startReal, 1e-6);
        // The small allowance covers rounding, as scales such as 0.2 and 0.7 have no exact float
        // value.
        if (!realtime) Assert.True(scaledAtResume - startScaled >= seconds - 1e-5);

        IEnumerator Waiting()
        {
            yield return realtime ? Wait.SecondsRealtime(seconds) : Wait.Seconds(seconds);
            resumedAt = _t.Clock.UnscaledTimeAsDouble;
            scaledAtResume = _t.Clock.TimeAsDouble;
        }
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_step_systems_while_a_frame_wait_resumes_in_the_frame()
    {
        var world = _t.World;
        world.Clock.PhysicsStep = 0.02f;
        world.AddStepSystem(new JournalStepSystem(Journal));
        var host = NewHost();
        host.LogsFrames = true;
        host.StartRoutine(OnStep());
        host.StartRoutine(OnFrame());

        // 1/60 s does not cover a 0.02 s step; two frames do.
        _t.Run(1);
        // Only the frame wait has resumed, and it did so after the component's own OnFrame.
        Assert.Equal(["Host:frame", "frame wait: frame 1"], Journal.Lines);
        Journal.Clear();

        _t.Run(1);
        // The step comes before the frame: first the step system, then the routine waiting for the
        // step, then OnFrame. Inside the step, DeltaTime gives the step length, not the frame
        // length.
        Assert.Equal(["system", "step wait: in step True, delta 0.02", "Host:frame"], Journal.Lines);

        IEnumerator OnStep()
        {
            yield return Wait.PhysicsStep;
            Journal.Add($"step wait: in step {_t.Clock.InPhysicsStep}, delta {_t.Clock.DeltaTime}");
        }

        IEnumerator OnFrame()
        {
            yield return Wait.NextFrame;
            Journal.Add($"frame wait: frame {_t.Clock.FrameCount}");
        }
    }

    /// <summary>
    /// Expected steps are elapsed time divided by step length, rounded down. 60 frames make 1 s, so
    /// 0.02 gives 50 and 1/120 gives 120, two in each frame. With a 0.05 s step, three frames just
    /// reach one step and two frames, about 0.033 s, reach none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 60, 50)]
    [InlineData(1f / 120f, 60, 120)]
    [InlineData(0.05f, 3, 1)]
    [InlineData(0.05f, 2, 0)]
    public void A_routine_waiting_for_physics_steps_resumes_once_per_step(float step, int frames, int expected)
    {
        _t.Clock.PhysicsStep = step;
        int resumes = 0;
        // The part run inside this call only reaches the first wait, so resumes is still 0 when
        // the frames begin.
        NewHost().StartRoutine(EveryStep());

        _t.Run(frames);

        Assert.Equal(expected, resumes);
        Assert.Equal(expected, _t.Clock.PhysicsStepCount);

        IEnumerator EveryStep()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                resumes++;
            }
        }
    }

    /// <summary>
    /// The number is how many steps the routine still takes in the three frames after the change.
    /// Destroying lets it take one more, deactivating stops it at once, and disabling only the
    /// component leaves it running, one step a frame.
    /// </summary>
    [Theory]
    [InlineData("destroy object", 1, true)]
    [InlineData("destroy parent", 1, true)]
    [InlineData("destroy component", 1, true)]
    [InlineData("deactivate object", 0, true)]
    [InlineData("deactivate parent", 0, true)]
    [InlineData("disable component", 3, false)]
    public void A_routine_ends_with_its_owner(string what, int stepsAfter, bool ends)
    {
        var parent = _t.World.CreateObject("Parent");
        // Owner is a child of Parent, so the two parent rows check that the end of a routine
        // reaches down the hierarchy.
        var obj = _t.World.CreateObject("Owner", parent.Transform);
        var owner = obj.AddComponent<RoutineHost>();
        int steps = 0;
        var routine = owner.StartRoutine(Forever());
        _t.Run(2);
        // Drops the steps made by StartRoutine and the first two frames, so only those after the
        // change are counted.
        steps = 0;

        switch (what)
        {
            case "destroy object": _t.World.Destroy(obj); break;
            case "destroy parent": _t.World.Destroy(parent); break;
            case "destroy component": _t.World.Destroy(owner); break;
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": owner.Enabled = false; break;
        }
        _t.Run(3);

        Assert.Equal(stepsAfter, steps);
        Assert.Equal(ends, routine.IsDone);

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Reactivating_an_object_does_not_bring_its_routines_back()
    {
        var host = NewHost();
        var routine = host.StartRoutine(Forever());
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        _t.Run(2);

        Assert.True(routine.IsDone);
        Assert.Empty(Journal.Lines);

        IEnumerator Forever()
        {
            // Waiting first keeps the journal empty during StartRoutine; any "step" line would
            // mean the routine was resumed after the reactivation.
            yield return null;
            while (true)
            {
                Journal.Add("step");
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void A_routine_started_while_its_owner_goes_away_does_not_outlive_it(string how)
    {
        var late = _t.World.CreateObject("Late").AddComponent<StartsRoutineWhenLeaving>();
        // Lets the component live through a frame first, so the routines come from its leaving and
        // not from its setup.
        _t.Run(1);

        if (how == "destroy") _t.World.Destroy(late.SceneObject);
        else late.SceneObject.SetActive(false);
        _t.Run(3);

        // Needed because the check below passes on an empty list, which would hide that no routine
        // was ever started.
        Assert.NotEmpty(late.Started);
        Assert.All(late.Started, r => Assert.True(r.IsDone));
        // At most the first step, inside StartRoutine (an inactive owner refuses even that), and none after.
        Assert.InRange(late.Steps, 0, late.Started.Count);
    }

    [Fact]
    public void Yielding_an_enumerator_runs_it_nested_at_once_and_continues_the_outer_on_the_same_frame()
    {
        var host = NewHost();
        host.StartRoutine(Outer());

        Assert.Equal(["outer 1 @0", "inner 1 @0"], Journal.Lines);
        _t.Run(2);
        // Inner ends in frame 1 and Outer goes on in that same frame, so nesting adds no frame of
        // its own. Only Outer's own yield moves it to frame 2.
        Assert.Equal(["outer 1 @0", "inner 1 @0", "inner 2 @1", "outer 2 @1", "outer 3 @2"], Journal.Lines);

        IEnumerator Outer()
        {
            Journal.Add($"outer 1 @{_t.Clock.FrameCount}");
            yield return Inner();
            Journal.Add($"outer 2 @{_t.Clock.FrameCount}");
            yield return null;
            Journal.Add($"outer 3 @{_t.Clock.FrameCount}");
        }

        IEnumerator Inner()
        {
            Journal.Add($"inner 1 @{_t.Clock.FrameCount}");
            yield return null;
            Journal.Add($"inner 2 @{_t.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_is_done()
    {
        var host = NewHost();
        Routine? child = null;
        host.StartRoutine(Parent());

        _t.Run(6);

        // The child starts at frame 0 and yields three times, so it finishes in frame 3.
        int childDone = Journal.IndexOf("child done @3");
        int parentResumed = Journal.Lines.ToList().FindIndex(l => l.StartsWith("parent resumed", StringComparison.Ordinal));
        Assert.True(childDone >= 0 && parentResumed > childDone, string.Join(", ", Journal.Lines));
        // The parent may resume in the child's last frame or the one after; either way the child
        // must already count as done.
        Assert.Contains(Journal.Lines[parentResumed], new[] { "parent resumed @3 child done True", "parent resumed @4 child done True" });

        IEnumerator Parent()
        {
            child = host.StartRoutine(Child());
            yield return child;
            Journal.Add($"parent resumed @{_t.Clock.FrameCount} child done {child.IsDone}");
        }

        IEnumerator Child()
        {
            for (int i = 0; i < 3; i++) yield return null;
            Journal.Add($"child done @{_t.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_wait_until_tests_its_condition_once_a_frame_from_the_next_frame_on()
    {
        int tests = 0;
        bool open = false;
        var routine = NewHost().StartRoutine(WaitForOpen());

        _t.Run(3);
        // Three frames give three tests, so the condition is not tried when the wait is yielded. A
        // fourth test would mean it was.
        Assert.Equal(3, tests);
        Assert.True(routine.IsRunning);

        open = true;
        _t.Run(1);
        Assert.Equal(4, tests);
        Assert.True(routine.IsDone);

        IEnumerator WaitForOpen()
        {
            yield return Wait.Until(() =>
            {
                tests++;
                return open;
            });
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_others_run_on()
    {
        var host = NewHost();
        int others = 0;
        // The faulty routine is started ahead of the healthy one, so an exception that cut the
        // frame short could cost the latter a resume.
        var faulty = host.StartRoutine(Faulty());
        var healthy = host.StartRoutine(Healthy());

        _t.Run(3);

        Assert.True(faulty.IsDone);
        Assert.True(healthy.IsRunning);
        // One step for each of the three frames, including frame 1, in which the other routine
        // throws.
        Assert.Equal(3, others);
        // The exception goes to the log exactly once and does not come out of Run, which would
        // have failed the test earlier.
        var error = Assert.Single(_t.Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Boom", error.Message, StringComparison.Ordinal);

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("Boom");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                yield return null;
                others++;
            }
        }
    }

    private sealed class RoutineHost : Component
    {
        [NotContent] public bool LogsFrames;

        protected internal override void OnFrame()
        {
            if (LogsFrames) Journal.Of(World!).Add($"{Name}:frame");
        }
    }

    private sealed class JournalStepSystem(Journal journal) : IStepSystem
    {
        public void Step(float seconds) => journal.Add("system");
    }

    /// <summary>
    /// Starts a new routine from its own leaving moments, when the owner's running routines are
    /// being ended. Both OnDisable and OnDestroy do so, so Started may hold more than one.
    /// </summary>
    private sealed class StartsRoutineWhenLeaving : Component
    {
        [NotContent] public readonly List<Routine> Started = new();
        [NotContent] public int Steps;

        protected internal override void OnDisable() => Begin();
        protected internal override void OnDestroy() => Begin();

        private void Begin()
        {
            if (World != null) Started.Add(StartRoutine(Forever()));
        }

        private IEnumerator Forever()
        {
            while (true)
            {
                // Counted before the yield, so a first step taken inside StartRoutine is included
                // in the total.
                Steps++;
                yield return null;
            }
        }
    }
}
