using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using CollisionMatrix = Volley.Engine.Core.CollisionMatrix;
using Volley.Engine.Physics;

namespace Volley.Bench.Measures;

/// <summary>
/// A level's Jitter2 bodies and shapes copied into a bare Jitter2 world of their own, with the same
/// pair rules (triggers never collide, the layer matrix) and nothing of the game around it: how fast
/// Jitter2 alone steps that level, the floor under the level simulation figure.
/// </summary>
internal static class BareJitterCopy
{
    /// <summary>Game time / wall time of <paramref name="steps"/> steps of <paramref name="seconds"/> of a copy of <paramref name="physics"/>.</summary>
    public static double Ratio(PhysicsWorld physics, int steps, float seconds)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, Gravity = physics.J.Gravity };
        var layers = new Dictionary<RigidBodyShape, (bool Trigger, int Layer)>();
        foreach (var source in physics.J.RigidBodies)
        {
            if (source == physics.J.NullBody) continue;
            var body = world.CreateRigidBody();
            foreach (var shape in source.Shapes)
            {
                var copy = Copy(shape);
                if (copy == null) continue;
                body.AddShape(copy, MassInertiaUpdateMode.Preserve);
                if (shape is ColliderShape c) layers[copy] = (c.Collider.IsTrigger, c.Collider.Layer);
            }
            body.MotionType = source.MotionType;
            body.Position = source.Position;
            body.Orientation = source.Orientation;
            body.AffectedByGravity = source.AffectedByGravity;
            body.Damping = source.Damping;
            if (source.MotionType == MotionType.Dynamic)
            {
                body.SetMassInertia(source.InverseInertia, 1f / source.Mass, setAsInverse: true);
                body.Velocity = source.Velocity;
                body.AngularVelocity = source.AngularVelocity;
            }
            body.DeactivationTime = source.DeactivationTime;
            if (!source.IsActive) body.SetActivationState(false);
        }
        world.BroadPhaseFilter = new Rules(layers, physics.Matrix);
        // As the game's world: pairs with a trigger never enter the set of potential pairs.
        world.DynamicTree.Filter = (a, b) => !IsTrigger(layers, a) && !IsTrigger(layers, b) && Jitter2.World.DefaultDynamicTreeFilter(a, b);
        world.SubstepCount = physics.J.SubstepCount;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) world.Step(seconds, multiThread: false);
        return steps * seconds / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static bool IsTrigger(Dictionary<RigidBodyShape, (bool Trigger, int Layer)> layers, IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && layers.TryGetValue(shape, out var l) && l.Trigger;

    private static RigidBodyShape? Copy(RigidBodyShape shape) => shape switch
    {
        TransformedShape t when Copy(t.OriginalShape) is { } inner => new TransformedShape(inner, t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        _ => null,
    };

    private sealed class Rules(Dictionary<RigidBodyShape, (bool Trigger, int Layer)> layers, CollisionMatrix matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (!layers.TryGetValue(a, out var la) || !layers.TryGetValue(b, out var lb)) return true;
            return !la.Trigger && !lb.Trigger && matrix.Collides(la.Layer, lb.Layer);
        }
    }
}
