using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(ulong A, ulong B)> _began = new();
    private readonly HashSet<(ulong, ulong)> _beganSet = new();
    private HashSet<(ulong Trigger, ulong Other)> _triggerPairs = new();
    private HashSet<(ulong Trigger, ulong Other)> _nextTriggerPairs = new();
    private readonly List<(ulong Trigger, ulong Other)> _entered = new();
    private readonly HashSet<(ulong Trigger, ulong Other)> _sweptTriggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<ColliderShape> _handlerShapes = new();
    private readonly object _contactLock = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        QueueContact(key.Key1, key.Key2);
    }

    private void QueueContact(ulong a, ulong b)
    {
        var pair = a < b ? (a, b) : (b, a);
        // Jitter2 reports each begin on both bodies; one delivery per pair and step.
        lock (_contactLock)
        {
            if (_beganSet.Add(pair)) _began.Add(pair);
        }
    }

    /// <summary>
    /// Overlaps of every trigger, found by querying the tree and testing shapes exactly: this does not
    /// depend on Jitter2's contact pass, which skips sleeping bodies, so a body resting in a trigger
    /// stays inside it.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        _nextTriggerPairs.Clear();
        _entered.Clear();
        RefreshTriggerPass();
        _handlerShapes.Clear();
        for (int i = 0; i < _handlerColliders.Count; i++)
            if (_handlerColliders[i].Shape is { RigidBody: not null } shape) _handlerShapes.Add(shape);
        // Mostly nobody listens: then no trigger can make an entry.
        if (_handlingTriggers > 0 || _handlerShapes.Count > 0)
        {
            for (int i = 0; i < _passTriggers.Count; i++)
            {
                var trigger = _passTriggers[i];
                if (trigger.Shape is not { RigidBody: { } triggerBody } triggerShape) continue;
                // An entry needs a handler on one side: when the trigger has none, only a handling
                // collider whose bounds touch it could make one, and mostly none does (limbs in a crowd).
                bool handles = _passTriggerHandles[i];
                if (!handles && _handlerShapes.Count == 0) continue;
                if (triggerShape.BoundsStale)
                {
                    // The ball around it is looser than its bounds: what misses the ball misses them.
                    if (!handles && !AnyHandlerTouches(triggerShape.Ball)) continue;
                    RefreshBounds(triggerShape);
                }
                if (!handles && !AnyHandlerTouches(triggerShape.WorldBoundingBox)) continue;
                _candidates.Clear();
                J.DynamicTree.Query(_candidates, triggerShape.WorldBoundingBox);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not ColliderShape otherShape || otherShape.RigidBody is not { } otherBody) continue;
                    var other = otherShape.Collider;
                    if (other == trigger || other.IsTrigger || otherBody == triggerBody) continue;
                    if (trigger.AttachedRigidBody == null && other.AttachedRigidBody == null) continue;
                    if (!Matrix.Collides(trigger.Layer, other.Layer) || IgnoresPair(triggerBody, otherBody)) continue;
                    // The exact test is the dear part: a living ragdoll's limbs are triggers touching the
                    // ground and each other every step, and nobody handles those entries.
                    if (!handles && !HandlesTriggerEntry(other)) continue;
                    if (!NarrowPhase.Overlap(triggerShape, otherShape, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position))
                        continue;
                    AddTriggerPair((triggerShape.ShapeId, otherShape.ShapeId));
                }
            }
        }
        foreach (var swept in _sweptTriggers) AddTriggerPair(swept);
        _sweptTriggers.Clear();
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
    }

    // The trigger pass's view of who handles entries. It changes only when a component is created or
    // removed, or a collider is attached, detached, reshaped or switched; reading it from every
    // collider's objects in every step cost more than the rest of the pass.
    private readonly List<Collider> _handlerColliders = new();
    private readonly List<Collider> _passTriggers = new();
    private readonly List<bool> _passTriggerHandles = new();
    private int _handlingTriggers;
    private int _triggerPassMoments;
    private bool _triggerPassStale = true;

    private void RefreshTriggerPass()
    {
        SplitCollidersIfStale();
        if (!_triggerPassStale && _triggerPassMoments == _world.MomentsChanges) return;
        _triggerPassStale = false;
        _triggerPassMoments = _world.MomentsChanges;
        _handlerColliders.Clear();
        for (int i = 0; i < _solidColliders.Count; i++)
            if (HandlesTriggerEntry(_solidColliders[i])) _handlerColliders.Add(_solidColliders[i]);
        _passTriggers.Clear();
        _passTriggerHandles.Clear();
        _handlingTriggers = 0;
        for (int i = 0; i < _triggerColliders.Count; i++)
        {
            var c = _triggerColliders[i];
            bool handles = HandlesTriggerEntry(c);
            _passTriggers.Add(c);
            _passTriggerHandles.Add(handles);
            if (handles) _handlingTriggers++;
        }
    }

    private bool AnyHandlerTouches(in JBoundingBox box)
    {
        for (int i = 0; i < _handlerShapes.Count; i++)
            if (!JBoundingBox.Disjoint(box, _handlerShapes[i].WorldBoundingBox)) return true;
        return false;
    }

    /// <summary>True when an entry of <paramref name="c"/> would reach a component that handles it (see <see cref="Deliver"/>).</summary>
    private static bool HandlesTriggerEntry(Collider c)
    {
        if (HandlesTriggerEntry(c.SceneObject)) return true;
        var bodyObject = c.AttachedRigidBody?.SceneObject;
        return bodyObject != null && bodyObject != c.SceneObject && HandlesTriggerEntry(bodyObject);
    }

    private static bool HandlesTriggerEntry(SceneObject target) => (target.Moments & MomentFlags.TriggerEnter) != 0;

    private void AddTriggerPair((ulong Trigger, ulong Other) pair)
    {
        if (_nextTriggerPairs.Add(pair) && !_triggerPairs.Contains(pair)) _entered.Add(pair);
    }

    private void ForgetTriggerPairs(Collider c)
    {
        if (c.Shape == null || _triggerPairs.Count == 0) return;
        ulong id = c.Shape.ShapeId;
        _triggerPairs.RemoveWhere(p => p.Trigger == id || p.Other == id);
    }

    // Jitter2's workers report begins in the order they finish and set iteration follows hash order:
    // delivered in the order of the shapes' ids instead, which follows the order the shapes were
    // made in, so equal runs hit in the same order on every launch, however many worlds came before.
    private static readonly Comparison<(ulong, ulong)> ByIds = static (x, y) =>
        x.Item1 != y.Item1 ? x.Item1.CompareTo(y.Item1) : x.Item2.CompareTo(y.Item2);

    private void DeliverContacts()
    {
        if (_began.Count > 1) _began.Sort(ByIds);
        if (_entered.Count > 1) _entered.Sort(ByIds);
        for (int i = 0; i < _began.Count; i++)
        {
            var a = ColliderOf(_began[i].A);
            var b = ColliderOf(_began[i].B);
            if (a == null || b == null || a.IsTrigger || b.IsTrigger) continue;
            Deliver(a, b, trigger: false);
            Deliver(b, a, trigger: false);
        }
        _began.Clear();
        _beganSet.Clear();

        for (int i = 0; i < _entered.Count; i++)
        {
            var trigger = ColliderOf(_entered[i].Trigger);
            var other = ColliderOf(_entered[i].Other);
            if (trigger == null || other == null) continue;
            Deliver(trigger, other, trigger: true);
            Deliver(other, trigger, trigger: true);
        }
        _entered.Clear();
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object, and of its body's object, about <paramref name="other"/>.</summary>
    private void Deliver(Collider self, Collider other, bool trigger)
    {
        DeliverTo(self.SceneObject, other, trigger);
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        if (bodyObject != null && bodyObject != self.SceneObject) DeliverTo(bodyObject, other, trigger);
    }

    private void DeliverTo(SceneObject target, Collider other, bool trigger)
    {
        if (!target.IsLive) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsCreated || c.IsRemoved) continue;
            try
            {
                if (trigger) c.OnTriggerEnter(other);
                else c.OnCollision(other);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{c}.{(trigger ? "OnTriggerEnter" : "OnCollision")} failed: {ex}");
            }
        }
    }
}
