/*
 * Checks how rigid bodies and their scene objects drive each other: resting, kinematic motion,
 * parenting, drag, explosions, and switching a body off and on. Every test builds its own
 * PhysicsStage, so no state passes between them. Time advances by Run, which counts frames, or by
 * RunSeconds; sixty frames make one second, and the expected distances depend on that. Results are
 * read back from both the Transform and the RigidBody, because a step has to keep the two in
 * agreement.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_dropped_box_lands_and_rests_on_the_ground()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        var box = stage.Box("Box", new Vector3(0, 3, 0), Vector3.One);

        stage.RunSeconds(3);

        var body = box.GetComponent<RigidBody>()!;
        // A unit box has its centre 0.5 above its underside, so resting at about 0.5 means the
        // ground's surface is at height zero and the box has neither sunk in nor stayed in the
        // air.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_moves_exactly_as_set_and_pushes_a_dynamic_one()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        var pusher = stage.Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One, mass: 50f);
        var rb = pusher.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(1, 0, 0);
        var crate = stage.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);

        stage.RunSeconds(3);

        // Starting at -2 and moving 1 m/s for 3 s gives exactly 1, so the crate's resistance must
        // not slow the pusher. Contact starts when the centres are 1 apart, after about one
        // second. A crate pushed without overlap would end near 2; the bound of 1.4 leaves room
        // for some penetration.
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.True(crate.Transform.Position.X > 1.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_where_it_is()
    {
        using var stage = new PhysicsStage();
        var ball = stage.Ball("Ball", new Vector3(0, 10, 0), 0.2f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(5, 0, 0);
        stage.Run(10);

        // The switch has to clear the velocity of 5 m/s as well as halt the motion. The position
        // is read straight after it and compared exactly 30 frames later, so even a tiny drift or
        // a late write of the old pose fails.
        rb.IsKinematic = true;
        var stoppedAt = ball.Transform.Position;
        stage.Run(30);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(stoppedAt, ball.Transform.Position);
    }

    [Fact]
    public void A_resting_kinematic_limb_goes_where_its_moving_parent_takes_it()
    {
        using var stage = new PhysicsStage();
        var walker = stage.Box("Walker", new Vector3(0, 1, 0), Vector3.One, mass: 70f);
        var root = walker.GetComponent<RigidBody>()!;
        root.UseGravity = false;
        root.Velocity = new Vector3(1.4f, 0, 0);
        // The position given with a parent counts as local to that parent, which is why the final
        // check compares LocalPosition with the same numbers.
        var arm = stage.Box("Arm", new Vector3(0.8f, 0.5f, 0), new Vector3(0.2f, 0.6f, 0.2f), mass: 3f, parent: walker.Transform);
        arm.GetComponent<RigidBody>()!.IsKinematic = true;

        stage.RunSeconds(2);

        // At 1.4 m/s for 2 s the walker covers about 2.8 m. This check comes first because an arm
        // that kept its local pose under a walker that never moved would prove nothing.
        Assert.True(walker.Transform.Position.X > 2.5f, $"walker at {walker.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0.5f, 0), arm.Transform.LocalPosition) < 1e-3f,
            $"arm left at {arm.Transform.LocalPosition} below the walker");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.004f)]
    public void A_coasting_body_keeps_its_speed_whatever_the_step_length(float step)
    {
        using var stage = new PhysicsStage();
        stage.World.Clock.PhysicsStep = step;
        var ball = stage.Ball("Ball", Vector3.Zero, 0.1f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 30);

        stage.RunSeconds(1);

        Assert.Equal(30f, rb.Velocity.Length(), 3);
        // The range allows 0.5 m either way, while one step of 0.02 s covers 0.6 m, so losing or
        // doubling a whole step at that length fails the test.
        Assert.InRange(ball.Transform.Position.Z, 29.5f, 30.5f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.004f)]
    public void Drag_takes_the_same_speed_per_second_whatever_the_step_length(float step)
    {
        using var stage = new PhysicsStage();
        stage.World.Clock.PhysicsStep = step;
        var rb = stage.Ball("Ball", Vector3.Zero, 0.1f).GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Drag = 0.5f;
        rb.Velocity = new Vector3(10, 0, 0);

        stage.RunSeconds(2);

        // Drag is expected to act as exponential decay: 0.5 per second over 2 s gives exp(-1), so
        // 10 m/s falls to about 3.68. Comparing to one decimal leaves room for the small
        // difference between 100 long steps and 500 short ones.
        Assert.Equal(10f * MathF.Exp(-1f), rb.Velocity.X, 1);
    }

    [Fact]
    public void An_awake_body_below_another_keeps_its_own_pose_whichever_woke_first()
    {
        // Poses go back to objects in the order the bodies were added: the outer body first, so
        // the inner one, written after it, lands where its own body is. Jitter2's set of awake
        // bodies holds them in the order they woke, here the other way round.
        using var stage = new PhysicsStage();
        var outer = stage.Ball("Outer", new Vector3(0, 5, 0), 0.2f);
        var inner = stage.Ball("Inner", new Vector3(2, 5, 0), 0.2f);
        var outerBody = outer.GetComponent<RigidBody>()!;
        var innerBody = inner.GetComponent<RigidBody>()!;
        // Parenting comes after both balls are placed, and the inner one must keep its world
        // position at X = 2 for the later checks to hold.
        inner.Transform.SetParent(outer.Transform);
        outerBody.UseGravity = innerBody.UseGravity = false;
        outerBody.SetAwake(false);
        innerBody.Velocity = new Vector3(0, 0, 1);
        stage.Run(3);
        outerBody.Velocity = new Vector3(1, 0, 0);
        outerBody.SetAwake(true);
        stage.Run(30);

        Assert.True(outerBody.IsAwake && innerBody.IsAwake);
        Assert.Equal(innerBody.Position.X, inner.Transform.Position.X, 5);
        Assert.Equal(innerBody.Position.Z, inner.Transform.Position.Z, 5);
        // The outer ball moves 0.5 along X in 30 frames. If the inner pose were written before its
        // parent's, that last parent movement would carry the inner object away from its own body
        // at X = 2.
        Assert.Equal(2f, inner.Transform.Position.X, 3);
        Assert.Equal(0.5f, outer.Transform.Position.X, 2);
    }

    [Fact]
    public void Moving_the_object_moves_its_body_and_the_body_moves_the_object()
    {
        using var stage = new PhysicsStage();
        var ball = stage.Ball("Ball", new Vector3(0, 5, 0), 0.2f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.UseGravity = false;

        // Only the transform is set here, never the body's position. The body has to pick up X = 3
        // from the object, and the object then has to pick up Z = 1 from the moving body.
        ball.Transform.Position = new Vector3(3, 5, 0);
        rb.Velocity = new Vector3(0, 0, 1);
        stage.RunSeconds(1);

        Assert.Equal(3f, rb.Position.X, 4);
        Assert.Equal(1f, ball.Transform.Position.Z, 2);
    }

    [Fact]
    public void Move_rotation_reaches_the_target_in_one_step()
    {
        using var stage = new PhysicsStage();
        var box = stage.Box("Box", new Vector3(0, 5, 0), Vector3.One);
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        var target = Volley.Engine.Math.Rotations.FromEuler(0, 60, 0);
        stage.Run(1);

        rb.MoveRotation(target);
        // The tick lasts one physics step instead of one frame, so that a step falls due within it
        // and the requested turn is carried out.
        stage.World.Tick(stage.World.Clock.PhysicsStep);

        Assert.True(Volley.Engine.Math.Rotations.Angle(target, box.Transform.Rotation) < 1f);
    }

    /// <summary>
    /// The expected speed is 10 * (1 - distance / radius), since an impulse on a mass of 1 equals
    /// the change in speed. At 2.5 of 10 that gives 7.5, at 6 it gives 4, and at 12 the ball is out
    /// of reach and gets nothing. A radius of zero means no fall-off, so the full 10 arrives at any
    /// distance. No step is run: the velocity must change within the call.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 10f, 7.5f)]
    [InlineData(6f, 10f, 4f)]
    [InlineData(12f, 10f, 0f)]
    [InlineData(6f, 0f, 10f)]
    public void An_explosion_pushes_away_with_linear_fall_off_and_not_beyond_its_radius(float distance, float radius, float expectedSpeed)
    {
        using var stage = new PhysicsStage();
        var rb = stage.Ball("Ball", new Vector3(distance, 0, 0), 0.1f, mass: 1f).GetComponent<RigidBody>()!;
        rb.UseGravity = false;

        rb.AddExplosionImpulse(10f, Vector3.Zero, radius);

        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 3);
        if (expectedSpeed > 0) Assert.True(rb.Velocity.X > 0);
    }

    [Fact]
    public void An_upward_modifier_lifts_what_an_explosion_pushes()
    {
        using var stage = new PhysicsStage();
        var rb = stage.Ball("Ball", new Vector3(3, 0, 0), 0.1f).GetComponent<RigidBody>()!;
        rb.UseGravity = false;

        // The ball is level with the centre of the explosion, so a plain push would run purely
        // along X. Any speed along Y can come only from the modifier.
        rb.AddExplosionImpulse(10f, Vector3.Zero, 10f, upwardsModifier: 1f);

        Assert.True(rb.Velocity.Y > 0.5f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_disabled_body_leaves_its_colliders_static_and_returns_with_its_velocity()
    {
        using var stage = new PhysicsStage();
        var ball = stage.Ball("Ball", Vector3.Zero, 0.1f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        int bodies = stage.Physics.BodyCount;

        rb.Enabled = false;
        stage.Run(60);
        // An exact zero after a second of frames shows that the earlier 1 m/s does not act while
        // the body is disabled. The collider also has to let go of its body, as the next check
        // shows.
        Assert.Equal(0f, ball.Transform.Position.X);
        Assert.Null(ball.GetComponent<SphereCollider>()!.AttachedRigidBody);

        rb.Enabled = true;
        stage.Run(60);
        // The velocity is not set again, so reaching 1 m after another second proves that it was
        // kept through the disabled period.
        Assert.Equal(1f, ball.Transform.Position.X, 2);

        stage.World.Destroy(ball);
        stage.Run(1);
        // The count was taken while the ball's body existed, so one less shows that disabling and
        // enabling left no extra body behind.
        Assert.Equal(bodies - 1, stage.Physics.BodyCount);
    }
}
