using System.Numerics;

namespace Volley.Engine.Physics;

/// <summary>Where a ray met a collider. Valid until the collider changes; holds no Jitter2 state.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
