/*
 * Checks how an Animator picks its next state from bool and trigger conditions, exit times and
 * any-state transitions. A test describes a small state graph in the callback given to
 * AnimationRig, then sets parameters, steps the rig with Tick or Run and reads CurrentStateName.
 * Setting a parameter only stores it and the transition is taken during a later step, so the order
 * is set, step, assert.
 */
using System.Numerics;
using Volley.Engine.Animation;
using static Volley.Engine.Tests.Animation.Anim;

namespace Volley.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void The_walk_bool_switches_idle_and_walk_at_the_next_evaluation()
    {
        using var rig = new AnimationRig(a =>
        {
            a.Parameters.Add(Bool("Walk"));
            a.States.Add(State("Idle", Hold("Body", Vector3.Zero), loop: true));
            a.States.Add(State("Walk", Hold("Body", new Vector3(0, 0, 1)), loop: true));
            a.Transitions.Add(When("Idle", "Walk", ("Walk", true)));
            a.Transitions.Add(When("Walk", "Idle", ("Walk", false)));
        }, "Body");
        var body = rig.Part("Body");

        rig.Animator.SetBool("Walk", true);
        Assert.Equal("Idle", rig.Animator.CurrentStateName());
        Assert.True(rig.Animator.GetBool("Walk"));
        rig.Tick();
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
        // The pose already belongs to Walk on the tick that switched the state, so a transition
        // made by When must not leave a visible blend on its first frame.
        Assert.Equal(new Vector3(0, 0, 1), body.LocalPosition);

        rig.Run(0.5);
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
        rig.Animator.SetBool("Walk", false);
        rig.Tick();
        Assert.Equal("Idle", rig.Animator.CurrentStateName());
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Empty(rig.Warnings);
    }

    /// <summary>Layer 0 can go Idle → Swing → Combo on "Attack"; layer 1 can go Rest → Flinch on it too.</summary>
    private static AnimationRig Fighter() => new(a =>
    {
        a.Parameters.Add(Trigger("Attack"));
        a.States.Add(State("Idle", null));
        a.States.Add(State("Swing", Slide("", Vector3.Zero, Vector3.One)));
        a.States.Add(State("Combo", null));
        // Layer 1 competes with layer 0 for the same trigger. Nothing calls Play on this rig, yet
        // the tests expect Idle and Rest at the start, which are the states listed first on their
        // layers.
        a.States.Add(State("Rest", null, layer: 1));
        a.States.Add(State("Flinch", null, layer: 1));
        a.Transitions.Add(When("Idle", "Swing", ("Attack", true)));
        a.Transitions.Add(When("Swing", "Combo", ("Attack", true)));
        a.Transitions.Add(When("Rest", "Flinch", ("Attack", true)));
    });

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        using var rig = Fighter();
        rig.Animator.SetTrigger("Attack");
        rig.Tick();
        // Rest → Flinch had its condition met on this tick too. Layer 0 took the trigger first, so
        // layer 1 stays where it was.
        Assert.Equal(("Swing", "Rest"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));
        Assert.False(rig.Animator.GetBool("Attack"));

        // Swing → Combo also waits for "Attack". A trigger left set would move on to Combo, or to
        // Flinch on layer 1, within this half second.
        rig.Run(0.5);
        Assert.Equal(("Swing", "Rest"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));

        rig.Animator.SetTrigger("Attack");
        rig.Tick();
        Assert.Equal("Combo", rig.Animator.CurrentStateName(0));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        using var rig = Fighter();
        rig.Animator.SetTrigger("Attack");
        rig.Animator.ResetTrigger("Attack");
        rig.Run(0.3);
        Assert.Equal(("Idle", "Rest"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));
    }

    /// <summary>
    /// The exit time counts passes through the clip, while before and after are seconds that
    /// bracket it on a one-second slide. With looping, 1.5 means halfway through the second pass,
    /// so the played time compared with it must not wrap at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0.7, 0.8)]
    [InlineData(false, 1f, 0.9, 1.0)]
    [InlineData(true, 1.5f, 1.4, 1.6)]
    public void An_exit_time_holds_the_transition_until_the_state_has_played_that_far(bool loop, float exitTime, double before, double after)
    {
        using var rig = new AnimationRig(a =>
        {
            // Ready is true from the start, so the exit time alone holds the transition back.
            a.Parameters.Add(new AnimatorParameter { Name = "Ready", Kind = AnimatorParameterKind.Bool, Default = true });
            a.States.Add(State("Shoot", Slide("", Vector3.Zero, Vector3.One), loop));
            a.States.Add(State("Idle", null));
            var t = When("Shoot", "Idle", ("Ready", true));
            t.HasExitTime = true;
            t.ExitTime = exitTime;
            a.Transitions.Add(t);
        });
        rig.Run(before);
        Assert.Equal("Shoot", rig.Animator.CurrentStateName());
        rig.Run(after - before);
        Assert.Equal("Idle", rig.Animator.CurrentStateName());
    }

    [Fact]
    public void A_state_past_its_exit_time_still_waits_for_the_conditions()
    {
        using var rig = new AnimationRig(a =>
        {
            a.Parameters.Add(Bool("Ready"));
            a.States.Add(State("Shoot", Slide("", Vector3.Zero, Vector3.One)));
            a.States.Add(State("Idle", null));
            var t = When("Shoot", "Idle", ("Ready", true));
            t.HasExitTime = true;
            a.Transitions.Add(t);
        });
        // The exit time has gone by but Ready is still false. Both must hold, so Shoot stays
        // current even though its clip does not loop.
        rig.Run(2.0);
        Assert.Equal("Shoot", rig.Animator.CurrentStateName());
        rig.Animator.SetBool("Ready", true);
        rig.Tick();
        Assert.Equal("Idle", rig.Animator.CurrentStateName());
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_never_restarts_its_own_target()
    {
        using var rig = new AnimationRig(a =>
        {
            a.Parameters.Add(Bool("Hurt"));
            a.States.Add(State("Idle", null, loop: true));
            a.States.Add(State("Walk", null, loop: true));
            a.States.Add(State("Hit", Slide("", Vector3.Zero, Vector3.One, length: 2f)));
            a.Transitions.Add(When(AnimatorTransition.AnyState, "Hit", ("Hurt", true)));
        });
        foreach (var from in new[] { "Idle", "Walk" })
        {
            // Hurt has to be cleared before Play. On the second round it is still true from the
            // first, and the any-state transition would pull the rig straight back to Hit.
            rig.Animator.SetBool("Hurt", false);
            rig.Animator.Play(from);
            rig.Tick();
            rig.Animator.SetBool("Hurt", true);
            rig.Tick();
            Assert.Equal("Hit", rig.Animator.CurrentStateName());
        }
        // Hurt stays true throughout, so the transition into Hit keeps matching while Hit plays.
        // One second of the two-second clip gives 0.5; a restart on each frame would keep the time
        // near 0.
        rig.Run(1.0);
        Assert.Equal(0.5f, rig.Animator.NormalizedTime(), Tolerance);
    }
}
