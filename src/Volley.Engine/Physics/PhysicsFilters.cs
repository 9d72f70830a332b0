using Jitter2.Collision;

namespace Volley.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter2 may collide. Called on Jitter2's worker threads during a step:
/// it only reads state that the main thread changes between steps.
/// </summary>
internal sealed class PhysicsFilters : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public PhysicsFilters(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        // Triggers never push; their overlaps are found after the step.
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        if (!_physics.Matrix.Collides(a.Collider.Layer, b.Collider.Layer)) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA == null || bodyB == null || !_physics.IgnoresPair(bodyA, bodyB);
    }
}
