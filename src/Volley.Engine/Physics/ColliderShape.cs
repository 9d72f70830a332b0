using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volley.Engine.Physics;

/// <summary>The Jitter2 shape of one collider, placed inside its body, knowing the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>Metres added on every side of the bounds while it is set; see <see cref="PhysicsWorld"/>'s kinematic moves.</summary>
    public float BoundsMargin;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (BoundsMargin <= 0f) return;
        var margin = new JVector(BoundsMargin, BoundsMargin, BoundsMargin);
        box.Min -= margin;
        box.Max += margin;
    }
}
