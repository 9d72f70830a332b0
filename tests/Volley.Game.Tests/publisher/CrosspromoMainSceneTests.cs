/*
 * Runs the cross-promotion panel inside the game's real main scene, where the flow of levels
 * decides when it shows. The tests let a level link, look at the hidden panel, end the level by
 * killing one side, and look again once the end screen is up. What the panel does while hidden
 * matters as much as what it shows: no clip plays, no pick is made and no request leaves.
 */
using Volley.Engine.UI;
using Volley.Engine.Video;
using Volley.Game.combat;
using Volley.Game.core;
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
        // Inactive graphics are gathered too, as the panel is hidden at this point. The same list
        // is checked again once the panel shows.
        panel.SceneObject.GetComponentsInChildren(true, graphics);

        Assert.False(panel.Shown);
        Assert.All(graphics, g => Assert.False(g.IsActiveAndEnabled));
        // Nobody sees a clip during play: none plays.
        Assert.False(video.IsPlaying);

        // Killing a side ends the level: without enemies it is completed, without the player's
        // side it has failed. The panel has to show on both screens.
        GameRun.KillAll(killed);
        game.Run(2);

        Assert.True(GameRun.Screen(game, screen).ActiveSelf);
        Assert.True(panel.Shown);
        Assert.All(graphics, g => Assert.True(g.IsActiveAndEnabled));
        Assert.True(video.IsPlaying);

        // The button leads on to the next level, and the panel must be gone again once that one is
        // linked.
        GameRun.Press(game, $"Canvas/{screen}/Next_Button");
        GameRun.UntilLevelLinked(game);
        game.Run(1);
        Assert.False(panel.Shown);
    }

    [Fact]
    public void The_hidden_panel_picks_reports_and_asks_nothing_until_it_shows()
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld();
        // The settings point at the local server before the game starts, so a request sent too
        // early would reach it and show in the log.
        game.World.Services.Set(PanelScene.Settings(server.BaseUrl));
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        // A long level with the panel hidden the whole time (the enemies hold still, or they would end it).
        Korvo.Game_Control!.Slow_Update_Listeners.Clear();
        game.RunSeconds(40);

        Assert.DoesNotContain(game.Logged.Messages, m => m.StartsWith("_remoteConfigApi", StringComparison.Ordinal));
        // -1 is the index before any pick, so 40 seconds of play have not chosen a clip.
        Assert.Equal(-1, game.World.FindFirst<CrosspromoLocalController>()!.index);

        GameRun.KillAll(e_Entity_Side.Enemy);
        game.Run(2);
        Assert.True(server.WaitFor(1));
        // Exactly one request line: showing the panel makes one pick, and the hidden time has left
        // no backlog behind.
        Assert.Single(game.Logged.Messages, m => m.StartsWith("_remoteConfigApi", StringComparison.Ordinal));
        Assert.Equal("/v1/crosspromo/ml/" + game.World.App.Identifier, server.Requests.First().PathAndQuery);
        Assert.Same(game.World.FindFirst<CrosspromoLocalController>(), CrosspromoLocalController.instance);
    }
}
