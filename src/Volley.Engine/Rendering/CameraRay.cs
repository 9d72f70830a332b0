using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>A ray from the camera into the world through one pixel.</summary>
/// <param name="Origin">Start in world space, in metres: the pixel's point on the camera's near plane.</param>
/// <param name="Direction">Unit direction in world space.</param>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> metres along the ray from its origin.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
