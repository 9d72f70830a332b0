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
}
