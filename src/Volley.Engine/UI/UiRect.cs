using System.Numerics;

namespace Volley.Engine.UI;

/// <summary>
/// An axis-aligned rectangle of the user interface: for screen-space canvases in screen pixels
/// with the origin at the bottom-left and y up; for world-space canvases in canvas units in the
/// canvas's own plane. Width and height are never negative.
/// </summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Bottom edge.</param>
/// <param name="Width">Width (0 or more).</param>
/// <param name="Height">Height (0 or more).</param>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle from <paramref name="min"/> (bottom-left) to <paramref name="max"/> (top-right); a negative span gives 0.</summary>
    public static UiRect FromMinMax(Vector2 min, Vector2 max) =>
        new(min.X, min.Y, MathF.Max(0f, max.X - min.X), MathF.Max(0f, max.Y - min.Y));

    /// <summary>Left edge.</summary>
    public float XMin => X;

    /// <summary>Bottom edge.</summary>
    public float YMin => Y;

    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Top-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// True when <paramref name="point"/> lies inside: left and bottom edges included, right and top
    /// edges excluded, so two rectangles that share an edge never both claim a point. An empty
    /// rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The point at normalised coordinates (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>A text form, "(x, y, w×h)".</summary>
    public override string ToString() => $"({X:0.###}, {Y:0.###}, {Width:0.###}×{Height:0.###})";
}
