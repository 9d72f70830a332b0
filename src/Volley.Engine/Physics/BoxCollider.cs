using System.Numerics;
using Jitter2.Collision.Shapes;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's own space, in metres (scaled with the object).</summary>
    [ContentField]
    public Vector3 Size
    {
        get => _size;
        set { _size = value; SizeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }

    private protected override float ShapeReach(Vector3 d) =>
        0.5f * (MathF.Abs(Size.X * d.X) + MathF.Abs(Size.Y * d.Y) + MathF.Abs(Size.Z * d.Z));
}
