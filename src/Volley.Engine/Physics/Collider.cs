using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts and queries. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume: overlaps are reported, nothing is pushed. May change at run time.</summary>
    public bool IsTrigger { get; set; }
}
