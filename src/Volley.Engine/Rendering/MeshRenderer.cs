using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Rendering;

/// <summary>
/// Draws a shape at its object's placement; the object's scale sizes it. Fields may change at any
/// time and take effect on the next drawn frame.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>What to draw.</summary>
    public MeshShape Shape = MeshShape.Box;

    /// <summary>Tint, multiplied with the texture; its alpha below 1 makes the shape see-through.</summary>
    public Color Color = Color.White;

    /// <summary>Texture file name under content/, or null for a plain colour.</summary>
    public string? Texture;

    /// <summary>Draw in the transparent pass (after solid shapes, far to near) even at full alpha.</summary>
    public bool Transparent;

    /// <summary>
    /// Share of the shape drawn as plain bright white, 0..1, for a moment's hit flash; set at run time
    /// (see <see cref="HitFlash"/>), never read from files.
    /// </summary>
    [NotContent] public float Flash;

    /// <summary>The triangles drawn when <see cref="Shape"/> is <see cref="MeshShape.Mesh"/>.</summary>
    public MeshData? Mesh;

    /// <summary>True when the shape goes in the transparent pass: <see cref="Transparent"/> is set or the colour's alpha is below 1.</summary>
    public bool IsTransparent => Transparent || Color.A < 1f;

    /// <summary>
    /// False when <see cref="Shape"/> is <see cref="MeshShape.Mesh"/> without a drawable mesh; the
    /// renderer skips such a renderer (the fault is logged when it is enabled).
    /// </summary>
    public bool CanDraw => Shape != MeshShape.Mesh || (Mesh != null && Mesh.Validate() == null);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (Shape == MeshShape.Mesh)
        {
            string? fault = Mesh == null ? "Shape is Mesh but no Mesh is given" : Mesh.Validate();
            if (fault != null) Log.Error($"{this}: {fault}; it is not drawn.");
        }
        RenderRegistry.Of(World!).Meshes.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Meshes.Remove(this);
}
