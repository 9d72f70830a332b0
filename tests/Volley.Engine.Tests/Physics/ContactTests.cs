/*
 * Checks which contacts reach game code and which of them push, using solid colliders, triggers
 * and layers. Every test sets up its own PhysicsStage and attaches ContactTally components where
 * reports matter; these collect the names of the other objects in Collisions and TriggerEntries.
 * Comparing a whole list, not just looking for a name, also catches repeated reports. Several
 * tests change a collider while the scene runs, because the engine keeps pairs and triggers
 * between steps and has to notice such changes.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_collision_is_reported_once_to_both_objects()
    {
        using var stage = new PhysicsStage();
        var ground = stage.Ground();
        var groundTally = ground.AddComponent<ContactTally>();
        var box = stage.Box("Box", new Vector3(0, 2, 0), Vector3.One);
        var boxTally = box.AddComponent<ContactTally>();

        stage.RunSeconds(3);

        // The box stays in touch with the ground after landing, so a report for every step of
        // contact would make these lists longer than one name.
        Assert.Equal(new[] { "Box" }, groundTally.Collisions);
        Assert.Equal(new[] { "Ground" }, boxTally.Collisions);
    }

    [Fact]
    public void A_collision_reaches_the_collider_object_and_its_body_object()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        var body = new SceneObject("Body");
        body.Transform.LocalPosition = new Vector3(0, 2, 0);
        body.AddComponent<RigidBody>();
        var bodyTally = body.AddComponent<ContactTally>();
        // The foot carries the only collider but no body of its own, so its contacts belong to the
        // body on its parent. Both objects must hear of the landing.
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(body.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        var footTally = foot.AddComponent<ContactTally>();
        stage.World.Spawn(body);

        stage.RunSeconds(3);

        Assert.Equal(new[] { "Ground" }, footTally.Collisions);
        Assert.Equal(new[] { "Ground" }, bodyTally.Collisions);
        Assert.Same(body.GetComponent<RigidBody>(), foot.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The foot's centre is 0.5 below the body and its half height is 0.1, so the body comes to
        // rest 0.6 above the ground.
        Assert.InRange(body.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void A_ball_through_a_trigger_reports_one_entry_and_is_not_slowed()
    {
        using var stage = new PhysicsStage();
        var gate = stage.Box("Gate", new Vector3(0, 5, 0), new Vector3(2, 0.5f, 2), mass: null, layer: TestLayers.Gate);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateTally = gate.AddComponent<ContactTally>();
        var ball = stage.Ball("Ball", new Vector3(0, 8, 0), 0.2f);
        var ballTally = ball.AddComponent<ContactTally>();
        // This ball starts at the same height but well to the side of the gate. It gives the
        // undisturbed fall to compare with, so the test needs no assumption about gravity or step
        // length.
        var reference = stage.Ball("Reference", new Vector3(10, 8, 0), 0.2f);

        stage.RunSeconds(2);

        Assert.Equal(new[] { "Ball" }, gateTally.TriggerEntries);
        Assert.Equal(new[] { "Gate" }, ballTally.TriggerEntries);
        Assert.Empty(ballTally.Collisions);
        Assert.Equal(reference.Transform.Position.Y, ball.Transform.Position.Y, 4);
        Assert.Equal(reference.GetComponent<RigidBody>()!.Velocity.Y, ball.GetComponent<RigidBody>()!.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0.013f)]
    [InlineData(0.047f)]
    [InlineData(0.29f)]
    public void A_sleeping_trigger_limb_moved_by_game_code_enters_a_ball_on_the_step_it_first_touches(float stride)
    {
        // Limbs creep inside their tree boxes between reinsertions; their entries must not lag.
        using var stage = new PhysicsStage();
        var ball = stage.Ball("Ball", new Vector3(0, 1, 0), 0.25f);
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var tally = ball.AddComponent<ContactTally>();
        var limb = stage.Box("Limb", new Vector3(3, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        limb.GetComponent<RigidBody>()!.IsKinematic = true;
        limb.GetComponent<BoxCollider>()!.IsTrigger = true;
        // One step before the limb moves lets the world take in both objects while they are still
        // 3 apart.
        stage.Physics.Step(0.02f);

        int touchingFrom = -1, heardAt = -1;
        for (int i = 1; i * stride < 3f && heardAt < 0; i++)
        {
            float x = 3f - i * stride;
            limb.Transform.Position = new Vector3(x, 1, 0);
            // Stepping the physics directly ties each move to exactly one step, which lets the
            // loop counter serve as the step number for both measurements.
            stage.Physics.Step(0.02f);
            // Half the limb's width plus the ball's radius is 0.5, so they touch once the centres
            // are closer than that. With a stride of 0.29, step 8 leaves 0.68 and step 9 leaves
            // 0.39, so the entry is due at step 9. This check stands before the next one so that
            // both can be set in the same step; an entry heard too early leaves touchingFrom at -1
            // and fails.
            if (touchingFrom < 0 && x < 0.25f + 0.25f) touchingFrom = i;
            if (tally.TriggerEntries.Count > 0) heardAt = i;
        }

        Assert.Equal(new[] { "Limb" }, tally.TriggerEntries);
        Assert.Equal(touchingFrom, heardAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handler_added_to_a_trigger_or_its_visitor_hears_the_entry(bool onTrigger)
    {
        // Nobody listens while the ball sits in the zone, so no entry is kept; a listener added later
        // must still hear it, and one removed again must stop hearing the next.
        using var stage = new PhysicsStage();
        var zone = stage.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: null);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = stage.Ball("Ball", new Vector3(0, 1, 0), 0.2f);
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        stage.Run(5);

        var listener = onTrigger ? zone : ball;
        var tally = listener.AddComponent<ContactTally>();
        stage.Run(2);
        Assert.Equal(new[] { onTrigger ? "Ball" : "Zone" }, tally.TriggerEntries);

        // Only the listener is destroyed; the ball and the zone go on overlapping. The next
        // listener must therefore be told of an overlap that began before it existed, and told
        // only once.
        stage.World.Destroy(tally);
        stage.Run(2);
        var again = listener.AddComponent<ContactTally>();
        stage.Run(2);
        Assert.Single(again.TriggerEntries);
    }

    [Theory]
    [InlineData("added")]
    [InlineData("switched to a trigger")]
    [InlineData("enabled")]
    public void A_zone_that_becomes_a_trigger_around_a_listener_is_entered(string how)
    {
        // The trigger pass keeps its list of triggers between steps: one that joins it later must be
        // looked at from its first step.
        using var stage = new PhysicsStage();
        var ball = stage.Ball("Ball", new Vector3(0, 1, 0), 0.2f);
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var tally = ball.AddComponent<ContactTally>();
        // This trigger is far from the ball and serves to have the list of triggers already in use
        // before the zone joins it.
        var other = stage.Box("Other", new Vector3(10, 1, 0), Vector3.One, mass: null);
        other.GetComponent<BoxCollider>()!.IsTrigger = true;
        SceneObject? zone = null;
        if (how != "added")
        {
            zone = stage.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: null);
            var collider = zone.GetComponent<BoxCollider>()!;
            // The trigger flag is set before the collider is disabled, so that enabling it later
            // is the only change the trigger pass has to notice.
            if (how == "enabled") { collider.IsTrigger = true; collider.Enabled = false; }
        }
        stage.Run(5);
        // Before the change, the zone is missing, solid or disabled. None of these may count as an
        // entry, or the final check could pass for the wrong reason.
        Assert.Empty(tally.TriggerEntries);

        switch (how)
        {
            case "added":
                zone = stage.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: null);
                zone.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "switched to a trigger": zone!.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "enabled": zone!.GetComponent<BoxCollider>()!.Enabled = true; break;
        }
        stage.Run(2);

        Assert.Equal(new[] { "Zone" }, tally.TriggerEntries);
    }

    [Fact]
    public void A_body_resting_asleep_inside_a_trigger_does_not_enter_it_again()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        var zone = stage.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: null);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var tally = zone.AddComponent<ContactTally>();
        var box = stage.Box("Box", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));

        stage.RunSeconds(6);

        // This confirms that the box really fell asleep within the six seconds. It rests with its
        // centre near 0.25, inside a zone that reaches from 0 to 2, so the overlap continues while
        // nothing moves.
        Assert.False(box.GetComponent<RigidBody>()!.IsAwake);
        Assert.Equal(new[] { "Box" }, tally.TriggerEntries);
    }

    [Fact]
    public void A_trigger_switched_on_at_run_time_stops_pushing()
    {
        using var stage = new PhysicsStage();
        var floor = stage.Box("Floor", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), mass: null);
        var ball = stage.Ball("Ball", new Vector3(0, 1, 0), 0.2f);
        stage.RunSeconds(1.5);
        // The floor's top is at 0.1 and the ball's radius is 0.2, so it rests at about 0.3. This
        // shows that the floor was solid before the switch.
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);

        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        // A ball that had gone to sleep on the floor would stay where it is even without support,
        // so it is woken before the fall is measured.
        ball.GetComponent<RigidBody>()!.SetAwake(true);
        stage.RunSeconds(1);

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_trigger_switched_off_while_a_body_overlaps_it_pushes_again()
    {
        using var stage = new PhysicsStage();
        var floor = stage.Box("Floor", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), mass: null);
        var ball = stage.Ball("Ball", new Vector3(0, 1, 0), 0.2f);
        stage.RunSeconds(1.5);
        var collider = floor.GetComponent<BoxCollider>()!;
        collider.IsTrigger = true;
        ball.GetComponent<RigidBody>()!.SetAwake(true);
        // This is kept very short: the ball must have started to sink yet still overlap the floor.
        // After a longer fall it would be below the floor, and nothing could push it back up.
        stage.RunSeconds(0.05);
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.3f);

        // Sunk into the floor by now: a pair turned away while the floor was a trigger must not stay away.
        collider.IsTrigger = false;
        stage.RunSeconds(1.5);

        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void A_collider_disabled_at_run_time_stops_colliding()
    {
        using var stage = new PhysicsStage();
        var floor = stage.Box("Floor", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), mass: null);
        var ball = stage.Ball("Ball", new Vector3(0, 1, 0), 0.2f);
        var tally = ball.AddComponent<ContactTally>();
        stage.RunSeconds(1.5);
        Assert.Equal(new[] { "Floor" }, tally.Collisions);

        // The ball is not woken by hand here, so disabling the collider must itself be enough to
        // let it fall.
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        stage.RunSeconds(1);

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
        floor.GetComponent<BoxCollider>()!.Enabled = true;
        stage.Run(2);
        // The ball is far below by the time the floor returns, so no second collision may be
        // reported.
        Assert.Single(tally.Collisions);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var stage = new PhysicsStage();
        stage.Physics.Matrix.Set(TestLayers.Arrow, TestLayers.Arrow, false);
        var first = stage.Box("First", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), mass: null, layer: TestLayers.Arrow);
        var arrow = stage.Ball("Arrow", new Vector3(0, 1, 0), 0.2f, layer: TestLayers.Arrow);
        // The control case: this ball keeps the default layer and lands on the same floor, which
        // proves that the floor is solid and that only the pair of Arrow layers was switched off.
        var ball = stage.Ball("Ball", new Vector3(1, 1, 0), 0.2f);

        stage.RunSeconds(1.5);

        Assert.True(arrow.Transform.Position.Y < -1f);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);
        Assert.False(stage.Physics.Matrix.Collides(TestLayers.Arrow, TestLayers.Arrow));
        Assert.True(first.Exists);
    }
}
