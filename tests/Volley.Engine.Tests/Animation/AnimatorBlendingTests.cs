/*
 * Checks how poses combine: crossfades between two states of one layer, and overrides between
 * layers. Walker builds the two-state rig for the fades, switched by the Walk parameter and taking
 * the fade length as its argument. A test sets the parameter, ticks once so that the transition is
 * taken with the fade at its start, and then runs the time whose blend it measures. The layer test
 * builds its own rig.
 */
using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Math;
using static Volley.Engine.Tests.Animation.Anim;

namespace Volley.Engine.Tests.Animation;

public sealed class AnimatorBlendingTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Idle keeps Body at the origin facing forward; Walk keeps it at x = 2 turned 90° and drives
    /// Arm's scale to 3, which Idle leaves alone.
    /// </summary>
    private static AnimationRig Walker(float blendDuration) => new(a =>
    {
        // Each curve has a single key, so a state's pose is constant and any change between frames
        // comes from the fade alone.
        a.Parameters.Add(Bool("Walk"));
        a.States.Add(State("Idle", Clip(1f,
            Curve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero)),
            Curve("Body", AnimatedProperty.LocalRotation, (0f, Vector3.Zero))), loop: true));
        a.States.Add(State("Walk", Clip(1f,
            Curve("Body", AnimatedProperty.LocalPosition, (0f, new Vector3(2, 0, 0))),
            Curve("Body", AnimatedProperty.LocalRotation, (0f, new Vector3(0, 90, 0))),
            Curve("Body/Arm", AnimatedProperty.LocalScale, (0f, new Vector3(3, 3, 3)))), loop: true));
        var there = When("Idle", "Walk", ("Walk", true));
        there.BlendDuration = blendDuration;
        a.Transitions.Add(there);
        var back = When("Walk", "Idle", ("Walk", false));
        back.BlendDuration = blendDuration;
        a.Transitions.Add(back);
    }, "Body/Arm");

    /// <summary>
    /// With a 1 s fade, 0.5 s gives half way: x = 0 + 2 × 0.5 = 1, yaw 45 and arm scale 1 + (3 - 1)
    /// × 0.5 = 2. In the third row 0.1 of 0.4 s is a quarter, and in the last a zero duration shows
    /// Walk whole on the switching tick.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, 1f, 45f, 2f)]
    [InlineData(1f, 1.0, 2f, 90f, 3f)]
    [InlineData(0.4f, 0.1, 0.5f, 22.5f, 1.5f)]
    [InlineData(0f, 0.0, 2f, 90f, 3f)]
    public void A_crossfade_moves_linearly_from_the_old_pose_to_the_new(float blendDuration, double after, float expectedX, float expectedYaw, float expectedArmScale)
    {
        using var rig = Walker(blendDuration);
        rig.Animator.SetBool("Walk", true);
        rig.Tick();
        rig.Run(after);

        var body = rig.Part("Body");
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
        Assert.Equal(expectedX, body.LocalPosition.X, Tolerance);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, expectedYaw, 0), body.LocalRotation) < 0.01f, $"rotation {body.LocalEulerAngles}");
        // Idle does not drive the arm's scale, so the fade starts from the scale the arm had.
        Assert.Equal(expectedArmScale, rig.Part("Body/Arm").LocalScale.X, Tolerance);
    }

    [Fact]
    public void Fading_out_of_a_state_leaves_what_only_it_drove_where_the_fade_began()
    {
        using var rig = Walker(1f);
        rig.Animator.SetBool("Walk", true);
        // The first of these 15 ticks takes the transition and the other 14 cover 1.4 s, so the 1
        // s fade is over and Body stands at x = 2.
        rig.Run(1.5);
        rig.Animator.SetBool("Walk", false);
        rig.Tick();
        rig.Run(0.5);

        Assert.Equal("Idle", rig.Animator.CurrentStateName());
        // Half way back from 2 to 0, while the arm keeps the 3 that Walk gave it because Idle has
        // no curve for it.
        Assert.Equal(1f, rig.Part("Body").LocalPosition.X, Tolerance);
        Assert.Equal(3f, rig.Part("Body/Arm").LocalScale.X, Tolerance);
    }

    [Fact]
    public void Playing_a_state_during_a_crossfade_shows_it_at_once()
    {
        using var rig = Walker(1f);
        rig.Animator.SetBool("Walk", true);
        rig.Run(0.5);
        rig.Animator.Play("Idle");
        rig.Tick();
        // At 0.4 s into the fade Body was at x = 0.8; exactly zero shows that Play dropped the
        // fade instead of blending from there.
        Assert.Equal(Vector3.Zero, rig.Part("Body").LocalPosition);
    }

    [Fact]
    public void A_later_layer_overrides_an_earlier_one_only_where_both_drive_the_same_property()
    {
        using var rig = new AnimationRig(a =>
        {
            a.States.Add(State("Stand", Clip(1f,
                Curve("Body", AnimatedProperty.LocalPosition, (0f, new Vector3(1, 0, 0))),
                Curve("Body", AnimatedProperty.LocalScale, (0f, new Vector3(2, 2, 2)))), loop: true));
            a.States.Add(State("Aim", Hold("Body", new Vector3(0, 5, 0)), layer: 1));
            a.States.Add(State("Empty", null, layer: 1));
        }, "Body");
        var body = rig.Part("Body");
        Assert.Equal((new Vector3(0, 5, 0), new Vector3(2, 2, 2)), (body.LocalPosition, body.LocalScale));

        // A state without a clip drives nothing, so playing it on layer 1 uncovers the position
        // that Stand writes on layer 0.
        rig.Animator.Play("Empty");
        rig.Tick();
        Assert.Equal(new Vector3(1, 0, 0), body.LocalPosition);
    }
}
