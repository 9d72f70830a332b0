/*
 * Checks that joints hold bodies together, end with the body they are tied to, and stay stable in
 * a whole ragdoll. Joints are added to one object and pointed at another through ConnectedBody;
 * IsFormed then tells whether the connection exists in the running world.
 */
using System.Numerics;
using Volley.Engine.Math;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void A_welded_pair_keeps_its_relative_pose_for_four_seconds()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        var a = stage.Box("A", new Vector3(0, 3, 0), new Vector3(1, 0.4f, 0.4f), mass: 2f);
        var b = stage.Box("B", new Vector3(0.6f, 3.5f, 0), new Vector3(0.3f, 0.8f, 0.3f), mass: 0.5f);
        // The spin makes the pair tumble and land unevenly, so the weld has to resist turning as
        // well as pulling.
        a.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(0, 0, 3);
        var joint = b.AddComponent<FixedJoint>();
        joint.ConnectedBody = a.GetComponent<RigidBody>();
        // A tick of zero length lets the world take in the joint without advancing time, so the
        // offset and turn measured next describe the starting pose. Both are taken relative to A,
        // which keeps them comparable after the pair has moved and turned.
        stage.World.Tick(0);
        var offset = a.Transform.InverseTransformPoint(b.Transform.Position);
        var turn = Quaternion.Inverse(a.Transform.Rotation) * b.Transform.Rotation;

        stage.RunSeconds(4);

        Assert.True(joint.IsFormed);
        Assert.True(Vector3.Distance(offset, a.Transform.InverseTransformPoint(b.Transform.Position)) < 0.02f);
        Assert.True(Rotations.Angle(turn, Quaternion.Inverse(a.Transform.Rotation) * b.Transform.Rotation) < 2f);
        Assert.True(a.Transform.Position.Y < 1f, "the pair fell as one");
    }

    [Fact]
    public void A_joint_goes_with_the_body_it_holds_on_to()
    {
        using var stage = new PhysicsStage();
        var anchor = stage.Box("Anchor", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
        anchor.GetComponent<RigidBody>()!.IsKinematic = true;
        var hanging = stage.Box("Hanging", new Vector3(0, 1.5f, 0), Vector3.One * 0.5f, mass: 1f);
        var joint = hanging.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor.GetComponent<RigidBody>();
        stage.RunSeconds(1);
        // Nothing else supports the hanging box, so staying at 1.5 for a second proves that the
        // joint held before its anchor is destroyed.
        Assert.Equal(1.5f, hanging.Transform.Position.Y, 2);

        stage.World.Destroy(anchor);
        stage.RunSeconds(1);

        Assert.False(joint.IsFormed);
        Assert.True(hanging.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_ragdoll_of_eleven_bodies_falls_and_settles_without_exploding()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        var ragdoll = RagdollBuilder.Build(stage.World, new Vector3(0, 2.5f, 0));
        var bodies = ragdoll.GetComponentsInChildren<RigidBody>();
        Assert.Equal(11, bodies.Count);
        float maxSpeed = 0f;

        for (int frame = 0; frame < 60 * 6; frame++)
        {
            // Running a single frame at a time lets the speed of every limb be sampled throughout
            // the fall; a brief burst would be gone by the end of six seconds.
            stage.Run(1);
            foreach (var b in bodies) maxSpeed = MathF.Max(maxSpeed, b.Velocity.Length());
        }

        Assert.True(maxSpeed < 15f, $"a limb reached {maxSpeed} m/s");
        foreach (var b in bodies)
        {
            Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moves at {b.Velocity}");
            // Being still is not enough: the limbs must also lie near the ground and close to
            // where they fell, with every joint intact.
            Assert.InRange(b.Transform.Position.Y, 0f, 1.2f);
            Assert.True(MathF.Abs(b.Transform.Position.X) < 3f && MathF.Abs(b.Transform.Position.Z) < 3f, $"{b.Name} flew to {b.Transform.Position}");
        }
        foreach (var j in ragdoll.GetComponentsInChildren<RagdollJoint>()) Assert.True(j.IsFormed);
    }
}
