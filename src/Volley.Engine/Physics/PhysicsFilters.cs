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

    /// <summary>
    /// Whether a pair enters Jitter2's set of potential pairs at all (its tree asks as shapes move):
    /// never one with a trigger, which a trigger keeps for as long as it is one (a trigger switched to
    /// solid gets a new shape). Living characters' limbs are triggers, packed against each other and
    /// the ground and moved every step; their pairs were most of the set, rebuilt at each move and
    /// walked in every step only to be turned down by <see cref="Filter"/>. The rest of what
    /// <see cref="Filter"/> tests can change between steps, so it stays there.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape { Collider.IsTrigger: true } || proxyB is ColliderShape { Collider.IsTrigger: true }) return false;
        return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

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
