using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>
/// Joins this limb's body to its parent limb's body (<see cref="Joint.ConnectedBody"/>) at
/// <see cref="Anchor"/>, within swing and twist limits or as a hinge. Limbs joined this way form one
/// ragdoll whose colliders never collide with each other.
/// </summary>
public sealed class RagdollJoint : Joint
{
    /// <summary>The joint's pivot in this object's space, in metres.</summary>
    public Vector3 Anchor;

    /// <summary>The twist axis (ball socket) or hinge axis, in this object's space.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Ball socket or hinge.</summary>
    public RagdollJointKind Kind = RagdollJointKind.BallSocket;

    /// <summary>Largest swing away from the axis, in degrees (ball socket).</summary>
    public float SwingLimit = 45f;

    /// <summary>Twist limits about the axis in degrees (ball socket), or the hinge's limits.</summary>
    public float MinAngle = -30f;

    /// <summary>Upper twist or hinge limit in degrees.</summary>
    public float MaxAngle = 30f;

    private readonly List<Constraint> _constraints = new(3);
    private HingeJoint? _hinge;

    private protected override bool HasConstraints => _hinge != null || _constraints.Count > 0;

    private protected override void Form()
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null || ConnectedBody?.Body == null || ConnectedBody == own) return;
        JointPhysics = own.Registered!;
        var j = JointPhysics.J;
        BodyA = ConnectedBody.Body;
        BodyB = own.Body;
        var anchor = Transform.TransformPoint(Anchor).ToJ();
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis.LengthSquared() > 1e-8f ? Axis : Vector3.UnitY)).ToJ();

        if (Kind == RagdollJointKind.Hinge)
        {
            _hinge = new HingeJoint(j, BodyA, BodyB, anchor, axis, AngularLimit.FromDegree(MinAngle, MaxAngle), JointDrive.None);
        }
        else
        {
            var socket = j.CreateConstraint<BallSocket>(BodyA, BodyB);
            socket.Initialize(anchor);
            var cone = j.CreateConstraint<ConeLimit>(BodyA, BodyB);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(SwingLimit, 0f)));
            var twist = j.CreateConstraint<TwistAngle>(BodyA, BodyB);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(MinAngle, MaxAngle));
            _constraints.Add(socket);
            _constraints.Add(cone);
            _constraints.Add(twist);
        }
        JointPhysics.JoinGroup(ConnectedBody, own);
    }

    private protected override void Break()
    {
        bool bodiesValid = BodyA is { IsValid: true } && BodyB is { IsValid: true };
        if (bodiesValid && JointPhysics != null)
        {
            _hinge?.Remove();
            foreach (var c in _constraints)
                if (c.IsValid) JointPhysics.J.Remove(c);
        }
        _hinge = null;
        _constraints.Clear();
        BodyA = BodyB = null;
    }
}
