/*
 * Tests when the two tutorial hints show, when hiding one marks the tutorial complete in the
 * store, and how they leave after a delay or once the level has stopped. The constructor builds
 * the root and the hints by hand. Each test then sets the saved value, the progress or the level
 * it needs, calls the tutorial and, where timing matters, steps the world. Progress and level are
 * placed in static Korvo members, not passed in.
 */
using Volley.Engine.Core;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Tutorial_Elements _tutorial;

    public TutorialTests()
    {
        UiScene.Root(_game.World);
        var obj = new SceneObject("Tutorial_Elements");
        _tutorial = obj.AddComponent<Tutorial_Elements>();
        _tutorial.Aim_Tutorial = Hint(obj, "Aim_Tutorial");
        _tutorial.Control_Tutorial = Hint(obj, "Control_Tutorial");
        // Spawned last, so the component enters the world with both hints already assigned.
        _game.World.Spawn(obj);
    }

    public void Dispose() => _game.Dispose();

    private static SceneObject Hint(SceneObject parent, string name)
    {
        var hint = new SceneObject(name);
        // Hints start hidden, so one found active later was brought up by a Show call.
        hint.SetActive(false);
        hint.Transform.SetParent(parent.Transform, false);
        return hint;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Hints_show_unless_the_saved_tutorial_is_exactly_complete(int? saved, bool shown)
    {
        // Null writes nothing, which tests a missing key apart from a stored 0. The value 2 still
        // shows the hints, so only exactly 1 means complete.
        if (saved is int value) _game.World.Store.SetInt(Tutorial_Elements.Tutorial_Key, value);

        _tutorial.Show_Aim_Tutorial();
        _tutorial.Show_Control_Tutorial();

        Assert.Equal(shown, _tutorial.Aim_Tutorial!.ActiveSelf);
        Assert.Equal(shown, _tutorial.Control_Tutorial!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Hiding_the_control_hint_completes_the_tutorial_only_past_the_third_level(int level_index, bool complete)
    {
        // The index counts from 0: 2 is the third level and too early, 3 is the fourth and
        // completes the tutorial.
        UiScene.Progress(level_index: level_index);

        _tutorial.Hide_Control_Tutorial();

        // Checks the key itself, since in the early case nothing may be written, not even a 0.
        Assert.Equal(complete, _game.World.Store.HasKey(Tutorial_Elements.Tutorial_Key));
        Assert.Equal(complete, _tutorial.Is_Tutorial_Complete());
    }

    [Fact]
    public void Hints_go_a_moment_after_they_are_hidden_the_aim_hint_even_once_complete()
    {
        UiScene.Progress(level_index: 5);
        _tutorial.Show_Aim_Tutorial();
        _tutorial.Show_Control_Tutorial();

        _tutorial.Hide_Control_Tutorial();
        _tutorial.Hide_Aim_Tutorial();
        Assert.True(_tutorial.Is_Tutorial_Complete());
        Assert.True(_tutorial.Control_Tutorial!.ActiveSelf);
        // The two delays differ: after 0.25 seconds the control hint is gone while the aim hint
        // still stands, and after 1 second in all both are gone.
        _game.RunSeconds(0.25);
        Assert.False(_tutorial.Control_Tutorial.ActiveSelf);
        Assert.True(_tutorial.Aim_Tutorial!.ActiveSelf);
        _game.RunSeconds(0.75);

        Assert.False(_tutorial.Aim_Tutorial.ActiveSelf);
    }

    [Fact]
    public void Once_the_level_is_decided_no_hint_stays_over_the_last_blow_nor_comes_up_late()
    {
        var level = _game.World.CreateObject("Level_Control").AddComponent<Volley.Game.core.Level_Control>();
        Volley.Game.core.Korvo.Level_Control = level;
        _tutorial.Show_Control_Tutorial();
        _game.Run(1);
        Assert.True(_tutorial.Control_Tutorial!.ActiveSelf, "the hint shows while the level is open");

        // The control hint is already up and must go without a Hide call; the aim hint is asked
        // for after the stop and must not be up a frame later.
        level.Level_Stopped = true;
        _game.Run(1);
        _tutorial.Show_Aim_Tutorial();
        _game.Run(1);

        Assert.False(_tutorial.Control_Tutorial.ActiveSelf);
        Assert.False(_tutorial.Aim_Tutorial!.ActiveSelf);
    }
}
