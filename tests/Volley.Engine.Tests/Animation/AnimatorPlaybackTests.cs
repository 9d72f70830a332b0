/*
 * Checks playback over time: starting, looping, stopping, sampling curves, scaling time and
 * leaving or restoring what other code moves. Tests build a rig, start a state through Play or a
 * transition, and step the world in frames of 0.1 s. Starting costs one tick: the first tick after
 * a start shows the state at its start time, and only later ticks advance it, so most expected
 * numbers depend on counting that tick. Several tests also compare Transform.Version, to see
 * whether an object was touched at all and not only where it ended up.
 */
using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Core;
using Volley.Engine.Math;
using static Volley.Engine.Tests.Animation.Anim;

namespace Volley.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A bow rig: body cycles on layer 0, the bow's own states on layer 1.</summary>
    private static AnimationRig Bow() => new(a =>
    {
        // No default states are named, so each layer starts in the first state declared on it:
        // Idle on 0 and Rest on 1.
        a.States.Add(State("Idle", Hold("Body", Vector3.Zero), loop: true));
        a.States.Add(State("Walk", Slide("Body", Vector3.Zero, new Vector3(0, 0, 1)), loop: true));
        a.States.Add(State("Rest", Hold("Bow", Vector3.Zero), layer: 1));
        a.States.Add(State("Aim", Slide("Bow", Vector3.Zero, new Vector3(1, 0, 0)), layer: 1));
        a.States.Add(State("Shoot", Slide("Bow", new Vector3(1, 0, 0), new Vector3(3, 0, 0)), layer: 1));
    }, "Body", "Bow");

    [Fact]
    public void A_played_state_restarts_from_its_beginning_even_while_it_plays()
    {
        using var rig = Bow();
        rig.Animator.Play("Shoot");
        rig.Run(0.5);
        // Five ticks, of which the first shows the start, leave 0.4 s on a clip of 1 s.
        Assert.Equal(0.4f, rig.Animator.NormalizedTime(1), Tolerance);

        rig.Animator.Play("Shoot");
        // The time is back at 0 before any tick, so callers that read it straight after Play do
        // not see the old run.
        Assert.Equal(0f, rig.Animator.NormalizedTime(1));
        rig.Tick();
        Assert.Equal(1f, rig.Part("Bow").LocalPosition.X, Tolerance);
        rig.Run(0.2);
        // Shoot goes from x = 1 to 3 in a second, so 0.2 s gives 1 + 2 × 0.2 = 1.4.
        Assert.Equal(1.4f, rig.Part("Bow").LocalPosition.X, Tolerance);
        Assert.Equal("Idle", rig.Animator.CurrentStateName(0));
    }

    /// <summary>
    /// Layer -1 means the layer the state is declared on. A one-shot started at 7 is cut back to
    /// its end, 1, where Shoot stands at x = 3. The looping Walk keeps 1.25 as its time and samples
    /// the clip at 0.25.
    /// </summary>
    [Theory]
    [InlineData("Aim", -1, 0f, 1, 0f, "Bow", 0f)]
    [InlineData("Aim", 1, 0.25f, 1, 0.25f, "Bow", 0.25f)]
    [InlineData("Shoot", -1, 0.5f, 1, 0.5f, "Bow", 2f)]
    [InlineData("Shoot", -1, 7f, 1, 1f, "Bow", 3f)]
    [InlineData("Walk", -1, 1.25f, 0, 1.25f, "Body", 0.25f)]
    public void A_played_state_starts_on_its_own_layer_at_the_given_time(string state, int layer, float normalizedTime, int expectedLayer, float expectedTime, string part, float expectedOffset)
    {
        using var rig = Bow();
        rig.Animator.Play(state, layer, normalizedTime);
        rig.Tick();

        Assert.Equal(state, rig.Animator.CurrentStateName(expectedLayer));
        // The other layer must go on in its default state, and 1 - expectedLayer picks it out of
        // the two.
        Assert.Equal(expectedLayer == 0 ? "Rest" : "Idle", rig.Animator.CurrentStateName(1 - expectedLayer));
        Assert.Equal(expectedTime, rig.Animator.NormalizedTime(expectedLayer), Tolerance);
        var position = rig.Part(part).LocalPosition;
        Assert.Equal(expectedOffset, part == "Bow" ? position.X : position.Z, Tolerance);
        Assert.Empty(rig.Warnings);
    }

    /// <summary>
    /// After 1.5 s of a 1 s clip that moves to x = 2, the loop is half way through its second
    /// round, so x = 1 and the time reads 1.5. The one-shot stays at x = 2 with time 1 and no
    /// longer counts as playing.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1.5f, true)]
    [InlineData(false, 2f, 1f, false)]
    public void A_looping_clip_wraps_and_a_one_shot_holds_its_last_key(bool loop, float expectedX, float expectedTime, bool stillPlaying)
    {
        using var rig = new AnimationRig(a => a.States.Add(State("Swing", Slide("", Vector3.Zero, new Vector3(2, 0, 0)), loop)));
        rig.Run(1.5);

        Assert.Equal(expectedX, rig.Root.Transform.LocalPosition.X, Tolerance);
        Assert.Equal(expectedTime, rig.Animator.NormalizedTime(), Tolerance);
        Assert.Equal(stillPlaying, rig.Animator.IsPlaying("Swing"));
    }

    /// <summary>
    /// Each row holds the property, its keys, the clip time in seconds to sample at and the
    /// expected value. Rotations are given as Euler angles in degrees, and Active as a number in X.
    /// </summary>
    public static TheoryData<AnimatedProperty, (float Time, Vector3 Value)[], float, Vector3> Samples => new()
    {
        // Between the middle pair of three keys.
        { AnimatedProperty.LocalPosition, [(0f, Vector3.Zero), (1f, new Vector3(1, 0, 0)), (2f, new Vector3(1, 4, 0))], 1.5f, new Vector3(1, 2, 0) },
        // Before the first key its value holds.
        { AnimatedProperty.LocalPosition, [(0.5f, new Vector3(3, 0, 0)), (1f, Vector3.Zero)], 0.2f, new Vector3(3, 0, 0) },
        { AnimatedProperty.LocalScale, [(0f, Vector3.One), (2f, new Vector3(3, 1, 1))], 1f, new Vector3(2, 1, 1) },
        { AnimatedProperty.LocalRotation, [(0f, Vector3.Zero), (2f, new Vector3(0, 90, 0))], 1f, new Vector3(0, 45, 0) },
        // Keys either side of 180 meet there, not at 0 as blending the angles would.
        { AnimatedProperty.LocalRotation, [(0f, new Vector3(0, -170, 0)), (2f, new Vector3(0, 170, 0))], 1f, new Vector3(0, 180, 0) },
        // Out of order in the file, sorted when bound.
        { AnimatedProperty.LocalPosition, [(2f, new Vector3(2, 0, 0)), (0f, Vector3.Zero)], 0.5f, new Vector3(0.5f, 0, 0) },
        // Active switches at a key, it does not fade.
        { AnimatedProperty.Active, [(0f, Vector3.One), (1f, Vector3.Zero)], 0.9f, Vector3.One },
        { AnimatedProperty.Active, [(0f, Vector3.One), (1f, Vector3.Zero)], 1f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Curves_interpolate_between_keys(AnimatedProperty property, (float Time, Vector3 Value)[] keys, float time, Vector3 expected)
    {
        using var rig = new AnimationRig(a => a.States.Add(State("Pose", Clip(2f, Curve("Part", property, keys)))), "Part");
        // Play takes normalized time and the clip is 2 s long, so second 1.5 becomes 0.75. The
        // single tick then samples there without advancing.
        rig.Animator.Play("Pose", -1, time / 2f);
        rig.Tick();

        var part = rig.Part("Part");
        switch (property)
        {
            case AnimatedProperty.LocalRotation:
                // Rotations are compared by the angle between them, since one orientation can be
                // written with different Euler angles, such as yaw 180 and -180.
                Assert.True(Rotations.Angle(Rotations.FromEuler(expected), part.LocalRotation) < 0.01f, $"rotation {part.LocalEulerAngles}");
                break;
            case AnimatedProperty.Active:
                // An Active curve counts as on from X = 0.5 upwards.
                Assert.Equal(expected.X >= 0.5f, part.SceneObject.ActiveSelf);
                break;
            default:
                var actual = property == AnimatedProperty.LocalScale ? part.LocalScale : part.LocalPosition;
                Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{actual}");
                break;
        }
    }

    /// <summary>
    /// The clip lasts 2 s, so one full second gives 0.5. A time scale of 0.2 leaves 0.2 s, or 0.1,
    /// unless the animator runs on real time, and a speed of 1.5 gives 0.75. A negative speed does
    /// not play backwards: the time stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.2f, false, 1f, 0.1f)]
    [InlineData(0.2f, true, 1f, 0.5f)]
    [InlineData(1f, false, 1.5f, 0.75f)]
    [InlineData(1f, false, -1f, 0f)]
    public void The_time_scale_slows_the_animator_unless_it_runs_on_real_time(float timeScale, bool unscaled, float speed, float expectedTime)
    {
        using var rig = new AnimationRig(a =>
        {
            a.States.Add(State("Cycle", Slide("", Vector3.Zero, Vector3.One, length: 2f), loop: true));
            a.UnscaledTime = unscaled;
            a.Speed = speed;
        });
        rig.World.Clock.TimeScale = timeScale;
        rig.Run(1.0);

        Assert.Equal(expectedTime, rig.Animator.NormalizedTime(), Tolerance);
        // The slide covers one unit over the whole clip, so X equals the normalized time and must
        // agree with it.
        Assert.Equal(expectedTime, rig.Root.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_its_time()
    {
        using var rig = new AnimationRig(a => a.States.Add(State("Cycle", Slide("Body", Vector3.Zero, new Vector3(4, 0, 0), length: 4f), loop: true)), "Body");
        rig.Run(1.0);
        var body = rig.Part("Body");
        var held = body.LocalPosition;
        // Equal positions alone would not show a part that was moved and put back in between, so
        // the version must stand still as well.
        int version = body.Version;

        rig.Animator.Enabled = false;
        rig.Run(1.0);
        Assert.Equal(held, body.LocalPosition);
        Assert.Equal(version, body.Version);
        Assert.Equal(0.25f, rig.Animator.NormalizedTime(), Tolerance);

        rig.Animator.Enabled = true;
        rig.Run(0.5);
        // The clip moves one unit a second: 1 s before the pause and 0.5 s after it give 1.5. The
        // disabled second is not caught up, and enabling does not restart the state.
        Assert.Equal(1.5f, body.LocalPosition.X, Tolerance);
    }

    // The pose keeps last frame's values; only what a state writes in this evaluation may go onto the objects.
    [Fact]
    public void What_no_state_drives_any_more_is_left_where_other_code_puts_it()
    {
        using var rig = new AnimationRig(a =>
        {
            a.States.Add(State("Cycle", Slide("Body", Vector3.Zero, new Vector3(4, 0, 0), length: 4f), loop: true));
            a.States.Add(State("Still", Hold("Bow", Vector3.One), loop: true));
        }, "Body", "Bow");
        rig.Run(1.0);
        var body = rig.Part("Body");
        Assert.Equal(1f, body.LocalPosition.X, Tolerance);

        rig.Animator.Play("Still");
        // The tick has to come before the body is moved, so that the switch to Still has already
        // been evaluated.
        rig.Tick();
        body.LocalPosition = new Vector3(0, 7, 0);
        // Taken after the move, which may change the version itself, so only what the following
        // frames do is counted.
        int version = body.Version;
        rig.Run(0.5);
        Assert.Equal(new Vector3(0, 7, 0), body.LocalPosition);
        Assert.Equal(version, body.Version);
        // Still goes on driving the bow, so the body was left alone by an animator that was
        // running, not by one that had stopped.
        Assert.Equal(Vector3.One, rig.Part("Bow").LocalPosition);
    }

    /// <summary>
    /// Each row changes the transform through a different member, including the world position and
    /// the combined setter, so noticing a disturbance cannot depend on one of them.
    /// </summary>
    public static TheoryData<string, Action<Transform>> Disturbances => new()
    {
        { "moved", t => t.LocalPosition = new Vector3(0, 7, 0) },
        { "turned", t => t.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f) },
        { "scaled", t => t.LocalScale = new Vector3(3, 3, 3) },
        { "placed in the world", t => t.Position = new Vector3(5, 5, 5) },
        { "copied from another", t => t.SetLocalPositionAndRotation(Vector3.One, Quaternion.CreateFromYawPitchRoll(0f, 1f, 0f)) },
    };

    // A one-shot held at its end is not sampled again while nothing changes; whatever other code
    // does to a part it drives must still be undone at the next evaluation, as while it played.
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_pose_held_at_the_end_of_a_one_shot_comes_back_after_other_code_moves_a_part(string how, Action<Transform> disturb)
    {
        using var rig = new AnimationRig(a => a.States.Add(State("Draw", Clip(0.5f,
            Curve("Bow", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, -2))),
            Curve("Bow", AnimatedProperty.LocalRotation, (0f, Vector3.Zero), (0.5f, new Vector3(30, 0, 0))),
            Curve("Bow", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.5f, new Vector3(1, 2, 1)))))), "Bow");
        // The clip ends after 0.5 s, so the pose is well into its hold when its values are
        // recorded.
        rig.Run(1.0);
        var bow = rig.Part("Bow");
        var (position, rotation, scale) = (bow.LocalPosition, bow.LocalRotation, bow.LocalScale);
        int version = bow.Version;
        rig.Run(0.5);
        // Five held frames must leave the version as it was; the last key is not written again
        // while nothing disturbs it.
        Assert.Equal(version, bow.Version);

        disturb(bow);
        // One tick must be enough to put the pose back. The comparison after it is exact, because
        // the same last keys are expected again, not values close to them.
        rig.Tick();
        Assert.True(bow.LocalPosition == position && bow.LocalRotation == rotation && bow.LocalScale == scale,
            $"{how}: {bow.LocalPosition} {bow.LocalRotation} {bow.LocalScale}");
    }

    // Held poses are kept only while every layer holds: a later layer at rest must still win over an
    // earlier one that moves.
    [Fact]
    public void A_held_layer_still_overrides_a_moving_one()
    {
        // Up ends after 0.5 s and holds on layer 1, while Cycle keeps moving the same property on
        // layer 0.
        using var rig = new AnimationRig(a =>
        {
            a.States.Add(State("Cycle", Slide("Body", Vector3.Zero, new Vector3(4, 0, 0), length: 4f), loop: true));
            a.States.Add(State("Up", Slide("Body", Vector3.Zero, new Vector3(0, 1, 0), length: 0.5f), layer: 1));
        }, "Body");
        rig.Run(1.0);
        var body = rig.Part("Body");
        // Checked on each of five frames, so that Cycle's position showing through on even one of
        // them is caught.
        for (int i = 0; i < 5; i++)
        {
            rig.Tick();
            Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);
        }
    }

    // A held pose belongs to its state: another state at the very same time must show its own.
    [Fact]
    public void Another_state_at_the_time_a_held_one_stopped_at_shows_its_own_pose()
    {
        // Both clips have the same length, path and property, so the state is the only thing that
        // tells the two held poses apart.
        using var rig = new AnimationRig(a =>
        {
            a.States.Add(State("Up", Slide("Body", Vector3.Zero, new Vector3(0, 1, 0), length: 0.5f)));
            a.States.Add(State("Down", Slide("Body", Vector3.Zero, new Vector3(0, -1, 0), length: 0.5f)));
        }, "Body");
        rig.Run(1.0);
        var body = rig.Part("Body");
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);

        // Starts Down at its end, the normalized time at which Up stopped. A held pose recognised
        // by time alone would leave the body at y = 1.
        rig.Animator.Play("Down", -1, 1f);
        rig.Tick();
        Assert.Equal(new Vector3(0, -1, 0), body.LocalPosition);
    }

    // A layer keeps its state's speed, length and looping to hand; a switch must bring the new state's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_switch_the_new_state_plays_at_its_own_speed_length_and_looping(bool byTransition)
    {
        using var rig = new AnimationRig(a =>
        {
            // The two states differ in speed, length and looping, so any of the three left over
            // from the previous state changes the numbers below.
            a.States.Add(State("Fast", Slide("Body", Vector3.Zero, new Vector3(4, 0, 0), length: 4f), loop: true, speed: 2f));
            a.States.Add(State("Slow", Slide("Body", Vector3.Zero, new Vector3(1, 0, 0), length: 1f), speed: 0.5f));
            a.Parameters.Add(Bool("Go"));
            a.Transitions.Add(When("Fast", "Slow", ("Go", true)));
        }, "Body");
        var body = rig.Part("Body");
        rig.Run(1.0);
        // One second at speed 2 is 2 s into a clip that moves one unit a second.
        Assert.Equal(2f, body.LocalPosition.X, Tolerance);

        if (byTransition) rig.Animator.SetBool("Go", true);
        else rig.Animator.Play("Slow");
        rig.Tick();
        Assert.Equal(0f, body.LocalPosition.X, Tolerance);
        // One second at speed 0.5 is half of Slow's 1 s clip, which gives 0.5 for both the
        // position and the time.
        rig.Run(1.0);
        Assert.Equal(0.5f, body.LocalPosition.X, Tolerance);
        Assert.Equal(0.5f, rig.Animator.NormalizedTime(), Tolerance);
        // Two more seconds would bring Slow to 1.5 s, past its end, so it must hold at x = 1 and
        // stop playing instead of looping as Fast does.
        rig.Run(2.0);
        Assert.Equal(1f, body.LocalPosition.X, Tolerance);
        Assert.False(rig.Animator.IsPlaying("Slow"));

        // While Go is true the transition from Fast would lead back to Slow, so it is cleared
        // before Fast is played.
        rig.Animator.SetBool("Go", false);
        rig.Animator.Play("Fast");
        rig.Tick();
        // 2.5 s at speed 2 is 5 s of a 4 s clip: the position wraps to 1 and the normalized time
        // reads 5 / 4 = 1.25.
        rig.Run(2.5);
        Assert.Equal(1f, body.LocalPosition.X, Tolerance);
        Assert.Equal(1.25f, rig.Animator.NormalizedTime(), Tolerance);
    }
}
