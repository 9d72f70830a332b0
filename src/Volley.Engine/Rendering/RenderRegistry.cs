using Volley.Engine.Core;
using Volley.Engine.Effects;

namespace Volley.Engine.Rendering;

/// <summary>
/// Everything a renderer draws in one world, kept in <see cref="World.Services"/>: drawable
/// components add themselves when enabled on an active object and leave when disabled or
/// destroyed, so the renderer walks these sets each frame without searching the scenes.
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>Enabled cameras.</summary>
    public RenderSet<Camera> Cameras { get; } = new();

    /// <summary>Enabled mesh renderers.</summary>
    public RenderSet<MeshRenderer> Meshes { get; } = new();

    /// <summary>Enabled lights.</summary>
    public RenderSet<Light> Lights { get; } = new();

    /// <summary>Enabled world-space text labels.</summary>
    public RenderSet<TextLabel> Labels { get; } = new();

    /// <summary>Enabled line renderers.</summary>
    public RenderSet<LineRenderer> Lines { get; } = new();

    /// <summary>Enabled trails.</summary>
    public RenderSet<TrailRenderer> Trails { get; } = new();

    /// <summary>Enabled blob shadows.</summary>
    public RenderSet<BlobShadow> Shadows { get; } = new();

    /// <summary>
    /// Height of the ground blob shadows lie on, in metres (0 by default: the top of the levels'
    /// ground). Main thread only.
    /// </summary>
    public float ShadowGroundHeight { get; set; }

    /// <summary>Enabled particle systems (world, local and screen space).</summary>
    public RenderSet<ParticleSystem> Particles { get; } = new();

    /// <summary>
    /// The camera that draws the game: among enabled cameras tagged <see cref="Tags.MainCamera"/> or
    /// marked <see cref="Camera.IsMain"/>, the one with the highest <see cref="Camera.Depth"/>
    /// (on a tie, the one enabled first). Null when there is none. Does not allocate.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (!c.IsMain && !c.SceneObject.CompareTag(Tags.MainCamera)) continue;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The registry of <paramref name="world"/>, made and registered on first use. Main thread only.</summary>
    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var registry = world.Services.Get<RenderRegistry>();
        if (registry == null)
        {
            registry = new RenderRegistry();
            world.Services.Set(registry);
        }
        return registry;
    }
}
