using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>Where a world point appears on the screen.</summary>
/// <param name="Pixel">
/// Position in pixels from the bottom-left corner. For a point behind the camera it is where the
/// point's mirror image in front would appear (right stays right, up stays up), so an off-screen
/// indicator points the right way.
/// </param>
/// <param name="Depth">Distance in metres along the camera's forward axis; negative behind the camera.</param>
/// <param name="IsInFront">True when the point lies in front of the camera (depth above 0).</param>
public readonly record struct ScreenPoint(Vector2 Pixel, float Depth, bool IsInFront)
{
    /// <summary>True when the point is in front of the camera and inside a screen of <paramref name="screenSize"/> pixels (edges included).</summary>
    public bool IsOnScreen(Vector2 screenSize) =>
        IsInFront && Pixel.X >= 0f && Pixel.Y >= 0f && Pixel.X <= screenSize.X && Pixel.Y <= screenSize.Y;
}
