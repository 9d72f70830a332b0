using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Volley.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Fattening of a moved kinematic shape's tree box, in metres: a walking limb moves a few centimetres a step.</summary>
    internal const float KinematicBoundsMargin = 0.15f;

    /// <summary>
    /// The same for a trigger's shape (a living character's limb): it forms no pairs in Jitter2, so a
    /// larger box costs only a little in queries, and each reinsertion saved is a walk of the tree.
    /// At 0.8 m a walking limb leaves its box about half as often as at 0.4 m; a wider box saves no more.
    /// </summary>
    internal const float TriggerBoundsMargin = 0.8f;

    /// <summary>Time spent in Jitter2's own step since the world began, in <see cref="Stopwatch"/> ticks (for the bench's share of it).</summary>
    public long JitterStepTicks { get; private set; }

    /// <summary>
    /// One fixed step: game-side moves go to the bodies, drag and fast-body sweeps are applied,
    /// Jitter2 steps (in substeps of at most 1/60 s), bodies write back to their objects, then
    /// contacts and trigger entries are delivered.
    /// </summary>
    public void Step(float seconds)
    {
        if (seconds <= 0f) return;
        StepCount++;
        SyncToBodies();
        ApplyDrag(seconds);
        SweepFastBodies(seconds);

        J.SubstepCount = SubstepsOf(seconds);
        // Awake bodies, not all: a crowd of living ragdolls keeps its limbs asleep, and waking the
        // workers for a step with little to do cost more than the step itself.
        long jitterStart = Stopwatch.GetTimestamp();
        bool workers = J.RigidBodies.ActiveCount >= MultiThreadFromBodies;
        if (workers) StepsOnWorkers++;
        J.Step(seconds, multiThread: workers);
        JitterStepTicks += Stopwatch.GetTimestamp() - jitterStart;

        SyncFromBodies();
        FindTriggerOverlaps();
        DeliverContacts();
    }

    private static int SubstepsOf(float seconds) => System.Math.Max(1, (int)MathF.Ceiling(seconds / MaxSubstep));

    /// <summary>
    /// Advances <paramref name="flight"/> by one step of <paramref name="seconds"/> exactly as
    /// <see cref="Step"/> moves a body that touches nothing: drag per second first, then the substeps.
    /// Jitter2 pulls a body down in each substep by gravity times the substep length of the body's
    /// previous step (nothing in its first step), so a change of step length shows one step late;
    /// <see cref="FreeFlight.PullSeconds"/> carries that length. Predictions (an aiming line) made
    /// with it land where the body will.
    /// </summary>
    public void AdvanceFreeFlight(ref FreeFlight flight, float seconds, float drag = 0f, bool useGravity = true)
    {
        if (seconds <= 0f) return;
        if (drag > 0f) flight.Velocity *= MathF.Exp(-drag * seconds);
        int substeps = SubstepsOf(seconds);
        float h = seconds / substeps;
        var pull = useGravity ? Gravity * flight.PullSeconds : Vector3.Zero;
        for (int i = 0; i < substeps; i++)
        {
            flight.Velocity += pull;
            flight.Position += flight.Velocity * h;
        }
        flight.PullSeconds = h;
    }

    /// <summary>Moves bodies, static colliders and offset shapes to where game code put their objects.</summary>
    private void SyncToBodies(bool includeTriggerBodies = true)
    {
        if (includeTriggerBodies) _syncedChanges = _world.TransformChanges;
        _solidSyncedChanges = _world.TransformChanges;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!includeTriggerBodies && rb.TriggersOnly) continue;
            var t = rb.Transform;
            if (t.Version != rb.SyncedVersion)
            {
                t.GetWorldPose(out var position, out var rotation);
                Teleport(body, position, rotation);
                rb.SyncedVersion = t.Version;
            }
        }
        SplitCollidersIfStale();
        for (int i = 0; i < _placedColliders.Count; i++)
        {
            var c = _placedColliders[i];
            var shape = c.Shape!;
            var t = c.Transform;
            if (t.Version == c.ShapeVersion) continue;
            c.ShapeVersion = t.Version;
            if (c.StaticBody != null)
            {
                Teleport(c.StaticBody, t.Position, t.Rotation);
            }
            else if (c.AttachedRigidBody is { } owner)
            {
                // A child collider that moved inside its body: only its offset changes.
                ShapeOffset(c, owner.Transform, out var translation, out var rotation);
                if (!Same(shape.Translation, translation) || !Same(shape.Transformation, rotation))
                {
                    shape.Translation = translation;
                    shape.Transformation = rotation;
                }
            }
        }
    }

    /// <summary>True for a collider whose shape is placed by its own transform: a static one, or one below its body's object.</summary>
    private static bool FollowsOwnTransform(Collider c)
    {
        if (c.Shape == null) return false;
        if (c.StaticBody != null) return true;
        return c.AttachedRigidBody is { } owner && owner.SceneObject != c.SceneObject;
    }

    // The registered colliders split three ways, each in registration order: those that
    // FollowsOwnTransform (the order their static bodies are moved in; most colliders sit on their
    // body's own object, and each step walked all of them for nothing), the triggers and the solid
    // ones for the trigger pass.
    private readonly List<Collider> _placedColliders = new();
    private readonly List<Collider> _triggerColliders = new();
    private readonly List<Collider> _solidColliders = new();
    private bool _colliderListsStale = true;

    /// <summary>Rebuilds the lists above when a collider was attached, detached, reshaped or switched to or from a trigger since.</summary>
    private void SplitCollidersIfStale()
    {
        if (!_colliderListsStale) return;
        _placedColliders.Clear();
        _triggerColliders.Clear();
        _solidColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (FollowsOwnTransform(c)) _placedColliders.Add(c);
            (c.IsTrigger ? _triggerColliders : _solidColliders).Add(c);
        }
        _colliderListsStale = false;
        _triggerPassStale = true;
    }

    /// <summary>
    /// Before a query: a sync only when something moved since the last one (the aiming line casts 200
    /// rays in a row). A query that skips triggers leaves bodies of triggers alone (a living
    /// character's limbs, which the camera's ray would sync every frame); the next step syncs them.
    /// </summary>
    private void SyncForQuery(bool includeTriggers)
    {
        if (_world.TransformChanges == _syncedChanges) return;
        if (includeTriggers) SyncToBodies();
        else if (_world.TransformChanges != _solidSyncedChanges) SyncToBodies(includeTriggerBodies: false);
    }

    private void Teleport(JBody body, Vector3 position, Quaternion rotation)
    {
        var p = position.ToJ();
        var q = rotation.ToJ();
        ref var data = ref body.Data;
        if (data.Position == p && data.Orientation == q) return;
        if (data.MotionType != MotionType.Kinematic)
        {
            // Each of Jitter2's pose setters refreshes inertia, contacts and bounds (reinserting every
            // shape into the tree) and wakes the body: write the position directly so the
            // orientation's setter does all of that once.
            data.Position = p;
            body.Orientation = q;
            // The setter has worked the bounds out afresh.
            MarkBoundsFresh(body);
            return;
        }
        // Animated limbs move every step. Their inertia is zero, so only contacts, bounds and waking
        // matter, and a shape still inside its fattened tree box needs no reinsertion (the test
        // Jitter2's own step makes).
        data.Position = p;
        data.Orientation = q;
        var shapes = body.Shapes;
        bool solid = false;
        for (int s = 0; s < shapes.Count; s++)
            if (shapes[s] is not ColliderShape { IsTrigger: true }) solid = true;
        // A body of triggers only never pairs inside Jitter2, so it has no contacts to clear.
        if (solid) body.ClearContactCache();
        var nodes = J.DynamicTree.Nodes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            ref readonly var treeBox = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (!solid && shape is ColliderShape loose)
            {
                // A sleeping limb's exact bounds matter only to a reinsertion and to the trigger pass:
                // when a ball (or a capsule's box) around it stays inside its tree box, no reinsertion
                // is due, and the pass works the bounds out if it needs them.
                loose.BallBounds(p, q, out loose.Ball);
                if (treeBox.Contains(loose.Ball) || loose.CapsuleInside(p, q, treeBox))
                {
                    loose.BoundsStale = true;
                    continue;
                }
            }
            RefreshBounds(shape);
            if (treeBox.Contains(shape.WorldBoundingBox)) continue;
            if (shape is not ColliderShape moved)
            {
                J.DynamicTree.Update(shape);
                continue;
            }
            // Jitter2's forced update stores the bounds without its usual fattening, so a limb would
            // leave its box again at the next step; a margin keeps it inside for several.
            moved.BoundsMargin = moved.Collider.IsTrigger ? TriggerBoundsMargin : KinematicBoundsMargin;
            J.DynamicTree.Update(shape);
            moved.BoundsMargin = 0f;
            shape.UpdateWorldBoundingBox();
        }
        // A body of triggers only (a living ragdoll's limbs) never touches anything inside Jitter2:
        // overlaps and projectile sweeps read the tree, so awake it would only add to Jitter2's step.
        if (solid) body.SetActivationState(true);
        else if (data.IsActive)
        {
            // Put to sleep with bounds that match its pose, whatever Jitter2 reads of them then.
            for (int s = 0; s < shapes.Count; s++) RefreshBounds(shapes[s]);
            body.SetActivationState(false);
        }
    }

    /// <summary>Says the bounds of every shape of <paramref name="body"/> match its pose: Jitter2 has just worked them out.</summary>
    private static void MarkBoundsFresh(JBody body)
    {
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
            if (shapes[s] is ColliderShape c) c.BoundsStale = false;
    }

    /// <summary>Works out a shape's world bounds from its body's pose now.</summary>
    private static void RefreshBounds(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox();
        if (shape is ColliderShape c) c.BoundsStale = false;
    }

    private void ApplyDrag(float dt)
    {
        // Only awake bodies move; each body's drag is its own, so Jitter2's order of them will do.
        var active = J.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not RigidBody rb || rb.Body != active[i]) continue;
            if (rb.IsKinematic || (rb.Drag <= 0f && rb.AngularDrag <= 0f)) continue;
            var body = active[i];
            // Per second, not per step, so slow motion's shorter steps lose the same speed per second.
            if (rb.Drag > 0f) body.Velocity *= MathF.Exp(-rb.Drag * dt);
            if (rb.AngularDrag > 0f) body.AngularVelocity *= MathF.Exp(-rb.AngularDrag * dt);
        }
    }

    private void SyncFromBodies()
    {
        int written = 0;
        var awake = AwakeBodies();
        for (int i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            var body = rb.Body!;
            // Jitter2's step has just worked out the bounds of every awake body's shapes.
            MarkBoundsFresh(body);
            // A kinematic body at rest goes where its object goes; writing its old pose back would
            // leave it behind when a parent moves (a walking ragdoll's limbs).
            if (body.MotionType == MotionType.Kinematic && body.Velocity.LengthSquared() == 0f
                && body.AngularVelocity.LengthSquared() == 0f) continue;
            rb.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedVersion = rb.Transform.Version;
            written++;
        }
        // Nothing written back, nothing moved since the sync before the step.
        if (written == 0) return;
        // Moving a body's object moves the colliders below it; that is not a move inside the body.
        SplitCollidersIfStale();
        for (int i = 0; i < _placedColliders.Count; i++)
        {
            var c = _placedColliders[i];
            if (c.AttachedRigidBody != null) c.ShapeVersion = c.Transform.Version;
        }
    }

    private readonly List<RigidBody> _awake = new();

    /// <summary>
    /// The awake bodies in registration order. Jitter2 keeps them apart from the sleeping ones, so the
    /// sleeping limbs of a crowd are not looked at; the order stays the one bodies were added in,
    /// which decides whose pose wins when one awake body sits below another.
    /// </summary>
    private List<RigidBody> AwakeBodies()
    {
        _awake.Clear();
        var active = J.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not RigidBody rb || rb.Body != active[i]) continue;
            // Insertion: Jitter2's order changes little from step to step.
            int at = _awake.Count;
            _awake.Add(rb);
            while (at > 0 && _awake[at - 1].Registration > rb.Registration)
            {
                _awake[at] = _awake[at - 1];
                at--;
            }
            _awake[at] = rb;
        }
        return _awake;
    }

    private static bool Same(JVector a, JVector b) => (a - b).LengthSquared() < 1e-12f;

    private static bool Same(in JMatrix a, in JMatrix b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-6f && MathF.Abs(a.M12 - b.M12) < 1e-6f && MathF.Abs(a.M13 - b.M13) < 1e-6f &&
        MathF.Abs(a.M21 - b.M21) < 1e-6f && MathF.Abs(a.M22 - b.M22) < 1e-6f && MathF.Abs(a.M23 - b.M23) < 1e-6f &&
        MathF.Abs(a.M31 - b.M31) < 1e-6f && MathF.Abs(a.M32 - b.M32) < 1e-6f && MathF.Abs(a.M33 - b.M33) < 1e-6f;

    // ---- fast thin bodies ----

    private long _syncedChanges = -1;
    private long _solidSyncedChanges = -1;
    private JBody? _sweepBody;
    private int _sweepLayer;
    private bool _sweepTriggers;

    /// <summary>
    /// For each projectile in flight, a ray from its centre through its leading point along its
    /// motion. A solid surface it would reach this step lands it there (leading point 1 cm inside, so
    /// the step resolves the contact); a trigger it would cross counts as entered.
    /// </summary>
    private void SweepFastBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.InFlight || rb.Colliders.Count == 0) continue;
            var body = rb.Body!;
            var v = body.Velocity;
            float speed = v.Length();
            float travel = speed * dt;
            if (travel < 1e-5f) continue;
            var dir = v * (1f / speed);
            float lead = LeadDistance(rb, body, dir);
            var own = rb.Colliders[0].Shape!;

            _sweepBody = body;
            _sweepLayer = rb.SceneObject.Layer;
            _sweepTriggers = true;
            if (J.DynamicTree.RayCast(body.Position, dir, lead + travel, _sweepPre, null, out var trigger, out _, out _)
                && trigger is ColliderShape crossed)
            {
                _sweptTriggers.Add((crossed.ShapeId, own.ShapeId));
            }
            _sweepTriggers = false;
            if (J.DynamicTree.RayCast(body.Position, dir, lead + travel, _sweepPre, null, out var proxy, out _, out float lambda)
                && proxy is ColliderShape solid)
            {
                if (lambda > lead) body.Position += dir * (lambda - lead + 0.01f);
                rb.Landed = true;
                RefreshColliders(rb);
                QueueContact(own.ShapeId, solid.ShapeId);
            }
            _sweepBody = null;
        }
    }

    /// <summary>How far ahead of the body's centre its colliders reach along <paramref name="dir"/>, in metres.</summary>
    private static float LeadDistance(RigidBody rb, JBody body, JVector dir)
    {
        var local = JVector.ConjugatedTransform(dir, body.Orientation);
        float lead = 0f;
        var colliders = rb.Colliders;
        for (int s = 0; s < colliders.Count; s++)
        {
            if (colliders[s].Shape is not { } shape) continue;
            shape.SupportMap(local, out var p);
            lead = MathF.Max(lead, JVector.Dot(p, local));
        }
        return lead;
    }

    private bool SweepFilter(Jitter2.Collision.IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || s.RigidBody == null || s.RigidBody == _sweepBody) return false;
        if (s.Collider.IsTrigger != _sweepTriggers) return false;
        if (!Matrix.Collides(_sweepLayer, s.Collider.Layer)) return false;
        return !IgnoresPair(_sweepBody!, s.RigidBody);
    }
}
