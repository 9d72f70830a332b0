using Jitter2.Dynamics.Constraints;

namespace Volley.Engine.Physics;

/// <summary>
/// Holds this object's body fixed to <see cref="Joint.ConnectedBody"/> in the pose they have when the joint
/// forms (a projectile stuck in a limb). The two bodies do not collide with each other. Goes with
/// either object; a null <see cref="Joint.ConnectedBody"/> holds the body fixed in the world.
/// </summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _joint;

    private protected override bool HasConstraints => _joint != null;

    private protected override void Form()
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null) return;
        JointPhysics = own.Registered!;
        // A connected body that is not simulated yet is waited for rather than taken as the world.
        if (ConnectedBody != null && ConnectedBody.Body == null) return;
        var other = ConnectedBody?.Body ?? JointPhysics.J.NullBody;
        if (other == own.Body) return;
        BodyA = own.Body;
        BodyB = other;
        _joint = new WeldJoint(JointPhysics.J, BodyA, BodyB, BodyA.Position);
        JointPhysics.IgnoreCollisions(BodyA, BodyB, true);
    }

    private protected override void Break()
    {
        if (_joint == null) return;
        // Removing a body already took its constraints with it.
        if (BodyA is { IsValid: true } && BodyB is { IsValid: true }) _joint.Remove();
        if (BodyA != null && BodyB != null) JointPhysics?.IgnoreCollisions(BodyA, BodyB, false);
        _joint = null;
        BodyA = BodyB = null;
    }
}
