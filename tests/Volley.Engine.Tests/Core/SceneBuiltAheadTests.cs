/*
 * Checks that Scenes can build a scene before it is loaded and that Load then uses the result. The
 * stub source counts builds, while probes on the objects write to the Journal when they are
 * created, so building and spawning can be told apart.
 */
namespace Volley.Engine.Tests.Core;

public sealed class SceneBuiltAheadTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// The lambdas run at each build, not here, so "Broken" throws only once something asks for it.
    /// </summary>
    private readonly SceneSourceStub _source = new SceneSourceStub()
        .With("Main", () => [TestWorld.Probed("Camera"), TestWorld.Probed("Bow")])
        .With("Other", () => [TestWorld.Probed("Sign")])
        .With("Broken", () => throw new InvalidOperationException("Broken.scene.json: object 'Gate' has no transform"));

    public SceneBuiltAheadTests() => _t.World.Scenes.Source = _source;

    public void Dispose() => _t.Dispose();

    [Fact]
    public async Task A_scene_built_ahead_on_another_thread_is_only_spawned_by_its_load()
    {
        var scenes = _t.World.Scenes;
        // As the desktop host does: on the thread that makes the world, while the window opens.
        await Task.Factory.StartNew(() => scenes.BuildAhead("Main"), TaskCreationOptions.LongRunning);
        Assert.Equal(1, _source.Builds);
        Assert.DoesNotContain("Camera:create", _t.Journal.Lines);

        var scene = scenes.Load("Main");

        // The count is still 1: Load took the prepared scene and did not build it again.
        Assert.Equal(1, _source.Builds);
        Assert.Equal(["Camera", "Bow"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal(1, _t.Journal.Count("Camera:create"));
        Assert.Same(scene, scenes.MainScene);
    }

    [Fact]
    public void A_scene_that_could_not_be_built_ahead_fails_its_load_as_if_built_there()
    {
        var scenes = _t.World.Scenes;
        scenes.BuildAhead("Broken");
        // Neither call may throw; a failure shows only when that scene is loaded.
        scenes.BuildAhead("Nowhere");

        var ex = Assert.Throws<InvalidOperationException>(() => scenes.Load("Nowhere"));

        Assert.Equal("No scene named 'Nowhere'.", ex.Message);
        Assert.Null(scenes.MainScene);
        scenes.BuildAhead("Broken");
        Assert.Contains("'Gate' has no transform", Assert.Throws<InvalidOperationException>(() => scenes.Load("Broken")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_load_of_another_scene_drops_what_was_built_ahead_and_the_next_load_builds_afresh()
    {
        var scenes = _t.World.Scenes;
        scenes.BuildAhead("Main");

        scenes.Load("Other");
        var main = scenes.Load("Main");

        // Main ahead, Other, then Main again: loading Other discarded the first result.
        Assert.Equal(3, _source.Builds);
        Assert.Equal(["Camera", "Bow"], main.RootObjects.Select(o => o.Name));
        // The discarded Main was built but never spawned, so its camera adds no second line.
        Assert.Equal(1, _t.Journal.Count("Camera:create"));
    }
}
