/*
 * Follows a level of the main scene from the last kill to the result screen while the game section
 * holds the finish. The first test walks along the timeline: outcome, hit-stop, slow motion, then
 * the result. The second checks that the camera is released for the next level, and the third
 * reads the scene's own settings, which the other two partly override. Section and Confetti look
 * their objects up through Korvo on each call, so they need a started game.
 */
using Volley.Engine.Effects;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

/// <summary>The finish hold of the shipped scene: the outcome lands at once, the result screen waits while the last hit plays slowed.</summary>
[Collection(GameCollection.Name)]
public sealed class FinishHoldTests
{
    [Theory]
    [InlineData(true, "Level_Completed_Screen", "Success")]
    [InlineData(false, "Level_Failed_Screen", "Fail")]
    public void The_result_screen_waits_for_the_hold_while_the_outcome_lands_at_once(bool win, string screen, string sound)
    {
        using var game = new GameWorld();
        // Sets a known hold of 1.2 s in place of the scene's value; the waits below are measured
        // against it.
        GameRun.Start(game, _ => Section().Finish_Hold = 1.2f);
        GameRun.UntilLevelLinked(game);
        var level = Korvo.Level_Control!;
        var view = Korvo.Camera_Control!.Target_Camera;

        // Wiping out the enemy side wins and wiping out the player side loses. One frame is enough
        // for the level to stop.
        GameRun.KillAll(win ? e_Entity_Side.Enemy : e_Entity_Side.Player);
        game.Run(1);

        Assert.True(level.Level_Stopped);
        Assert.False(Korvo.Game_Control!.Playing);
        Assert.True(GameRun.Playing(game, sound));
        Assert.False(GameRun.Screen(game, screen).ActiveSelf);
        Assert.True(GameRun.Screen(game, "Game_Screen").ActiveSelf);
        // A kill's hit-stop first, then the hold's slow motion; neither writes the bow's time scale.
        game.RunSeconds(Korvo.Game_Elements!.Hit_Stop!.Duration + 0.02);
        Assert.Equal(0.3f, game.World.Clock.Speed, 3);
        // The physics step shrinks by the same factor as the speed, so slow motion keeps the
        // number of steps per frame.
        Assert.Equal(game.World.Clock.ConfiguredPhysicsStep * 0.3f, game.World.Clock.StepLength, 5);
        Assert.Equal(1f, game.World.Clock.TimeScale);

        // The shot's end asks for the bow's view mid-hold; the last hit stays in view.
        Korvo.Camera_Control.Set_Arrow_Cam();
        Korvo.Camera_Control.Set_Bow_Cam();
        Assert.Same(view, Korvo.Camera_Control.Target_Camera);

        game.RunSeconds(1.0);
        Assert.False(GameRun.Screen(game, screen).ActiveSelf);
        Assert.False(Confetti().IsPlaying, "the confetti waits for the result");
        // About 1.02 s after the hit-stop the speed is already above 0.3, so it climbs back while
        // the result screen is still waiting.
        Assert.InRange(game.World.Clock.Speed, 0.31f, 1f);

        // Brings the time since the hit-stop to about 1.27 s, past the hold of 1.2 s.
        game.RunSeconds(0.25);
        Assert.True(GameRun.Screen(game, screen).ActiveSelf);
        Assert.False(GameRun.Screen(game, "Game_Screen").ActiveSelf);
        Assert.Equal(1f, game.World.Clock.Speed);
        Assert.False(game.World.Clock.IsSlowedBy(Section()));
        Assert.False(Section().Finish_Holding);
        // Confetti belongs to a win only; after a loss it must still be idle here.
        Assert.Equal(win, Confetti().IsPlaying);
    }

    [Fact]
    public void The_next_level_takes_the_bow_view_again_after_a_held_finish()
    {
        using var game = new GameWorld();
        GameRun.Start(game, _ => Section().Finish_Hold = 0.5f);
        GameRun.UntilLevelLinked(game);
        var level = Korvo.Level_Control!;
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.RunUntil(() => GameRun.Screen(game, "Level_Completed_Screen").ActiveSelf, GameRun.MaxFrames, "the completion screen");

        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        // The finished level can stay linked for a while after the press, so the wait asks for a
        // different Level_Control, not just for any.
        game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != level && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the next level");

        Assert.False(Korvo.Camera_Control!.View_Held);
        Assert.Same(Korvo.Player_Control!.Bow_Camera, Korvo.Camera_Control!.Target_Camera);
    }

    [Fact]
    public void The_shipped_main_scene_holds_the_finish_in_slow_motion()
    {
        using var game = new GameWorld();
        GameRun.Start_Campaign(game);
        // Nothing is overridden in this test, so these ranges guard the values stored in the
        // scene.
        Assert.InRange(Section().Finish_Hold, 1f, 1.5f);
        Assert.InRange(Section().Finish_Slow_Motion, 0.1f, 0.5f);
    }

    private static ParticleSystem Confetti() => Korvo.Game_Elements!.Confetti_Control!.Confetti_Particles!;

    private static Game_Section Section() => (Game_Section)Korvo.Section_Control!.Game_Section!;
}
