using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>
/// Joins this limb's body to its parent limb's body (<see cref="ConnectedBody"/>) at
/// <see cref="Anchor"/>, within swing and twist limits or as a hinge. Limbs joined this way form one
/// ragdoll whose colliders never collide with each other.
/// </summary>
public sealed class RagdollJoint : Component
{
    private RigidBody? _connectedBody;

    /// <summary>The parent limb's body. Setting it on a live joint forms it anew.</summary>
    [ContentField]
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            if (IsActiveAndEnabled) { Break(); Form(); }
        }
    }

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
    private PhysicsWorld? _physics;
    private Jitter2.Dynamics.RigidBody? _a, _b;

    /// <summary>True while the joint holds.</summary>
    public bool IsFormed => (_hinge != null || _constraints.Count > 0) && _a is { IsValid: true } && _b is { IsValid: true };

    /// <inheritdoc />
    protected internal override void OnEnable() => Form();

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (!IsFormed) Form();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Break();

    private void Form()
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null || ConnectedBody?.Body == null || ConnectedBody == own) return;
        _physics = own.Registered!;
        var j = _physics.J;
        _a = ConnectedBody.Body;
        _b = own.Body;
        var anchor = Transform.TransformPoint(Anchor).ToJ();
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis.LengthSquared() > 1e-8f ? Axis : Vector3.UnitY)).ToJ();

        if (Kind == RagdollJointKind.Hinge)
        {
            _hinge = new HingeJoint(j, _a, _b, anchor, axis, AngularLimit.FromDegree(MinAngle, MaxAngle), JointDrive.None);
        }
        else
        {
            var socket = j.CreateConstraint<BallSocket>(_a, _b);
            socket.Initialize(anchor);
            var cone = j.CreateConstraint<ConeLimit>(_a, _b);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(SwingLimit, 0f)));
            var twist = j.CreateConstraint<TwistAngle>(_a, _b);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(MinAngle, MaxAngle));
            _constraints.Add(socket);
            _constraints.Add(cone);
            _constraints.Add(twist);
        }
        _physics.JoinGroup(ConnectedBody, own);
    }

    private void Break()
    {
        bool bodiesValid = _a is { IsValid: true } && _b is { IsValid: true };
        if (bodiesValid && _physics != null)
        {
            _hinge?.Remove();
            foreach (var c in _constraints)
                if (c.IsValid) _physics.J.Remove(c);
        }
        _hinge = null;
        _constraints.Clear();
        _a = _b = null;
    }
}
