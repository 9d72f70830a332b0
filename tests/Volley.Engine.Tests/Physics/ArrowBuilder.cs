/*
 * Builds an arrow object with its capsule collider and rigid body fully set up but leaves it
 * outside any world, so the caller has to spawn it before it takes part in the simulation.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// <summary>A detached 0.8 m arrow of 50 g flying as a projectile, facing its velocity.</summary>
internal static class ArrowBuilder
{
    public static SceneObject Build(Vector3 position, Vector3 velocity, bool gravity = true)
    {
        var arrow = new SceneObject("Arrow") { Layer = TestLayers.Arrow };
        arrow.Transform.LocalPosition = position;
        arrow.Transform.LocalRotation = Rotations.LookRotation(velocity);
        var capsule = arrow.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.015f;
        capsule.Height = 0.8f;
        // The capsule's long axis must match the axis that LookRotation turns towards the
        // velocity, or the arrow would fly sideways.
        capsule.Direction = CapsuleAxis.Z;
        var rb = arrow.AddComponent<RigidBody>();
        rb.Mass = 0.05f;
        rb.UseGravity = gravity;
        rb.Continuous = true;
        rb.Velocity = velocity;
        return arrow;
    }
}
