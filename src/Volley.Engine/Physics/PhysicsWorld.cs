using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Volley.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Volley.Engine.Physics;

/// <summary>
/// The physics of one world on Jitter2: bodies and colliders of the world's objects, stepped once
/// per fixed step of the clock, contacts and trigger entries delivered after each step, layers,
/// joints and queries. Made on first use and kept in <see cref="Core.World.Services"/>.
/// Deterministic: equal inputs give equal results, also across processes.
/// </summary>
public sealed partial class PhysicsWorld : IStepSystem, IDisposable
{
    private const float MaxSubstep = 1f / 60f + 1e-5f;

    private readonly Core.World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly HashSet<(ulong, ulong)> _ignoredBodyPairs = new();
    private readonly PhysicsFilters _filters;
    private int _nextGroup = 1;
    private long _nextRegistration;

    private PhysicsWorld(Core.World world)
    {
        _world = world;
        J = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
        };
        _filters = new PhysicsFilters(this);
        J.BroadPhaseFilter = _filters;
        J.DynamicTree.Filter = PhysicsFilters.MayPair;
    }

    /// <summary>The physics of <paramref name="world"/>, made and registered on first use (after its <see cref="IPhysicsStartGate"/>, if any).</summary>
    public static PhysicsWorld Of(Core.World world)
    {
        var existing = world.Services.Get<PhysicsWorld>();
        if (existing != null) return existing;
        world.Services.Get<IPhysicsStartGate>()?.WaitBeforeStart();
        var created = new PhysicsWorld(world);
        world.Services.Set(created);
        world.AddStepSystem(created);
        return created;
    }

    internal JWorld J { get; }

    /// <summary>Which layers collide: the world's <see cref="LayerTable.Collisions"/>. Change it between steps.</summary>
    public CollisionMatrix Matrix => _world.Layers.Collisions;

    /// <summary>Gravity in metres per second squared (default 9.81 downwards).</summary>
    public Vector3 Gravity
    {
        get => J.Gravity.ToNumerics();
        set => J.Gravity = value.ToJ();
    }

    /// <summary>
    /// Lets Jitter2 use its worker threads inside a step once this many bodies are awake; game code
    /// stays on the main thread either way, and results do not depend on it.
    /// </summary>
    public int MultiThreadFromBodies { get; set; } = 96;

    /// <summary>Number of bodies in the simulation, static colliders included.</summary>
    public int BodyCount => J.RigidBodies.Count - 1;

    /// <summary>Number of physics steps run.</summary>
    public long StepCount { get; private set; }

    /// <summary>Number of those steps in which Jitter2's worker threads joined in (see <see cref="MultiThreadFromBodies"/>).</summary>
    public long StepsOnWorkers { get; private set; }

    /// <summary>Releases Jitter2's world.</summary>
    public void Dispose() => J.Dispose();

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : null;

    internal bool IgnoresPair(JBody a, JBody b)
    {
        if (a.Tag is RigidBody ra && b.Tag is RigidBody rb && ra.Group != 0 && ra.Group == rb.Group) return true;
        if (_ignoredBodyPairs.Count == 0) return false;
        return _ignoredBodyPairs.Contains(Key(a, b));
    }

    internal void IgnoreCollisions(JBody a, JBody b, bool ignore)
    {
        if (ignore) _ignoredBodyPairs.Add(Key(a, b));
        else _ignoredBodyPairs.Remove(Key(a, b));
    }

    /// <summary>Puts two bodies in one group whose colliders never collide with each other (a ragdoll).</summary>
    internal void JoinGroup(RigidBody a, RigidBody b)
    {
        if (a.Group == 0 && b.Group == 0) { a.Group = b.Group = _nextGroup++; return; }
        if (a.Group == 0) { a.Group = b.Group; return; }
        if (b.Group == 0) { b.Group = a.Group; return; }
        if (a.Group == b.Group) return;
        int from = b.Group, to = a.Group;
        foreach (var body in _bodies) if (body.Group == from) body.Group = to;
    }

    private static (ulong, ulong) Key(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // ---- bodies ----

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        var body = J.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.BeginCollide += OnBeginCollide;
        rb.Body = body;
        rb.SyncedVersion = rb.Transform.Version;
        rb.Registration = _nextRegistration++;
        _bodies.Add(rb);

        // Colliders below that were static or on an outer body now belong to this one.
        var found = new List<Collider>();
        rb.SceneObject.GetComponentsInChildren(false, found);
        foreach (var c in found)
            if (c.Registered == this && c.IsActiveAndEnabled) Reattach(c);
        RefreshMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.Body = null;
        _bodies.Remove(rb);
        var attached = new List<Collider>(rb.Colliders);
        foreach (var c in attached) DetachShape(c);
        rb.Colliders.Clear();
        body.BeginCollide -= OnBeginCollide;
        RemoveIgnoredPairsOf(body);
        J.Remove(body);
        // Its colliders fall back to an outer body or become static.
        foreach (var c in attached)
            if (c.Exists && c.IsActiveAndEnabled) Reattach(c);
    }

    internal void RefreshColliders(RigidBody rb)
    {
        var attached = new List<Collider>(rb.Colliders);
        foreach (var c in attached) Reattach(c);
    }

    internal void RefreshMass(RigidBody rb)
    {
        var body = rb.Body!;
        if (body.MotionType == MotionType.Static) return;
        if (body.Shapes.Count == 0)
        {
            // A body without shapes still needs a sane inertia; use a 10 cm sphere's.
            float i = 0.4f * rb.Mass * 0.01f;
            body.SetMassInertia(JSymmetricMatrix.CreateScale(i, i, i), rb.Mass);
        }
        else
        {
            body.SetMassInertia(rb.Mass);
        }
        if (rb.FreezeRotation) body.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.Mass, setAsInverse: true);
    }

    private void RemoveIgnoredPairsOf(JBody body)
    {
        if (_ignoredBodyPairs.Count == 0) return;
        _ignoredBodyPairs.RemoveWhere(p => p.Item1 == body.RigidBodyId || p.Item2 == body.RigidBodyId);
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (_colliders.Contains(c)) return;
        _colliders.Add(c);
        Reattach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        _colliders.Remove(c);
        _colliderListsStale = true;
        DetachShape(c);
        c.Registered = null;
    }

    internal void MarkShapeChanged(Collider c)
    {
        _colliderListsStale = true;
        if (c.Shape != null && c.IsActiveAndEnabled) Reattach(c);
    }

    /// <summary>Where a collider's shape sits in its body's space: its centre and turn relative to <paramref name="bodyT"/>.</summary>
    private static void ShapeOffset(Collider c, Transform bodyT, out JVector translation, out JMatrix rotation)
    {
        var t = c.Transform;
        var inverse = Quaternion.Inverse(bodyT.Rotation);
        var centre = t.Position + Vector3.Transform(c.Center * t.LossyScale, t.Rotation);
        translation = Vector3.Transform(centre - bodyT.Position, inverse).ToJ();
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.ShapeRotation).ToJMatrix();
    }

    /// <summary>Finds the collider's body and (re)builds its shape there, or as a static body of its own.</summary>
    private void Reattach(Collider c)
    {
        DetachShape(c);
        _colliderListsStale = true;
        var owner = FindBody(c);
        var t = c.Transform;
        if (owner?.Body != null)
        {
            ShapeOffset(c, owner.Transform, out var translation, out var rotation);
            var shape = new ColliderShape(c, c.CreateShape(t.LossyScale), translation, rotation);
            // A projectile in flight keeps its shapes out of the simulation; its sweep does the finding.
            if (!owner.InFlight) owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            c.AttachedRigidBody = owner;
            c.Shape = shape;
            RefreshMass(owner);
        }
        else
        {
            var body = J.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            var shape = new ColliderShape(c, c.CreateShape(t.LossyScale), (c.Center * t.LossyScale).ToJ(), c.ShapeRotation.ToJMatrix());
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.BeginCollide += OnBeginCollide;
            c.StaticBody = body;
            c.Shape = shape;
            c.AttachedRigidBody = null;
        }
        c.ShapeVersion = t.Version;
        _byShape[c.Shape.ShapeId] = c;
    }

    private void DetachShape(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        _colliderListsStale = true;
        _byShape.Remove(shape.ShapeId);
        ForgetTriggerPairs(c);
        if (c.StaticBody != null)
        {
            c.StaticBody.BeginCollide -= OnBeginCollide;
            J.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.AttachedRigidBody is { Body: { } body } owner)
        {
            if (shape.RigidBody == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            if (owner.Body != null) RefreshMass(owner);
        }
        c.Shape = null;
        c.AttachedRigidBody = null;
    }

    private static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb.Body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }
}
