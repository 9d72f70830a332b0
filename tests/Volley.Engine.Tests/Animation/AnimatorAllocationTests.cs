/*
 * Guards the animator's frame path against garbage. One rig mixes looping states, crossfades, a
 * trigger, exit times and a second layer, and a fixed frame script keeps switching between them.
 * The script runs first as a warm-up and then again under the thread's allocation counter, which
 * must not move.
 */
using System.Numerics;
using Volley.Engine.Animation;
using static Volley.Engine.Tests.Animation.Anim;

namespace Volley.Engine.Tests.Animation;

public sealed class AnimatorAllocationTests
{
    [Fact]
    public void Frames_of_switching_blending_layered_animators_allocate_nothing()
    {
        using var rig = new AnimationRig(a =>
        {
            a.Parameters.Add(Bool("Walk"));
            a.Parameters.Add(Trigger("Attack"));
            a.States.Add(State("Idle", Clip(1f,
                Curve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (0.5f, Vector3.UnitY), (1f, Vector3.Zero)),
                Curve("Body", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(1.2f)))), loop: true));
            a.States.Add(State("Walk", Clip(0.6f,
                Curve("Body", AnimatedProperty.LocalRotation, (0f, new Vector3(0, -20, 0)), (0.3f, new Vector3(0, 20, 0)), (0.6f, new Vector3(0, -20, 0)))), loop: true, speed: 1.3f));
            a.States.Add(State("Attack", Clip(0.4f,
                Curve("Body/Sword", AnimatedProperty.Active, (0f, Vector3.One), (0.4f, Vector3.Zero)),
                Curve("Body/Sword", AnimatedProperty.LocalRotation, (0f, Vector3.Zero), (0.4f, new Vector3(90, 0, 0))))));
            a.States.Add(State("Rest", Hold("Bow", Vector3.Zero), layer: 1));
            a.States.Add(State("Shoot", Slide("Bow", Vector3.Zero, Vector3.UnitZ, 0.3f), layer: 1));
            var walk = When("Idle", "Walk", ("Walk", true));
            walk.BlendDuration = 0.25f;
            a.Transitions.Add(walk);
            var stop = When("Walk", "Idle", ("Walk", false));
            stop.BlendDuration = 0.25f;
            a.Transitions.Add(stop);
            a.Transitions.Add(When(AnimatorTransition.AnyState, "Attack", ("Attack", true)));
            // With no conditions, only the exit time lets this transition go, so Attack plays out
            // before Idle fades in.
            var recover = When("Attack", "Idle");
            recover.HasExitTime = true;
            recover.BlendDuration = 0.1f;
            a.Transitions.Add(recover);
            var lower = When("Shoot", "Rest");
            lower.HasExitTime = true;
            a.Transitions.Add(lower);
        }, "Body/Sword", "Bow");
        var animator = rig.Animator;

        void Frame(int i)
        {
            // Toggling every 20 frames leaves room for the 0.25 s fade, which takes 15 frames at
            // 60 per second.
            if (i % 20 == 0) animator.SetBool("Walk", !animator.GetBool("Walk"));
            if (i % 45 == 0) animator.SetTrigger("Attack");
            // Shoot lasts 0.3 s, or 18 frames, so it has returned to Rest before the next Play at
            // 30.
            if (i % 30 == 0) animator.Play("Shoot");
            // The queries belong to the measured frame too; the layer 1 name is read only when
            // Walk is not playing.
            _ = animator.IsPlaying("Walk") || animator.CurrentStateName(1) == "Shoot";
            _ = animator.NormalizedTime(0);
            rig.World.Tick(1.0 / 60.0);
        }

        // One-time costs such as JIT compilation and first use of each state fall in these 240
        // frames, outside the measurement.
        for (int i = 0; i < 240; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A warning would mean a fault in the setup, and the zero could then come from work that
        // was skipped.
        Assert.Empty(rig.Warnings);
    }
}
