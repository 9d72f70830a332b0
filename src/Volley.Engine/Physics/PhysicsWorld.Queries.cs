using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre? _queryPre;
    private DynamicTree.RayCastFilterPre? _sweepPreCache;

    private DynamicTree.RayCastFilterPre _sweepPre => _sweepPreCache ??= SweepFilter;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for at most
    /// <paramref name="maxDistance"/> metres and reports the nearest collider on a layer of
    /// <paramref name="mask"/>. Triggers are skipped unless <paramref name="includeTriggers"/>.
    /// Objects moved since the last step are seen where they are now. Main thread only.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-6f || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        SyncForQuery(includeTriggers);
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _queryPre ??= QueryFilter;
        if (!J.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _queryPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Finds every collider on a layer of <paramref name="mask"/> that overlaps the sphere, appends them
    /// to <paramref name="results"/> and returns how many it found. Triggers are skipped unless
    /// <paramref name="includeTriggers"/>. Main thread only.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        if (!(radius > 0f)) return 0;
        SyncForQuery(includeTriggers);
        var c = center.ToJ();
        var r = new JVector(radius);
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, new JBoundingBox(c - r, c + r));
        var sphere = SupportPrimitives.CreateSphere(radius);
        int found = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            var collider = shape.Collider;
            if (!mask.Contains(collider.Layer) || (collider.IsTrigger && !includeTriggers)) continue;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            results.Add(collider);
            found++;
        }
        return found;
    }

    /// <summary>
    /// Whether the box from <paramref name="min"/> to <paramref name="max"/> touches the bounds of any
    /// collider a <see cref="RayCast"/> with the same <paramref name="mask"/> and
    /// <paramref name="includeTriggers"/> could hit: when it does not, every such ray inside the box
    /// misses, and one look at the tree replaces them all. Main thread only.
    /// </summary>
    public bool AnyBoundsTouch(Vector3 min, Vector3 max, LayerMask mask, bool includeTriggers = false)
    {
        SyncForQuery(includeTriggers);
        // A hit found at a shape's surface may round a hair outside its bounds.
        var pad = new JVector(1e-3f);
        _candidates.Clear();
        J.DynamicTree.Query(_candidates, new JBoundingBox(min.ToJ() - pad, max.ToJ() + pad));
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        for (int i = 0; i < _candidates.Count; i++)
            if (QueryFilter(_candidates[i])) return true;
        return false;
    }

    /// <summary>Every collider overlapping the sphere, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, mask, list, includeTriggers);
        return list;
    }

    private bool QueryFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        return _queryMask.Contains(s.Collider.Layer) && (_queryTriggers || !s.Collider.IsTrigger);
    }
}
