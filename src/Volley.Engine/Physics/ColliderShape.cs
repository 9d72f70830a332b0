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
        IsTrigger = collider.IsTrigger;
        // A hair over the reach, so rounding never puts the exact bounds outside the ball's.
        _reach = ReachOf(shape) * 1.001f + 1e-4f;
        if (shape is CapsuleShape capsule)
        {
            _capsuleHalf = 0.5f * capsule.Length;
            _capsuleRadius = capsule.Radius;
        }
    }

    public Collider Collider { get; }

    /// <summary>The collider's <see cref="Physics.Collider.IsTrigger"/>: a collider switched either way gets a new shape.</summary>
    public readonly bool IsTrigger;

    private readonly float _reach;

    /// <summary>
    /// True while the world bounds lag behind its body's pose: set for a sleeping limb moved inside
    /// its tree box, cleared whenever the bounds are worked out.
    /// </summary>
    public bool BoundsStale;

    /// <summary>While <see cref="BoundsStale"/>, a box around the shape at the pose it was last moved to: its <see cref="BallBounds"/>, or a capsule's tighter box.</summary>
    public JBoundingBox Ball;

    /// <summary>A box around the ball that holds the shape wherever it turns: cheaper than the exact bounds.</summary>
    public void BallBounds(in JVector bodyPosition, in JQuaternion bodyOrientation, out JBoundingBox box)
    {
        var centre = bodyPosition + JVector.Transform(Translation, bodyOrientation);
        var reach = new JVector(_reach, _reach, _reach);
        box = new JBoundingBox(centre - reach, centre + reach);
    }

    // A capsule's straight half-length, or -1 for other shapes.
    private readonly float _capsuleHalf = -1f;
    private readonly float _capsuleRadius;

    /// <summary>
    /// For a capsule, whose ball pokes out of its tree box far more often than the capsule does: when a
    /// box around its axis (tighter than the ball, still around the exact bounds) lies inside
    /// <paramref name="treeBox"/>, keeps it in <see cref="Ball"/> and says so. Working the exact
    /// bounds out instead costs several times as much.
    /// </summary>
    public bool CapsuleInside(in JVector bodyPosition, in JQuaternion bodyOrientation, in Jitter2.Collision.TreeBox treeBox)
    {
        if (!CapsuleBounds(bodyPosition, bodyOrientation, out var box) || !treeBox.Contains(box)) return false;
        Ball = box;
        return true;
    }

    /// <summary>A capsule's box from its axis, a hair around its exact bounds; false for other shapes. The shape's turn is a rotation: scale is in the capsule.</summary>
    public bool CapsuleBounds(in JVector bodyPosition, in JQuaternion bodyOrientation, out JBoundingBox box)
    {
        if (_capsuleHalf < 0f) { box = default; return false; }
        var axis = JVector.Transform(JVector.Transform(JVector.UnitY, Transformation), bodyOrientation);
        var centre = bodyPosition + JVector.Transform(Translation, bodyOrientation);
        // The same hair as the ball's, so rounding never puts the exact bounds outside.
        var reach = (JVector.Abs(axis) * _capsuleHalf + new JVector(_capsuleRadius, _capsuleRadius, _capsuleRadius)) * 1.001f
            + new JVector(1e-4f, 1e-4f, 1e-4f);
        box = new JBoundingBox(centre - reach, centre + reach);
        return true;
    }

    private static float ReachOf(RigidBodyShape shape) => shape switch
    {
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius + 0.5f * capsule.Length,
        BoxShape b => 0.5f * b.Size.Length(),
        CylinderShape cylinder => MathF.Sqrt(0.25f * cylinder.Height * cylinder.Height + cylinder.Radius * cylinder.Radius),
        _ => float.PositiveInfinity,
    };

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
