using Volley.Engine.UI;
using Volley.Engine.Video;
using Volley.Game.combat;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

[Collection(GameCollection.Name)]
public sealed class CrosspromoMainSceneTests
{
    [Theory]
    [InlineData(e_Entity_Side.Enemy, "Level_Completed_Screen")]
    [InlineData(e_Entity_Side.Player, "Level_Failed_Screen")]
    public void The_panel_shows_between_levels_and_never_over_play(e_Entity_Side killed, string screen)
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var panel = game.World.FindFirst<CrosspromoPanelVisibility>()!;
        var video = game.World.FindFirst<VideoPlayer>()!;
        var graphics = new List<Graphic>();
        panel.SceneObject.GetComponentsInChildren(true, graphics);

        Assert.False(panel.Shown);
        Assert.All(graphics, g => Assert.False(g.IsActiveAndEnabled));
        Assert.True(video.IsPlaying);

        GameRun.KillAll(killed);
        game.Run(2);

        Assert.True(GameRun.Screen(game, screen).ActiveSelf);
        Assert.True(panel.Shown);
        Assert.All(graphics, g => Assert.True(g.IsActiveAndEnabled));

        GameRun.Press(game, $"Canvas/{screen}/Next_Button");
        GameRun.UntilLevelLinked(game);
        game.Run(1);
        Assert.False(panel.Shown);
    }

    [Fact]
    public void The_main_scene_asks_for_a_creative_as_soon_as_it_starts()
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld();
        game.World.Services.Set(PanelScene.Settings(server.BaseUrl));
        GameRun.Start(game);
        game.Run(1);

        Assert.True(server.WaitFor(1));
        Assert.Equal("/v1/crosspromo/ml/" + game.World.App.Identifier, server.Requests.First().PathAndQuery);
        Assert.Same(game.World.FindFirst<CrosspromoLocalController>(), CrosspromoLocalController.instance);
    }
}
