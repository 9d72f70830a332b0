/*
 * Runs the autoplayer in a started game and checks what it sends, when it sends it, and how it
 * carries on after a win or a loss. Tests that watch input attach a PointerRecorder to
 * Input_Control once the level is linked, then run frames until something is heard. Tests about
 * whole levels end one by killing a side and wait until another is being played. The planner is
 * also called directly, to see whether a plan through a gate includes steering.
 */
using Volley.Game.archery;
using Volley.Game.autoplay;
using Volley.Game.core;
using Volley.Game.Tests.input;

namespace Volley.Game.Tests.autoplay;

[Collection(GameCollection.Name)]
public sealed class AutoplayerTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_shot_reaches_the_bow_only_as_pointer_events_on_the_touch_surface()
    {
        GameRun.Start(_game, world => Autoplayer.Add(world, go_on: false));
        GameRun.UntilLevelLinked(_game);
        var recorder = new PointerRecorder();
        Korvo.Input_Control!.Add_Pointer_Down_Listener(recorder);
        Korvo.Input_Control.Add_Pointer_Up_Listener(recorder);
        Korvo.Input_Control.Add_Drag_Listener(recorder);
        var bow = Korvo.Player_Control!.Bow_Control!;

        // The bow enters Arrow_Control with the release, so at that point the recorder holds the
        // complete first gesture and nothing of a second one.
        _game.RunUntil(() => bow.State == Bow_Control.e_Bow_State.Arrow_Control, 120, "the first release");

        // Press, aiming drags, release: nothing else reached the input.
        Assert.StartsWith("down", recorder.Heard[0]);
        Assert.StartsWith("up", recorder.Heard[^1]);
        // Without this count the drag loop below could pass with no drag at all.
        Assert.True(recorder.Heard.Count >= 3);
        for (int i = 1; i < recorder.Heard.Count - 1; i++) Assert.StartsWith("drag", recorder.Heard[i]);
        Assert.Single(bow.Active_Arrows);

        // Steering begins with a second press once time runs slow.
        _game.RunUntil(() => _game.World.Clock.TimeScale < 1f || bow.State != Bow_Control.e_Bow_State.Arrow_Control, 60, "slow motion");
        // The next event heard will stand at this index. The wait above also ends when the flight
        // does, so a flight without slow motion fails here instead of running out of frames.
        int before = recorder.Heard.Count;
        _game.Run(3);
        Assert.StartsWith("down", recorder.Heard[before]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_through_a_gate_is_steered_only_when_the_strategy_steers(bool steer)
    {
        // The first gate level of the campaign: its 2X stands on the arc to the pair it is meant for.
        GameRun.Start(_game, _ => Korvo.Game_Control!.Levels = ["Level_04"]);
        GameRun.UntilLevelLinked(_game);
        // Gates switch on a moment after play starts.
        _game.Run(150);
        var strategy = new Autoplay_Strategy { Name = "gates", Through_Gates = true, Steer = steer };

        var planned = new Shot_Planner().Plan(Korvo.Level_Control!, strategy);

        // Both cases need a gate in the plan first; otherwise a missing steer target would say
        // nothing about the strategy's Steer setting.
        Assert.True(planned?.Gate != null, $"planned {planned?.Shot} on {Korvo.Game_Control!.Current_Scene_Name}");
        if (steer) Assert.NotNull(planned!.Shot.Steer_Target);
        else Assert.Null(planned!.Shot.Steer_Target);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    public void A_first_shot_delay_holds_the_first_press_back_by_as_many_frames(int delay)
    {
        Autoplayer? player = null;
        GameRun.Start(_game, world => player = Autoplayer.Add(world, go_on: false));
        // Start has run its callback by now, so player is set; the delay goes in before the frames
        // that lead to the first press.
        player!.First_Shot_Delay = delay;
        GameRun.UntilLevelLinked(_game);
        var recorder = new PointerRecorder();
        Korvo.Input_Control!.Add_Pointer_Down_Listener(recorder);

        // RunUntil returns the frames it ran, counted here from the linked level. With a delay of
        // 25 the press must come between Look_Frames + 23 and Look_Frames + 27.
        int frames = _game.RunUntil(() => recorder.Heard.Count > 0, 600, "the first press");

        // The autoplayer looks for Look_Frames before it presses; the delay comes on top.
        Assert.InRange(frames, Autoplayer.Look_Frames + delay - 2, Autoplayer.Look_Frames + delay + 2);
    }

    [Fact]
    public void With_input_off_the_autoplayer_gives_up_saying_why()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
        var player = Autoplayer.Add(_game.World, go_on: false);
        // Input goes off before the autoplayer has had a frame, so it has no chance to press
        // first.
        Korvo.Input_Control!.Disable_Input();

        // The limit is the look, the longest wait and 10 frames to spare; giving up any later
        // fails the test.
        _game.RunUntil(() => player.Stuck, Autoplayer.Look_Frames + Autoplayer.Max_Wait_Frames + 10, "the autoplayer to give up");

        Assert.Empty(player.Shots);
        Assert.Contains("input stayed off", player.Stuck_Reason);
    }

    [Fact]
    public void The_autoplayer_presses_the_completion_button_and_the_next_level_starts()
    {
        GameRun.Start(_game, world => Autoplayer.Add(world));
        GameRun.UntilLevelLinked(_game);
        var first = Korvo.Level_Control;
        GameRun.KillAll(Volley.Game.combat.e_Entity_Side.Enemy);

        // Level_Control can be null between levels, and a new one can exist before play begins, so
        // the wait needs a control that is present, different from the first and already playing.
        _game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != first && Korvo.Game_Control!.Playing,
            Autoplayer.Screen_Pause_Frames + GameRun.MaxFrames, "the next level");

        Assert.Equal(1, Korvo.Game_Control!.Current_Level_Index);
        // The counter must reach the store as well as memory, or the progress would be lost with
        // this game.
        Assert.Equal(1, _game.World.Store.GetInt(Game_Control.Current_Level_Index_Key));
        // The shipped rates pay for the level: kept in the save with the counter.
        Assert.True(_game.World.Store.GetInt(Game_Control.Coins_Key) > 0);
    }

    [Fact]
    public void After_a_loss_the_autoplayer_retries_the_same_level_another_way()
    {
        Autoplayer player = null!;
        GameRun.Start(_game, world => player = Autoplayer.Add(world));
        GameRun.UntilLevelLinked(_game);
        var first = Korvo.Level_Control;
        GameRun.KillAll(Volley.Game.combat.e_Entity_Side.Player);

        _game.RunUntil(() => Korvo.Level_Control != null && Korvo.Level_Control != first && Korvo.Game_Control!.Playing,
            Autoplayer.Screen_Pause_Frames + GameRun.MaxFrames, "the level again");

        Assert.Equal((0, 1), (player.Levels_Won, player.Levels_Lost));
        // A loss leaves the counter alone, so the new Level_Control belongs to the same level.
        Assert.Equal(0, Korvo.Game_Control!.Current_Level_Index);
        // One loss moves the autoplayer on to the second entry of Tries.
        Assert.Equal(Autoplay_Strategy.Tries[1], player.Strategy);
    }
}
