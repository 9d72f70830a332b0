/*
 * Checks that Next on the completion and failure screens runs the callback given to Show exactly
 * once and leaves the screen active. Each screen is a lone component in a world whose game was not
 * started. xUnit makes a new instance of the class for each test, so no world is reused.
 */
using Volley.Engine.Core;
using Volley.Game.publisher;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class ResultScreenTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_on_the_completion_screen_goes_on_with_or_without_a_rating_prompt(bool with_prompt)
    {
        SceneObject? prompt = null;
        if (with_prompt)
        {
            prompt = _game.World.CreateObject("PanelRate");
            prompt.AddComponent<PanelRate>();
        }
        var screen = _game.World.CreateObject("Level_Completed_Screen").AddComponent<Level_Completed_Screen>();
        int calls = 0;
        screen.Show(() => calls++);

        screen.Next_Clicked();

        Assert.Equal(1, calls);
        Assert.True(screen.SceneObject.ActiveSelf);
        // Destroying the prompt and running a frame must clear the static Instance; left set, it
        // would carry over into later tests.
        if (prompt != null)
        {
            _game.World.Destroy(prompt);
            _game.Run(1);
            Assert.Null(PanelRate.Instance);
        }
    }

    [Fact]
    public void Next_on_the_failure_screen_goes_on_and_leaves_hiding_to_the_caller()
    {
        var screen = _game.World.CreateObject("Level_Failed_Screen").AddComponent<Level_Failed_Screen>();
        int calls = 0;
        screen.Show(() => calls++);

        screen.Next_Clicked();

        Assert.Equal(1, calls);
        Assert.True(screen.SceneObject.ActiveSelf);
    }
}
