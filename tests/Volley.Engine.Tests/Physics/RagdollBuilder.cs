/*
 * Builds and spawns a test ragdoll as a flat set of limbs under one root object, which carries no
 * body itself. Build creates parents before children, because Limb returns the RigidBody that the
 * next limb's joint connects to. The chain from pelvis to head, arms and legs therefore lives in
 * the joints, not in the transform tree. The result is eleven box bodies and ten joints.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// <summary>Builds a simple humanoid of eleven capsules and boxes joined by ragdoll joints.</summary>
internal static class RagdollBuilder
{
    public static SceneObject Build(World world, Vector3 hips)
    {
        var root = new SceneObject("Ragdoll") { Layer = TestLayers.Character };
        root.Transform.LocalPosition = hips;
        var pelvis = Limb(root, null, "Pelvis", Vector3.Zero, new Vector3(0.35f, 0.2f, 0.2f), 8f, null, 0f, 0f);
        var chest = Limb(root, pelvis, "Chest", new Vector3(0, 0.35f, 0), new Vector3(0.4f, 0.4f, 0.22f), 10f, new Vector3(0, -0.2f, 0), 20f, 20f);
        Limb(root, chest, "Head", new Vector3(0, 0.75f, 0), new Vector3(0.22f, 0.22f, 0.22f), 4f, new Vector3(0, -0.15f, 0), 30f, 30f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The side factor mirrors positions and anchors across x = 0. On the right the anchor
            // lies at 0.33 - 0.14 = 0.19, just inside the chest's edge at 0.2.
            var upperArm = Limb(root, chest, side < 0 ? "LeftUpperArm" : "RightUpperArm", new Vector3(0.33f * side, 0.45f, 0), new Vector3(0.25f, 0.1f, 0.1f), 2f, new Vector3(-0.14f * side, 0, 0), 60f, 30f);
            Limb(root, upperArm, side < 0 ? "LeftForearm" : "RightForearm", new Vector3(0.6f * side, 0.45f, 0), new Vector3(0.25f, 0.09f, 0.09f), 1.5f, new Vector3(-0.14f * side, 0, 0), 0f, 70f, hinge: true);
            var thigh = Limb(root, pelvis, side < 0 ? "LeftThigh" : "RightThigh", new Vector3(0.12f * side, -0.35f, 0), new Vector3(0.14f, 0.42f, 0.14f), 6f, new Vector3(0, 0.22f, 0), 45f, 20f);
            Limb(root, thigh, side < 0 ? "LeftShin" : "RightShin", new Vector3(0.12f * side, -0.8f, 0), new Vector3(0.12f, 0.42f, 0.12f), 4f, new Vector3(0, 0.22f, 0), 0f, 80f, hinge: true);
        }
        return world.Spawn(root);
    }

    private static RigidBody Limb(SceneObject root, RigidBody? parent, string name, Vector3 position, Vector3 size, float mass, Vector3? anchor, float swing, float twist, bool hinge = false)
    {
        var obj = new SceneObject(name) { Layer = TestLayers.Character };
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        // The pelvis passes no parent and gets no joint, which makes it the free start of the
        // chain.
        if (parent != null && anchor is Vector3 a)
        {
            var joint = obj.AddComponent<RagdollJoint>();
            joint.ConnectedBody = parent;
            joint.Anchor = a;
            joint.Kind = hinge ? RagdollJointKind.Hinge : RagdollJointKind.BallSocket;
            // Among the ball joints only the upper arms, at 0.33 from the middle, exceed 0.3 and
            // take X, the line along the arm; chest, head and thighs take Y.
            joint.Axis = hinge ? Vector3.UnitX : (MathF.Abs(position.X) > 0.3f ? Vector3.UnitX : Vector3.UnitY);
            joint.SwingLimit = swing;
            joint.MinAngle = hinge ? -twist : -twist;
            // A hinge bends one way only: a shin ranges from -80 to 0, while the chest twists from
            // -20 to 20.
            joint.MaxAngle = hinge ? 0f : twist;
        }
        return rb;
    }
}
