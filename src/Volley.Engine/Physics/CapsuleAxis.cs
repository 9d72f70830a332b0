namespace Volley.Engine.Physics;

/// <summary>The axis of the object's space a capsule runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Along x.</summary>
    X,

    /// <summary>Along y (upright).</summary>
    Y,

    /// <summary>Along z (forward, as a projectile flies).</summary>
    Z,
}
