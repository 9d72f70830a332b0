/*
 * Supplies a collider's capsule, storing unscaled sizes and applying the object's scale only when
 * the Jitter2 shape is made. Each setter stores its value as given and then marks the shape
 * changed if the collider is registered; limits are applied where the sizes are used.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Physics;

/// <summary>A capsule collider: a cylinder with half-sphere caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius in metres.</summary>
    [ContentField]
    public float Radius
    {
        get => _radius;
        set { _radius = value; SizeChanged(); }
    }

    /// <summary>Full length including both caps, in metres; never shorter than two radii.</summary>
    [ContentField]
    public float Height
    {
        get => _height;
        set { _height = value; SizeChanged(); }
    }

    /// <summary>The axis the capsule runs along.</summary>
    [ContentField]
    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; SizeChanged(); }
    }

    /// <summary>
    /// The sign of the quarter turn does not matter, since a capsule is the same end to end.
    /// </summary>
    internal override Quaternion ShapeRotation => _direction switch
    {
        // Jitter2's capsules run along y.
        CapsuleAxis.X => Rotations.FromEuler(0, 0, 90),
        CapsuleAxis.Z => Rotations.FromEuler(90, 0, 0),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // A mirrored object has negative scale, but sizes must stay positive.
        var s = Vector3.Abs(scale);
        float along = _direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        // The cross-section must stay round, so the larger sideways scale wins.
        float across = _direction switch
        {
            CapsuleAxis.X => MathF.Max(s.Y, s.Z),
            CapsuleAxis.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        float radius = MathF.Max(_radius * across, 1e-3f);
        // With the defaults, scale (1, 1, 1) gives radius 0.5 and length 1; (2, 1, 1) gives radius
        // 1 and length 0, a sphere.
        float length = MathF.Max(_height * along - 2 * radius, 0f);
        return new CapsuleShape(radius, length);
    }

    private protected override float ShapeReach(Vector3 d)
    {
        var axis = _direction switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        // Half the straight part: defaults reach 0.5 + 0.5 = 1 along y, but 0.5 along x.
        float half = MathF.Max(_height * 0.5f - _radius, 0f);
        return _radius + half * MathF.Abs(Vector3.Dot(d, axis));
    }
}
