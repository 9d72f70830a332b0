using Volley.Engine.Core;

namespace Volley.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object, which grounds walkers, projectiles and crates
/// without real shadows. The ground is the flat height <see cref="RenderRegistry.ShadowGroundHeight"/>,
/// so no ray is cast: hundreds of small objects cost no more than the discs themselves. The disc fades
/// and widens as the object rises and is not drawn above <see cref="MaxHeight"/> or below the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius of the disc with the object on the ground, in metres.</summary>
    public float Radius = 0.4f;

    /// <summary>Darkness of the disc's centre with the object on the ground, 0..1.</summary>
    public float Opacity = 0.35f;

    /// <summary>Height above the ground, in metres, at which the disc has faded away.</summary>
    public float MaxHeight = 5f;

    /// <summary>
    /// The disc for an object <paramref name="height"/> metres above the ground: its radius in
    /// metres and its centre's darkness, 0 when it is not drawn.
    /// </summary>
    public (float Radius, float Opacity) DiscAt(float height)
    {
        if (!(height >= -0.05f) || !(MaxHeight > 0f) || height >= MaxHeight) return (0f, 0f);
        float rise = System.Math.Clamp(height / MaxHeight, 0f, 1f);
        float fade = 1f - rise;
        return (Radius * (1f + 0.5f * rise), System.Math.Clamp(Opacity, 0f, 1f) * fade * fade);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World!).Shadows.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Shadows.Remove(this);
}
