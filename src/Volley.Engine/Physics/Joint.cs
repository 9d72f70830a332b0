using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>
/// What the joints share: the body they join this object's body to, formed as the component is
/// enabled or started and broken as it is disabled, and formed anew when the connected body changes.
/// Needs a <see cref="RigidBody"/> on its own object.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connectedBody;

    private protected Joint() { }

    /// <summary>The body to join to. Setting it on a live joint forms it anew.</summary>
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

    /// <summary>True while the joint holds.</summary>
    public bool IsFormed => HasConstraints && BodyA is { IsValid: true } && BodyB is { IsValid: true };

    private protected PhysicsWorld? JointPhysics { get; set; }
    private protected Jitter2.Dynamics.RigidBody? BodyA { get; set; }
    private protected Jitter2.Dynamics.RigidBody? BodyB { get; set; }

    /// <summary>True while the joint's constraints exist (they may have gone with a removed body).</summary>
    private protected abstract bool HasConstraints { get; }

    /// <inheritdoc />
    protected internal override void OnEnable() => Form();

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (!HasConstraints) Form();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Break();

    private protected abstract void Form();

    private protected abstract void Break();
}
