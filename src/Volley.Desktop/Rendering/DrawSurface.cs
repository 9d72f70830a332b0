using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Desktop.Rendering;

/// <summary>
/// A flat place to draw on with x right and y up, in its own units: the screen in pixels from
/// the bottom-left, or a plane in the world (a canvas, a label) placed by a transform. Maps its
/// points into Raylib's coordinates, so one piece of drawing code serves both.
/// </summary>
public readonly struct DrawSurface
{
    private readonly Vector3 _origin;
    private readonly Vector3 _axisX;
    private readonly Vector3 _axisY;

    private DrawSurface(Vector3 origin, Vector3 axisX, Vector3 axisY, bool isScreen)
    {
        _origin = origin;
        _axisX = axisX;
        _axisY = axisY;
        IsScreen = isScreen;
    }

    /// <summary>True for the screen (drawn in 2D), false for a plane in the world (drawn in 3D).</summary>
    public bool IsScreen { get; }

    /// <summary>The screen of <paramref name="height"/> pixels, offset by <paramref name="shift"/> Raylib pixels.</summary>
    public static DrawSurface Screen(float height, Vector2 shift = default)
    {
        var origin = RaylibSpace.ScreenPoint(Vector2.Zero, height);
        var right = RaylibSpace.ScreenPoint(Vector2.UnitX, height) - origin;
        var up = RaylibSpace.ScreenPoint(Vector2.UnitY, height) - origin;
        return new DrawSurface(new Vector3(origin + shift, 0f), new Vector3(right, 0f), new Vector3(up, 0f), isScreen: true);
    }

    /// <summary>The x-y plane of <paramref name="transform"/>, in its local units (scale included).</summary>
    public static DrawSurface Plane(Transform transform)
    {
        var origin = transform.TransformPoint(Vector3.Zero);
        return new DrawSurface(
            RaylibSpace.Position(origin),
            RaylibSpace.Direction(transform.TransformPoint(Vector3.UnitX) - origin),
            RaylibSpace.Direction(transform.TransformPoint(Vector3.UnitY) - origin),
            isScreen: false);
    }

    /// <summary>
    /// A plane in the world through <paramref name="origin"/> spanned by <paramref name="right"/> and
    /// <paramref name="up"/>, one unit of the surface being those vectors' length (engine values).
    /// </summary>
    public static DrawSurface Plane(Vector3 origin, Vector3 right, Vector3 up) =>
        new(RaylibSpace.Position(origin), RaylibSpace.Direction(right), RaylibSpace.Direction(up), isScreen: false);

    /// <summary>The Raylib position of the surface point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector3 Map(float x, float y) => _origin + _axisX * x + _axisY * y;
}
