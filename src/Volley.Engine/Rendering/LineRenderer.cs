using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Rendering;

/// <summary>
/// A strip through a list of points (aiming trajectories, guides), solid or dashed. The dash
/// pattern runs on along the whole strip, across corners.
/// </summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points in order, in metres: world space, or the object's space without <see cref="WorldSpace"/>.</summary>
    public List<Vector3> Points = new();

    /// <summary>Read <see cref="Points"/> as world positions (true) or in the object's space (false).</summary>
    public bool WorldSpace = true;

    /// <summary>Width of the strip in metres.</summary>
    public float Width = 0.05f;

    /// <summary>Colour of the strip, alpha included.</summary>
    public Color Color = Color.White;

    /// <summary>Draw the strip as dashes of <see cref="DashLength"/> with gaps of <see cref="GapLength"/>.</summary>
    public bool Dashed;

    /// <summary>Length of each dash in metres, measured along the strip.</summary>
    public float DashLength = 0.2f;

    /// <summary>Length of each gap between dashes in metres, measured along the strip.</summary>
    public float GapLength = 0.1f;

    /// <summary>
    /// Replaces the points with <paramref name="points"/>. Reuses the list, so calling it every
    /// frame allocates nothing once the list has grown to size. Main thread only.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Length; i++) Points.Add(points[i]);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World!).Lines.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Lines.Remove(this);
}
