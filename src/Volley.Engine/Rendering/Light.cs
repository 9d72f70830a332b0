using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Rendering;

/// <summary>A light for the renderer. A directional light shines along its object's forward (+z).</summary>
public sealed class Light : Component
{
    /// <summary>Directional or ambient.</summary>
    public LightKind Kind = LightKind.Directional;

    /// <summary>Colour of the light; alpha is ignored.</summary>
    public Color Color = Color.White;

    /// <summary>Brightness factor (0 = off, 1 = the colour as given).</summary>
    public float Intensity = 1f;

    /// <summary>Unit world direction the light travels in: the object's forward. Valid while the light is in a world.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World!).Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Lights.Remove(this);
}
