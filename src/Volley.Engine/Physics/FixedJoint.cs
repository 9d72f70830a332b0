using Jitter2.Dynamics.Constraints;
using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>
/// Holds this object's body fixed to <see cref="ConnectedBody"/> in the pose they have when the joint
/// forms (a projectile stuck in a limb). The two bodies do not collide with each other. Goes with
/// either object; needs a <see cref="RigidBody"/> on its own object.
/// </summary>
public sealed class FixedJoint : Component
{
    private RigidBody? _connectedBody;

    /// <summary>The body to hold on to; null holds the body fixed in the world. Setting it on a live joint forms it anew.</summary>
    [ContentField]
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            if (IsActiveAndEnabled && _joint != null) { Break(); Form(); }
        }
    }

    private WeldJoint? _joint;
    private PhysicsWorld? _physics;
    private Jitter2.Dynamics.RigidBody? _a, _b;

    /// <summary>True while the joint holds.</summary>
    public bool IsFormed => _joint != null && _a is { IsValid: true } && _b is { IsValid: true };

    /// <inheritdoc />
    protected internal override void OnEnable() => Form();

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (_joint == null) Form();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Break();

    private void Form()
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null) return;
        _physics = own.Registered!;
        // A connected body that is not simulated yet is waited for rather than taken as the world.
        if (_connectedBody != null && _connectedBody.Body == null) return;
        var other = _connectedBody?.Body ?? _physics.J.NullBody;
        if (other == own.Body) return;
        _a = own.Body;
        _b = other;
        _joint = new WeldJoint(_physics.J, _a, _b, _a.Position);
        _physics.IgnoreCollisions(_a, _b, true);
    }

    private void Break()
    {
        if (_joint == null) return;
        // Removing a body already took its constraints with it.
        if (_a is { IsValid: true } && _b is { IsValid: true }) _joint.Remove();
        if (_a != null && _b != null) _physics?.IgnoreCollisions(_a, _b, false);
        _joint = null;
        _a = _b = null;
    }
}
