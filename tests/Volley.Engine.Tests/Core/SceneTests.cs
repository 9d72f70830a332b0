/*
 * Checks when additive loads and unloads take effect, in what order their reports come and how
 * failures end. The constructor loads Main into a fresh TestWorld before attaching its Loaded
 * handler, so that _reports can be read as the outcome of the test's own loads. A test asks for an
 * operation, ticks the world with Run, then reads the operation, the reports and the journal
 * written by the probes on the Level objects.
 */
using System.Collections;
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// The frame is read inside the handler, so it tells when the report came, not when the test
    /// looked.
    /// </summary>
    private readonly List<(Scene Scene, SceneLoadMode Mode, long Frame)> _reports = new();

    public SceneTests()
    {
        _t.World.Scenes.Source = new SceneSourceStub()
            .With("Main", () => [new SceneObject("Camera")])
            .With("Level", BuildLevel)
            .With("Broken", () => throw new InvalidOperationException("Level.scene.json: object 'Gate' has no transform"));
        _t.World.Scenes.Load("Main");
        _t.World.Scenes.Loaded += (scene, mode) => _reports.Add((scene, mode, _t.Clock.FrameCount));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Five probed objects under three roots: Ground holds Targets, which holds Target. Tests
    /// compare the root order and the journal order, so the order here matters.
    /// </summary>
    private static IReadOnlyList<SceneObject> BuildLevel()
    {
        var ground = TestWorld.Probed("Ground");
        // The inner call runs first, so Targets is already under Ground when Target is attached to
        // it. Neither is returned, as both are reached through Ground.
        TestWorld.Probed("Target", TestWorld.Probed("Targets", ground));
        return [ground, TestWorld.Probed("Gate"), TestWorld.Probed("Finish")];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loaded_beside_the_main_one_is_reported_on_a_later_frame_never_inside_the_load_call(bool askedInsideAFrame)
    {
        var scenes = _t.World.Scenes;
        SceneOperation? op = null;
        var asker = _t.World.CreateObject("Asker").AddComponent<MomentProbe>();
        if (askedInsideAFrame)
        {
            // The routine asks only after its yield, so the frame run here must resume it for op
            // to be set; the null check below proves it did.
            asker.StartRoutine(AskNextFrame());
            _t.Run(1);
        }
        else
        {
            op = scenes.LoadAdditive("Level");
        }
        Assert.NotNull(op);
        // Read once the asking is over, inside a frame or not, so both cases expect the report
        // exactly one tick later.
        long askedOn = _t.Clock.FrameCount;

        Assert.Empty(_reports);
        Assert.False(op.IsDone);
        Assert.Null(scenes.GetSceneByName("Level"));
        Assert.DoesNotContain("Ground:create", _t.Journal.Lines);

        _t.Run(1);

        var (scene, mode, frame) = Assert.Single(_reports);
        Assert.Equal(SceneLoadMode.Additive, mode);
        Assert.Equal(askedOn + 1, frame);
        Assert.Same(scene, op.Scene);
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(["Main", "Level"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(scenes.MainScene, scenes.GetSceneByName("Main"));
        Assert.Equal(["Ground", "Gate", "Finish"], scene.RootObjects.Select(o => o.Name));
        Assert.Same(scene, scene.Find("Ground/Targets/Target")!.Scene);
        Assert.Equal(1, _t.Journal.Count("Target:create"));

        // Two further frames show that the load is not reported again.
        _t.Run(2);
        Assert.Single(_reports);

        IEnumerator AskNextFrame()
        {
            yield return null;
            op = _t.World.Scenes.LoadAdditive("Level");
        }
    }

    [Fact]
    public void The_scene_reports_come_after_the_creation_of_all_its_objects()
    {
        // Goes into the journal the probes write to, so a single list gives the order of both.
        _t.World.Scenes.Loaded += (scene, _) => _t.Journal.Add($"loaded {scene.Name}");
        _t.World.Scenes.LoadAdditive("Level");

        _t.Run(1);

        // Parents come before children, and each object is created and enabled before the next is
        // created. Five objects give ten lines, so the report must be the eleventh.
        Assert.Equal(
            ["Ground:create", "Ground:enable", "Targets:create", "Targets:enable", "Target:create", "Target:enable",
             "Gate:create", "Gate:enable", "Finish:create", "Finish:enable", "loaded Level"],
            _t.Journal.Lines.Take(11));
    }

    [Fact]
    public void An_unload_is_done_once_the_scene_objects_are_destroyed()
    {
        var scenes = _t.World.Scenes;
        var load = scenes.LoadAdditive("Level");
        _t.Run(1);
        var level = load.Scene!;
        var objects = new List<SceneObject>();
        // Gathered before the unload, because the test still needs every object, children
        // included, once the scene has let go of them.
        foreach (var root in level.RootObjects) Collect(root, objects);
        Scene? unloaded = null;
        scenes.Unloaded += s => unloaded = s;
        string? seenByWaiter = null;
        // The waiter sits in Main, so its routine outlives the unloading of Level.
        var waiter = scenes.GetSceneByName("Main")!.FindRoot("Camera")!.AddComponent<MomentProbe>();

        var op = scenes.UnloadAsync(level);
        waiter.StartRoutine(WaitForUnload());
        Assert.False(op.IsDone);
        Assert.All(objects, o => Assert.True(o.Exists));

        _t.Run(1);

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Same(level, unloaded);
        Assert.False(level.IsLoaded);
        Assert.Equal(["Main"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.All(objects, o =>
        {
            Assert.False(o.Exists);
            Assert.Equal(1, _t.Journal.Count($"{o.Name}:destroy"));
        });
        Assert.Null(_t.World.Find("Ground"));

        // One more frame gives the waiting routine time to resume, and shows that no object is
        // destroyed twice.
        _t.Run(1);
        Assert.Equal("gone", seenByWaiter);
        Assert.All(objects, o => Assert.Equal(1, _t.Journal.Count($"{o.Name}:destroy")));

        IEnumerator WaitForUnload()
        {
            yield return op;
            seenByWaiter = objects.TrueForAll(o => !o.Exists) ? "gone" : "still there";
        }
    }

    [Fact]
    public void A_scene_that_cannot_be_built_is_logged_and_its_operation_ends_with_the_error()
    {
        // Two ways to fail: Broken has a builder that throws, Nowhere has no builder. Neither
        // throws at the call; each ends its operation on the next tick with an error naming the
        // cause.
        var op = _t.World.Scenes.LoadAdditive("Broken");
        var missing = _t.World.Scenes.LoadAdditive("Nowhere");

        _t.Run(1);

        Assert.True(op.IsDone);
        Assert.Contains("Gate", op.Error, StringComparison.Ordinal);
        Assert.True(missing.IsDone);
        Assert.Contains("Nowhere", missing.Error, StringComparison.Ordinal);
        Assert.Empty(_reports);
        Assert.Equal(["Main"], _t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(2, _t.Logged.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_failing_load_listener_is_logged_and_does_not_lose_the_other_operations()
    {
        var scenes = _t.World.Scenes;
        // Subscribed after the constructor's handler, which therefore records both loads although
        // this one throws on each.
        scenes.Loaded += (_, _) => throw new InvalidOperationException("listener broke");
        var first = scenes.LoadAdditive("Level");
        var second = scenes.LoadAdditive("Level");
        var unload = scenes.UnloadAsync(scenes.MainScene!);
        // Work posted to the main thread must still run in the tick where the listener fails,
        // along with both loads and the unload.
        _t.World.MainThread.Post(() => _t.Journal.Add("posted"));

        _t.Run(1);

        Assert.True(first.IsDone && second.IsDone && unload.IsDone);
        Assert.Equal(2, _reports.Count);
        Assert.Contains("posted", _t.Journal.Lines);
        Assert.Contains(_t.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("listener broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds a parent before its children, going down each branch in turn.
    /// </summary>
    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }
}
