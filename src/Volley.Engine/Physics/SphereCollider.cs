using System.Numerics;
using Jitter2.Collision.Shapes;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres, scaled by the largest axis of the object's scale.</summary>
    [ContentField]
    public float Radius
    {
        get => _radius;
        set { _radius = value; SizeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }

    private protected override float ShapeReach(Vector3 d) => Radius;
}
