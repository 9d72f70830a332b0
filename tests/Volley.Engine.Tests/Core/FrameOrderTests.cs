/*
 * Pins down what happens in one world tick and in which order: loads, posted work, starts, physics
 * steps, frames, routines, late frames, frame systems and destruction. Probed objects from
 * TestWorld write their moments to a shared journal as 'name:moment' lines, and the tests compare
 * those lines after ticking. Small private components and systems act in the middle of a frame by
 * spawning, destroying, throwing or counting. Calls made between ticks matter as well, since
 * creation is immediate while starting and destruction wait for a tick.
 */
using System.Collections;
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// These strings select the set-up and the switch branch in the test below, so a new way needs
    /// an entry here and a matching case there.
    /// </summary>
    public static TheoryData<string> WaysToWake => new() { "enable", "show", "show parent", "move under shown parent", "enabled by a later start" };

    [Theory]
    [MemberData(nameof(WaysToWake))]
    public void A_component_waiting_to_start_starts_on_the_frame_after_it_is_woken(string way)
    {
        // Components that cannot start yet are not looked at again until something could wake
        // them; each way of waking must still start them.
        var world = _t.World;
        var journal = _t.Journal;
        var hidden = world.Spawn(new SceneObject("HiddenParent"));
        var shown = world.Spawn(new SceneObject("ShownParent"));
        var sleeper = world.Spawn(TestWorld.Probed("Sleeper"), way is "show parent" or "move under shown parent" ? hidden.Transform : null);
        var probe = sleeper.GetComponent<MomentProbe>()!;
        // The sleeper is put to sleep after spawning but before the first tick. It has therefore
        // been created and enabled, and only its start is still outstanding.
        if (way is "show parent" or "move under shown parent") hidden.SetActive(false);
        else if (way == "show") sleeper.SetActive(false);
        else probe.Enabled = false;
        _t.Run(3);
        Assert.DoesNotContain("Sleeper:start", journal.Lines);

        switch (way)
        {
            case "enable": probe.Enabled = true; break;
            case "show": sleeper.SetActive(true); break;
            case "show parent": hidden.SetActive(true); break;
            case "move under shown parent": sleeper.Transform.SetParent(shown.Transform); break;
            // The Waker itself starts in the coming tick and enables the sleeper from there, so
            // the sleeper may start a frame later than in the other cases.
            case "enabled by a later start": world.Spawn(new SceneObject("Waker")).AddComponent<Waker>().Target = probe; break;
        }
        journal.Clear();
        // Two frames leave room for the Waker case and also give a wrongly repeated start the
        // chance to show up.
        _t.Run(2);

        Assert.Contains("Sleeper:start", journal.Lines);
        Assert.Single(journal.Lines, l => l == "Sleeper:start");
    }

    private sealed class Waker : Component
    {
        [NotContent] public Component? Target;

        protected internal override void OnStart()
        {
            if (Target != null) Target.Enabled = true;
        }
    }

    [Fact]
    public void A_frame_runs_loads_posted_work_starts_steps_frames_routines_late_frames_then_destruction()
    {
        var world = _t.World;
        var journal = _t.Journal;
        // One 1/60 s frame covers exactly one 0.01 s step.
        world.Clock.PhysicsStep = 0.01f;
        // The stub builds the scene on request, so LevelRoot does not exist until the load is
        // carried out inside the tick.
        world.Scenes.Source = new SceneSourceStub().With("Level", () => [TestWorld.Probed("LevelRoot")]);
        world.Scenes.Loaded += (scene, mode) => journal.Add($"loaded {scene.Name} {mode}");
        world.AddStepSystem(new RecordingStepSystem(journal, world.Clock));
        var frameSystem = new RecordingFrameSystem(journal);
        world.AddFrameSystem(frameSystem);
        // The same system is added twice on purpose: 'system:end frame' is expected once per
        // frame, and one removal later must silence it.
        world.AddFrameSystem(frameSystem);

        var hero = world.Spawn(TestWorld.Probed("Hero"));
        var doomed = TestWorld.Probed("Doomed");
        var doomedChild = TestWorld.Probed("DoomedChild", doomed);
        world.Spawn(doomed);
        // Spawn runs creation and enabling before it returns. Each object gets both moments before
        // its child gets either.
        Assert.Equal(["Hero:create", "Hero:enable", "Doomed:create", "Doomed:enable", "DoomedChild:create", "DoomedChild:enable"], journal.Lines);
        journal.Clear();

        var owner = hero.GetComponent<MomentProbe>()!;
        owner.StartRoutine(AfterStep());
        owner.StartRoutine(NextFrame());
        world.Scenes.LoadAdditive("Level");
        world.MainThread.Post(() => journal.Add("posted"));
        // StartRoutine runs the body up to its first yield at once, so both opening lines are
        // there before any tick.
        Assert.Equal(["routine:begins", "routine:begins"], journal.Lines);
        journal.Clear();

        world.Tick(TestWorld.Frame);

        // Within a phase, objects run in the order they entered the world, which puts LevelRoot
        // last although its load comes first. After-step routines resume once the step systems
        // have run; next-frame routines resume between frames and late frames. Doomed still gets
        // its late frame before it is removed.
        Assert.Equal(
        [
            "LevelRoot:create", "LevelRoot:enable", "loaded Level Additive", "posted",
            "Hero:start", "Doomed:start", "DoomedChild:start", "LevelRoot:start",
            "Hero:physics", "Doomed:physics", "DoomedChild:physics", "LevelRoot:physics",
            "system:step 0.01", "routine:after step",
            "Hero:frame", "Doomed:frame", "DoomedChild:frame", "LevelRoot:frame",
            "routine:next frame",
            "Hero:late", "Doomed:late", "DoomedChild:late", "LevelRoot:late",
            "system:end frame",
            "Doomed:disable", "Doomed:destroy", "DoomedChild:disable", "DoomedChild:destroy",
        ], journal.Lines);
        Assert.False(doomed.Exists);
        Assert.False(doomedChild.Exists);

        journal.Clear();
        world.Tick(TestWorld.Frame);
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("Doomed", StringComparison.Ordinal));
        // Two frames hold 0.033 s, or three whole steps of 0.01 s. The first frame ran one of
        // them, so the carried remainder gives the second frame two.
        Assert.Equal(2, journal.Count("Hero:physics"));
        Assert.Equal(1, journal.Count("system:end frame"));

        world.RemoveFrameSystem(frameSystem);
        journal.Clear();
        world.Tick(TestWorld.Frame);
        Assert.Equal(0, journal.Count("system:end frame"));

        IEnumerator AfterStep()
        {
            journal.Add("routine:begins");
            yield return Wait.PhysicsStep;
            journal.Add("routine:after step");
        }

        IEnumerator NextFrame()
        {
            journal.Add("routine:begins");
            yield return Wait.NextFrame;
            journal.Add("routine:next frame");
            world.Destroy(doomed);
            // Destroy only marks the object here; it keeps existing until the frame's last phase.
            Assert.True(doomed.Exists);
        }
    }

    /// <summary>
    /// Each value names the phase in which the spawner acts. All but 'routine' are matched inside
    /// MidFrameSpawner; 'routine' is handled by the local routine.
    /// </summary>
    public static TheoryData<string> SpawnMoments => new() { "physics", "frame", "late", "routine" };

    [Theory]
    [MemberData(nameof(SpawnMoments))]
    public void An_object_spawned_mid_frame_is_created_at_once_and_started_before_its_first_step_or_frame(string during)
    {
        var world = _t.World;
        var journal = _t.Journal;
        // With a step shorter than a frame, physics runs in each of the three frames, so the
        // newcomer has steps that could wrongly precede its start.
        world.Clock.PhysicsStep = 0.01f;
        var spawner = world.CreateObject("MidFrameSpawner").AddComponent<MidFrameSpawner>();
        spawner.During = during;
        spawner.Newcomer = () => TestWorld.Probed("Newcomer");
        spawner.StartRoutine(SpawnInRoutine());

        _t.Run(3);

        var lines = journal.Lines;
        int before = journal.IndexOf("spawner:before");
        Assert.True(before >= 0, "nothing was spawned");
        // The newcomer's two lines must lie between the spawner's own, which proves they ran
        // inside the Spawn call and not later in the frame.
        Assert.Equal(["spawner:before", "Newcomer:create", "Newcomer:enable", "spawner:after"], lines.Skip(before).Take(4));
        Assert.Equal(1, journal.Count("Newcomer:start"));
        int start = journal.IndexOf("Newcomer:start");
        Assert.True(start > before);
        int firstStep = journal.IndexOf("Newcomer:physics");
        int firstFrame = journal.IndexOf("Newcomer:frame");
        // The start index is already known to be above zero, so a step or frame that never
        // happened, with an index of -1, fails here too.
        Assert.True(firstStep > start && firstFrame > start, string.Join(", ", lines));

        IEnumerator SpawnInRoutine()
        {
            // The wait moves the spawn out of StartRoutine, which runs outside any tick, and into
            // the routine phase of a frame.
            yield return null;
            if (during == "routine") spawner.SpawnNow();
        }
    }

    /// <summary>
    /// The values are step length, time scale, frame lengths and expected steps. The count is
    /// scaled time over step length: 60 frames make 1 s, so a scale of 0.7 and a step of 0.025 give
    /// 28. In the last case 0.1 s would need 25 steps but is cut to 8, and the next 1/60 s adds 4.
    /// </summary>
    public static TheoryData<float, float, double[], int> StepCases => new()
    {
        { 0.02f, 1f, Frames(60, TestWorld.Frame), 50 },
        { 0.004f, 0.2f, Frames(60, TestWorld.Frame), 50 },
        { 0.004f, 1f, Frames(60, TestWorld.Frame), 250 },
        { 0.025f, 0.7f, Frames(60, TestWorld.Frame), 28 },
        { 0.01f, 0.5f, Frames(60, TestWorld.Frame), 50 },
        { 1f / 120f, 1f, Frames(60, TestWorld.Frame), 120 },
        { 0.02f, 0f, Frames(60, TestWorld.Frame), 0 },
        // A long frame is clamped to 0.1 s.
        { 0.02f, 1f, Frames(3, 1.0), 15 },
        // At most 8 steps a frame; the time beyond them is dropped, not owed to the next frame.
        { 0.004f, 1f, [0.1, TestWorld.Frame], 8 + 4 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Physics_steps_follow_the_step_length_and_the_time_scale(float step, float timeScale, double[] frames, int expectedSteps)
    {
        var world = _t.World;
        world.Clock.PhysicsStep = step;
        world.Clock.TimeScale = timeScale;
        var counter = world.CreateObject("Counter").AddComponent<PhysicsStepCounter>();
        var system = new RecordingStepSystem(null, world.Clock);
        world.AddStepSystem(system);

        foreach (var frame in frames) world.Tick(frame);

        // Components, step systems and the clock count independently, so a step that skipped one
        // of them shows up as a difference.
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, system.Steps);
        Assert.Equal(expectedSteps, world.Clock.PhysicsStepCount);
        Assert.All(system.Lengths, s => Assert.Equal(step, s));
        // During a physics step the clock's DeltaTime is the step length itself, unaffected by the
        // time scale or the frame length.
        Assert.All(counter.DeltaTimes, s => Assert.Equal(step, s));
    }

    /// <summary>
    /// The values are frame length, time scale, then the expected real and game deltas. A 1 s frame
    /// is clamped to 0.1 s before scaling, so a scale of 0.5 gives 0.05; negative and NaN lengths
    /// count as zero.
    /// </summary>
    public static TheoryData<double, float, float, float> ClockCases => new()
    {
        { TestWorld.Frame, 1f, 1f / 60f, 1f / 60f },
        { TestWorld.Frame, 0.2f, 1f / 60f, 1f / 300f },
        { 1.0, 1f, 0.1f, 0.1f },
        { 1.0, 0.5f, 0.1f, 0.05f },
        { -1.0, 1f, 0f, 0f },
        { double.NaN, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void The_clock_advances_real_time_clamped_and_game_time_scaled(double frame, float timeScale, float unscaledDelta, float scaledDelta)
    {
        var clock = _t.Clock;
        clock.TimeScale = timeScale;

        for (int i = 0; i < 3; i++) _t.World.Tick(frame);

        // Frames of zero, negative or NaN length are still counted, even though they add no time.
        Assert.Equal(3, clock.FrameCount);
        Assert.Equal(unscaledDelta, clock.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(scaledDelta, clock.DeltaTime, 1e-6f);
        Assert.Equal(3 * unscaledDelta, clock.UnscaledTime, 1e-6f);
        Assert.Equal(3 * scaledDelta, clock.Time, 1e-6f);
    }

    [Fact]
    public void A_time_scale_set_during_a_frame_applies_from_the_next_frame()
    {
        var setter = _t.World.CreateObject("Setter").AddComponent<PhysicsStepCounter>();
        setter.StartRoutine(SlowDown());

        _t.World.Tick(TestWorld.Frame);
        // The routine changes the scale during this first tick, but the frame's delta was already
        // fixed and stays at 1/60 s.
        Assert.Equal(1f / 60f, _t.Clock.DeltaTime, 1e-6f);
        _t.World.Tick(TestWorld.Frame);
        Assert.Equal(0.5f / 60f, _t.Clock.DeltaTime, 1e-6f);

        IEnumerator SlowDown()
        {
            yield return null;
            _t.Clock.TimeScale = 0.5f;
        }
    }

    /// <summary>
    /// The left list is the order of the requests, the right one the objects that must go. Repeated
    /// requests and a child named before its parent must still lead to a single OnDestroy per
    /// object.
    /// </summary>
    public static TheoryData<string[], string[]> DestroyCases => new()
    {
        { ["Parent"], ["Parent", "Child", "Grandchild"] },
        { ["Parent", "Parent"], ["Parent", "Child", "Grandchild"] },
        { ["Child", "Parent"], ["Parent", "Child", "Grandchild"] },
        { ["Grandchild", "Child", "Parent"], ["Parent", "Child", "Grandchild"] },
        { ["Child"], ["Child", "Grandchild"] },
    };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void Destruction_waits_for_the_end_of_the_frame_takes_the_children_and_calls_OnDestroy_once(string[] destroy, string[] gone)
    {
        var world = _t.World;
        var parent = TestWorld.Probed("Parent");
        var child = TestWorld.Probed("Child", parent);
        TestWorld.Probed("Grandchild", child);
        world.Spawn(parent);
        var objects = new Dictionary<string, SceneObject>
        {
            ["Parent"] = parent, ["Child"] = child, ["Grandchild"] = child.Transform.GetChild(0).SceneObject,
        };
        var asker = world.CreateObject("Asker").AddComponent<PhysicsStepCounter>();
        asker.StartRoutine(DestroyMidFrame());
        _t.Run(1);
        // Clearing here leaves only the destroying frame in the journal, so the counts below are
        // per frame.
        _t.Journal.Clear();

        _t.Run(1);

        foreach (var (name, obj) in objects)
        {
            bool isGone = gone.Contains(name);
            Assert.Equal(!isGone, obj.Exists);
            // Even a doomed object gets its late frame, because the request made earlier in the
            // frame does not take effect until the end.
            Assert.Equal(1, _t.Journal.Count($"{name}:late"));
            Assert.Equal(isGone ? 1 : 0, _t.Journal.Count($"{name}:destroy"));
            if (isGone) Assert.True(_t.Journal.IndexOf($"{name}:destroy") > _t.Journal.IndexOf($"{name}:late"));
        }
        // When only the child is destroyed, the surviving parent must also drop it from its list
        // of children.
        if (!gone.Contains("Parent")) Assert.Equal(0, parent.Transform.ChildCount);

        _t.Journal.Clear();
        // Further frames would reveal a request that was left in the queue and carried out again.
        _t.Run(2);
        Assert.DoesNotContain(_t.Journal.Lines, l => l.EndsWith(":destroy", StringComparison.Ordinal));

        IEnumerator DestroyMidFrame()
        {
            yield return null;
            // The first yield is reached inside StartRoutine and the second in the first Run, so
            // the requests fall in the second Run, after the journal was cleared.
            yield return null;
            foreach (var name in destroy) world.Destroy(objects[name]);
            // All objects must still exist after the requests, including those reached only
            // through their parent.
            foreach (var obj in objects.Values) Assert.True(obj.Exists);
        }
    }

    [Theory]
    [InlineData("object", "object")]
    [InlineData("object", "component")]
    [InlineData("component", "object")]
    [InlineData("component", "component")]
    public void Destruction_asked_for_while_destroying_happens_in_the_same_pass(string first, string then)
    {
        var world = _t.World;
        var doomed = world.CreateObject("Doomed");
        // Its OnDestroy runs Next, so the second request is made while the destruction pass is
        // already under way.
        var chain = doomed.AddComponent<DestroyChainer>();
        var victim = TestWorld.Probed("Victim");
        // The victim already has a probe of its own; this second one is the target when a single
        // component is to be destroyed.
        var extra = victim.AddComponent<MomentProbe>();
        world.Spawn(victim);
        chain.Next = then == "object" ? () => world.Destroy(victim) : () => world.Destroy(extra);

        if (first == "object") world.Destroy(doomed);
        else world.Destroy(chain);
        // Only one frame is run, so a chained request put off to the next pass would leave the
        // victim or its component in place and fail below.
        _t.Run(1);

        // Destroying only the chain component must leave its object alive, and the same holds for
        // the victim when just the extra probe goes.
        Assert.Equal(first == "component", doomed.Exists);
        Assert.Equal(then == "component", victim.Exists);
        Assert.False(extra.Exists);
        Assert.DoesNotContain(extra, victim.GetComponents<MomentProbe>());
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("component added while inactive")]
    public void An_object_spawned_inactive_is_created_when_it_first_becomes_active(string how)
    {
        var world = _t.World;
        // A step of 1 s is longer than the few frames run here, so no physics line appears in the
        // expected journal.
        world.Clock.PhysicsStep = 1f;
        var root = new SceneObject("Root");
        SceneObject target;
        if (how == "inactive parent")
        {
            root.SetActive(false);
            target = TestWorld.Probed("Target", root);
            world.Spawn(root);
        }
        else
        {
            target = how == "inactive object" ? TestWorld.Probed("Target", root) : new SceneObject("Target");
            target.Transform.SetParent(root.Transform);
            target.SetActive(false);
            world.Spawn(root);
            // The object is already in the world but inactive, so adding the component must not
            // create it either.
            if (how == "component added while inactive") target.AddComponent<MomentProbe>();
        }

        _t.Run(2);
        Assert.Empty(_t.Journal.Lines);

        (how == "inactive parent" ? root : target).SetActive(true);
        // Activation creates and enables at once, without a tick; the start waits for the next
        // frame.
        Assert.Equal(["Target:create", "Target:enable"], _t.Journal.Lines);

        _t.Run(1);
        Assert.Equal(["Target:create", "Target:enable", "Target:start", "Target:frame", "Target:late"], _t.Journal.Lines);
        Assert.Equal(1, target.GetComponent<MomentProbe>()!.Creates);
    }

    [Fact]
    public void A_component_disabled_from_the_start_gets_no_frames_and_starts_once_enabled()
    {
        var world = _t.World;
        world.Clock.PhysicsStep = 0.01f;
        var obj = TestWorld.Probed("Idle");
        var probe = obj.GetComponent<MomentProbe>()!;
        probe.Enabled = false;
        world.Spawn(obj);
        _t.Run(3);
        // Disabled is weaker than inactive: the component is still created on spawning, but it is
        // not enabled, started or given frames.
        Assert.Equal(["Idle:create"], _t.Journal.Lines);

        probe.Enabled = true;
        Assert.Equal(["Idle:create", "Idle:enable"], _t.Journal.Lines);
        _t.Run(1);
        probe.Enabled = false;
        _t.Run(1);
        probe.Enabled = true;
        _t.Run(1);

        Assert.Equal(1, _t.Journal.Count("Idle:start"));
        // Three single frames follow, and the middle one is spent disabled, so two frames are
        // counted. The start is not repeated on enabling again.
        Assert.Equal(2, _t.Journal.Count("Idle:frame"));
        Assert.Equal(["Idle:create", "Idle:enable", "Idle:start", "Idle:physics"], _t.Journal.Lines.Take(4));
        Assert.Equal(1, _t.Journal.Count("Idle:disable"));
    }

    public static TheoryData<string> FaultyMoments => new() { "OnCreate", "OnStart", "OnPhysicsStep", "OnFrame", "OnLateFrame", "OnDestroy" };

    [Theory]
    [MemberData(nameof(FaultyMoments))]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run(string moment)
    {
        var world = _t.World;
        world.Clock.PhysicsStep = 0.01f;
        var row = new SceneObject("Row");
        TestWorld.Probed("Before", row);
        var faulty = new SceneObject("Faulty");
        // The object is not in the world yet, so the moment can still be chosen before OnCreate
        // runs.
        faulty.AddComponent<ThrowingComponent>().ThrowIn = moment;
        faulty.Transform.SetParent(row.Transform);
        // The faulty object sits between two healthy ones. After shows that the loop goes on past
        // the exception, and Before that earlier work is kept.
        TestWorld.Probed("After", row);
        world.Spawn(row);

        _t.Run(2);
        world.Destroy(row);
        _t.Run(1);

        var errors = _t.Logged.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.NotEmpty(errors);
        // An error must name the object, the moment and the exception's own text, which is what a
        // reader needs to find the faulty component.
        Assert.All(errors, e =>
        {
            Assert.Contains("Faulty", e.Message, StringComparison.Ordinal);
            Assert.Contains(moment, e.Message, StringComparison.Ordinal);
            Assert.Contains("Boom", e.Message, StringComparison.Ordinal);
        });
        foreach (var m in new[] { "create", "start", "physics", "frame", "late", "destroy" })
        {
            Assert.Contains($"Before:{m}", _t.Journal.Lines);
            Assert.Contains($"After:{m}", _t.Journal.Lines);
        }
        // Destroy is called between ticks, but the third tick still gives a full frame before the
        // objects go, hence three.
        Assert.Equal(3, _t.Journal.Count("After:frame"));
    }

    private static double[] Frames(int count, double length)
    {
        var frames = new double[count];
        Array.Fill(frames, length);
        return frames;
    }

    /// <summary>
    /// The journal may be null for tests that need only the counts and lengths.
    /// </summary>
    private sealed class RecordingStepSystem(Journal? journal, Clock clock) : IStepSystem
    {
        public int Steps;
        public readonly List<float> Lengths = new();

        public void Step(float seconds)
        {
            // A step system must be called while the clock reports a physics step, not after the
            // step has been closed.
            Assert.True(clock.InPhysicsStep);
            Steps++;
            Lengths.Add(seconds);
            journal?.Add($"system:step {seconds}");
        }
    }

    private sealed class RecordingFrameSystem(Journal journal) : IFrameSystem
    {
        public void EndFrame() => journal.Add("system:end frame");
    }

    /// <summary>
    /// Counts physics steps, and also serves other tests as a plain live component on which to
    /// start routines.
    /// </summary>
    private sealed class PhysicsStepCounter : Component
    {
        [NotContent] public int Steps;
        [NotContent] public readonly List<float> DeltaTimes = new();

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            DeltaTimes.Add(Clock.DeltaTime);
        }
    }

    private sealed class MidFrameSpawner : Component
    {
        public string During = "";
        public Func<SceneObject>? Newcomer;
        private bool _done;

        protected internal override void OnPhysicsStep() { if (During == "physics") SpawnNow(); }
        protected internal override void OnFrame() { if (During == "frame") SpawnNow(); }
        protected internal override void OnLateFrame() { if (During == "late") SpawnNow(); }

        public void SpawnNow()
        {
            // Physics steps and frames come round again, so without this guard each of them would
            // spawn another newcomer and spoil the count of starts.
            if (_done) return;
            _done = true;
            var journal = Journal.Of(World!);
            journal.Add("spawner:before");
            World!.Spawn(Newcomer!());
            journal.Add("spawner:after");
        }
    }

    private sealed class DestroyChainer : Component
    {
        public Action? Next;

        /// <summary>
        /// Without an action the component dies quietly; the test sets Next after the other objects
        /// have been built.
        /// </summary>
        protected internal override void OnDestroy() => Next?.Invoke();
    }

    private sealed class ThrowingComponent : Component
    {
        public string ThrowIn = "";

        protected internal override void OnCreate() => Fail("OnCreate");
        protected internal override void OnStart() => Fail("OnStart");
        protected internal override void OnPhysicsStep() => Fail("OnPhysicsStep");
        protected internal override void OnFrame() => Fail("OnFrame");
        protected internal override void OnLateFrame() => Fail("OnLateFrame");
        protected internal override void OnDestroy() => Fail("OnDestroy");

        private void Fail(string moment)
        {
            // Just the one chosen moment throws; the others pass, so errors in the log can be tied
            // to that moment.
            if (moment == ThrowIn) throw new InvalidOperationException("Boom");
        }
    }
}
