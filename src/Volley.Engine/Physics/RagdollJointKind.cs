namespace Volley.Engine.Physics;

/// <summary>How a ragdoll limb hangs on its parent limb.</summary>
public enum RagdollJointKind
{
    /// <summary>A ball socket with a swing cone and a twist limit (shoulders, hips, neck).</summary>
    BallSocket,

    /// <summary>A hinge about one axis with limits (elbows, knees).</summary>
    Hinge,
}
