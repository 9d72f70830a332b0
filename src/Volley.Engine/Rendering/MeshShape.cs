namespace Volley.Engine.Rendering;

/// <summary>
/// What a <see cref="MeshRenderer"/> draws, centred on its object and sized by the object's scale.
/// Sizes below are at scale 1, in metres.
/// </summary>
public enum MeshShape
{
    /// <summary>A 1 × 1 × 1 cube.</summary>
    Box,

    /// <summary>A sphere 1 across.</summary>
    Sphere,

    /// <summary>An upright cylinder 1 across and 2 tall (y from -1 to 1).</summary>
    Cylinder,

    /// <summary>An upright capsule 1 across and 2 tall, caps included.</summary>
    Capsule,

    /// <summary>An upright cone with a base 1 across at y = -0.5 and its tip at y = 0.5.</summary>
    Cone,

    /// <summary>A flat square 10 × 10 in the x-z plane, facing +y.</summary>
    Plane,

    /// <summary>A flat square 1 × 1 in the x-y plane, facing -z (towards a camera that looks along +z).</summary>
    Quad,

    /// <summary>A flat ring in the x-z plane, 1 across outside and 0.8 inside, seen from above and below.</summary>
    Ring,

    /// <summary>The triangles of <see cref="MeshRenderer.Mesh"/>.</summary>
    Mesh,
}
