using System.Numerics;
using Jitter2.Collision.Shapes;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts and queries. It belongs to the nearest enabled
/// <see cref="RigidBody"/> on its object or an ancestor (one compound body), or, without one, is
/// static where its object stands. Its layer is its object's layer. A trigger reports overlaps
/// and never pushes. <see cref="Component.Enabled"/> and <see cref="IsTrigger"/> may change at run time.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>True for a trigger volume: overlaps are reported through OnTriggerEnter, nothing is pushed.</summary>
    [ContentField]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Contacts already made would keep pushing; a fresh shape drops them.
            Registered?.MarkShapeChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's own space, in metres (scaled with the object).</summary>
    [ContentField]
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Registered?.MarkShapeChanged(this); }
    }

    /// <summary>The body this collider belongs to, or null while static or not in the world.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int ShapeVersion = -1;
    internal PhysicsWorld? Registered;

    /// <summary>Makes the Jitter2 shape for the given world scale of the collider's object (sizes in metres).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>
    /// How far the collider reaches from its object's origin along the unit direction
    /// <paramref name="localDirection"/> of the object's own space, in metres, the object's scale left
    /// out: how far ahead of its centre a body flying that way first touches something.
    /// </summary>
    public float ReachAlong(Vector3 localDirection) => Vector3.Dot(Center, localDirection) + ShapeReach(localDirection);

    /// <summary>The shape's support distance along <paramref name="d"/>, about its own centre.</summary>
    private protected abstract float ShapeReach(Vector3 d);

    /// <summary>Extra rotation of the shape inside the object's space (capsules along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Tells the physics world that the shape's size changed; call from size setters.</summary>
    protected void SizeChanged() => Registered?.MarkShapeChanged(this);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Registered = PhysicsWorld.Of(World!);
        Registered.AddCollider(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Registered?.RemoveCollider(this);
}
