/*
 * Checks the tutorial's hand gesture, first as plain arithmetic and then in the running game. The
 * first two tests ask a Hint_Motion for its pose at chosen times, with no world needed, and
 * compare position, lift, ring and fade. The other two start the main scene and check which hint
 * is visible when two compete, and that the hand ignores slow motion.
 */
using Volley.Engine.UI;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class HintMotionTests
{
    /// <summary>
    /// The path runs from 0 to 100 along Y, so Y reads as the percentage of the stroke covered, and
    /// a period of 1 makes one stroke last one second.
    /// </summary>
    private static Hint_Motion Gesture(int strokes) => new() { From = new Vec2(0, 0), To = new Vec2(0, 100), Period = 1f, Strokes = strokes };

    // Moments of one gesture: come in lifted (0..0.3), press (..0.65), strokes of 1 s, lift off (0.35), fade (0.35), rest.
    [Theory]
    [InlineData(1, 0.15f, 0f, 1f, 0f)]     // coming in: lifted, no touch yet
    [InlineData(1, 0.65f, 0f, 0f, 1f)]     // pressed at the start point
    [InlineData(1, 1.15f, 50f, 0f, 1f)]    // half way through the drag, still touching
    [InlineData(1, 1.65f, 100f, 0f, 1f)]   // at the end of the drag
    [InlineData(1, 2.35f, 100f, 1f, 0f)]   // lifted off where the drag ended
    [InlineData(3, 2.15f, 50f, 0f, 1f)]    // the second stroke comes back
    [InlineData(3, 3.65f, 100f, 0f, 1f)]   // three strokes end at the far point
    public void The_hand_presses_drags_and_lifts_off(int strokes, float time, float y, float lift, float ring)
    {
        // Strokes begin at 0.65, after coming in and pressing. At 1.15 the hand is half a stroke
        // in, at Y 50. With three strokes, 2.15 is one and a half strokes in, so it is half way
        // back, at 50 again.
        var pose = Gesture(strokes).Pose_At(time);

        Assert.Equal(y, pose.Position.Y, 1e-3f);
        Assert.Equal(lift, pose.Lift, 1e-3f);
        Assert.Equal(ring, pose.Ring_Alpha, 1e-3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_gesture_fades_out_and_starts_over_from_its_first_point(int strokes)
    {
        var hint = Gesture(strokes);
        float loop = hint.Loop_Seconds;

        // The last hundredth of a second falls in the rest after the fade, so the hand is already
        // invisible when it jumps from the far point back to the first.
        Assert.Equal(0f, hint.Pose_At(loop - 0.01f).Hand_Alpha, 1e-3f);
        var again = hint.Pose_At(loop + 0.65f);
        Assert.Equal(0f, again.Position.Y, 1e-3f);
        Assert.Equal(1f, again.Ring_Alpha, 1e-3f);
        Assert.Equal(hint.From, hint.Pose_At(loop + 0.01f).Position);
    }

    [Fact]
    public void The_aim_hint_steps_aside_while_the_steering_hint_shows_and_comes_back_after()
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var tutorial = Korvo.UI_Control!.Tutorial_Elements!;
        var caption = game.World.Find("Canvas/Tutorial_Elements/Aim_Tutorial/Caption")!;

        tutorial.Show_Aim_Animation();
        game.Run(1);
        Assert.True(caption.ActiveInHierarchy);

        tutorial.Show_Control_Animation();
        game.Run(1);
        // The caption disappears while Aim_Tutorial itself stays switched on, so the tutorial's
        // own state survives and the hint can return without another Show call.
        Assert.True(tutorial.Aim_Tutorial!.ActiveSelf, "the tutorial's own switch is left alone");
        Assert.False(caption.ActiveInHierarchy);

        tutorial.Hide_Control_Animation();
        game.Run(1);
        Assert.True(caption.ActiveInHierarchy);
    }

    [Fact]
    public void The_hand_keeps_its_pace_in_slow_motion()
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var tutorial = Korvo.UI_Control!.Tutorial_Elements!;
        var hand = game.World.Find("Canvas/Tutorial_Elements/Aim_Tutorial/Hand")!;
        var motion = hand.GetComponent<Hint_Motion>()!;

        game.World.Clock.TimeScale = 0.2f;
        tutorial.Show_Aim_Animation();
        // This is the end of the first drag: 0.65 s to come in and press, then one period. At a
        // time scale of 0.2, a hand driven by game time would lag far behind the far point.
        game.RunSeconds(0.65 + motion.Period);

        // The tolerance of one unit leaves room for the run ending on a whole frame slightly off
        // the exact moment.
        Assert.Equal(motion.To.Y, hand.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1f);
        var ring = game.World.Find("Canvas/Tutorial_Elements/Aim_Tutorial/Touch_Ring")!.GetComponent<Image>()!;
        Assert.Equal(motion.To, ring.RectTransform.AnchoredPosition);
        Assert.True(ring.AlphaMultiplier > 0.9f, "the ring shows while the finger is down");
    }
}
