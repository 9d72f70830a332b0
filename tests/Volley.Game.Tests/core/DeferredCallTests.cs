/*
 * Checks how calls deferred through Main_Game_Control, and reads of a missing, destroyed or
 * doubled singleton, behave in a running world. The constructor creates a scene named Main and
 * spawns one object with that component. The tests then move time forward themselves with Run and
 * RunSeconds and compare callback counts or logged messages at chosen moments.
 */
using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

/// <summary>
/// Adds nothing to the base class, and the fixture does not spawn it, so each test decides whether
/// Instance finds none, one or two.
/// </summary>
public sealed class LonelyServiceForTests : Singleton<LonelyServiceForTests>
{
}

[Collection(GameCollection.Name)]
public sealed class DeferredCallTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Main_Game_Control _root;

    public DeferredCallTests()
    {
        _game.World.Scenes.CreateScene("Main");
        var obj = new SceneObject("Main_Game_Control");
        _root = obj.AddComponent<Main_Game_Control>();
        _game.World.Spawn(obj);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_delay_of_zero_never_calls_back_inside_the_call_and_slow_motion_stretches_delays()
    {
        int calls = 0;
        _root.Call_Delay(() => calls++, 0f);
        Assert.Equal(0, calls);
        _game.Run(1);
        Assert.Equal(1, calls);

        // At a time scale of 0.2 a delay of 5 lasts 5 / 0.2 = 25 s of run time: still pending
        // after 24.9 s, done by 25.1 s.
        _game.World.Clock.TimeScale = 0.2f;
        _root.Call_Delay(() => calls++, 5f);
        _game.RunSeconds(24.9);
        Assert.Equal(1, calls);
        _game.RunSeconds(0.2);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_deferred_call_still_runs_after_the_object_that_asked_is_gone_and_empty_ones_are_skipped()
    {
        var asker = _game.World.CreateObject("Asker");
        bool ran = false;
        // IsDestroyed is read when the callback runs, not when it is queued, so ran becomes true
        // only if the call outlives its asker.
        _root.Call_Delay(() => ran = asker.IsDestroyed, 0.5f);
        _root.Call_Delay(null, 0.1f);
        _game.World.Destroy(asker);

        _game.RunSeconds(0.6);

        Assert.True(ran);
    }

    [Fact]
    public void The_next_frame_call_runs_after_the_next_physics_step()
    {
        // At 60 frames a second a step of 0.05 s takes three frames, so two frames pass without
        // physics and the third brings the step.
        _game.World.Clock.PhysicsStep = 0.05f;
        int calls = 0;
        _root.Call_Next_Frame(() => calls++);

        _game.Run(2);
        Assert.Equal(0, calls);
        _game.Run(1);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_missing_singleton_is_made_once_and_a_destroyed_one_is_never_made_again()
    {
        var first = LonelyServiceForTests.Instance;
        var second = LonelyServiceForTests.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("~LonelyServiceForTests", first!.SceneObject.Name);
        // Single fails on a second match, so this also shows that the second read of Instance
        // created nothing.
        Assert.Single(_game.Logged.Messages, m => m.StartsWith("[Singleton] An instance of LonelyServiceForTests is needed in the scene, so '~LonelyServiceForTests (SceneObject)'", StringComparison.Ordinal));

        _game.World.Destroy(first.SceneObject);
        _game.Run(1);

        Assert.Null(LonelyServiceForTests.Instance);
        Assert.Contains("[Singleton] Instance 'LonelyServiceForTests' already destroyed on application quit. Won't create again - returning null.", _game.Logged.Messages);
    }

    [Fact]
    public void Two_singletons_in_the_scene_log_an_error_once_and_one_is_kept()
    {
        _game.World.CreateObject("A").AddComponent<LonelyServiceForTests>();
        _game.World.CreateObject("B").AddComponent<LonelyServiceForTests>();

        var first = LonelyServiceForTests.Instance;
        var again = LonelyServiceForTests.Instance;

        Assert.Same(first, again);
        Assert.Single(_game.Logged.Messages, m => m.StartsWith("[Singleton] Something went really wrong  - there should never be more than 1 singleton!", StringComparison.Ordinal));
    }
}
