using Volley.Engine.Effects;
using Volley.Engine.Math;
using Volley.Engine.Rendering;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>
/// What a blast looks like: a fireball that swells fast and fades from white-hot through orange to
/// soot, a shock ring racing out along the ground, flying debris, and a scorch mark with rising
/// smoke left on the ground below (it outlives the blast). Sized by the blast's range; runs on game
/// time, so the finish's slow motion shows it slowly.
/// </summary>
public class Blast_Visual : Component
{
    public MeshRenderer? Fireball;
    public MeshRenderer? Core;
    public MeshRenderer? Ring;
    public ParticleSystem? Debris;

    /// <summary>The mark left on the ground (with its smoke); made under the level, below the blast.</summary>
    public Template? Scorch_Template;

    /// <summary>Fireball radius at its fullest, as a share of the blast's range.</summary>
    public float Fireball_Size = 0.42f;

    /// <summary>Radius the shock ring reaches, as a share of the range.</summary>
    public float Ring_Size = 1.1f;

    /// <summary>Game seconds the fireball takes to swell, and then to fade.</summary>
    public float Swell_Time = 0.16f;
    public float Fade_Time = 0.7f;

    /// <summary>Game seconds the ring takes to reach its size.</summary>
    public float Ring_Time = 0.42f;

    [NotContent] public float Age = -1f;
    [NotContent] public float Range;

    // Yellow-hot rather than white: lit and shaded like any sphere, white read as a pale egg in the view.
    private static readonly Color Hot = new(1f, 0.86f, 0.35f, 0.9f);
    private static readonly Color Flame = new(1f, 0.45f, 0.08f, 0.65f);
    private static readonly Color Soot = new(0.22f, 0.18f, 0.16f, 0f);
    private static readonly Color Core_Color = new(1f, 0.97f, 0.75f, 0.95f);

    /// <summary>Starts the look of a blast of radius <paramref name="range"/> metres.</summary>
    public void Play(float range)
    {
        Range = MathF.Max(range, 0.5f);
        Age = 0f;
        Debris?.Play();
        Leave_Scorch();
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (Age < 0f) return;
        Age += Clock.DeltaTime;
        Show(Age);
    }

    private void Show(float t)
    {
        float swell = Math.Clamp(t / Swell_Time, 0f, 1f);
        float grow = 1f - (1f - swell) * (1f - swell) * (1f - swell);
        float fade = Math.Clamp((t - Swell_Time) / Fade_Time, 0f, 1f);
        float radius = Range * Fireball_Size * (0.25f + 0.75f * grow) * (1f + 0.25f * fade);
        if (Fireball != null)
        {
            Fireball.Transform.LocalScale = new Vec3(radius * 2f);
            // Orange already while it swells, then to soot as it fades.
            float burn = 0.5f * swell + 0.5f * fade;
            Fireball.Color = burn < 0.5f ? Color.Lerp(Hot, Flame, burn * 2f) : Color.Lerp(Flame, Soot, (burn - 0.5f) * 2f);
        }
        if (Core != null)
        {
            Core.Transform.LocalScale = new Vec3(radius * 1.2f * (1f - fade));
            Core.Color = Core_Color with { A = Core_Color.A * (1f - fade) * (1f - fade) };
        }
        if (Ring != null)
        {
            float r = Math.Clamp(t / Ring_Time, 0f, 1f);
            float out_r = 1f - (1f - r) * (1f - r);
            float size = Range * Ring_Size * (0.15f + 0.85f * out_r) * 2f;
            Ring.Transform.LocalScale = new Vec3(size, 1f, size);
            Ring.Color = Ring.Color with { A = 0.8f * (1f - r) };
        }
    }

    /// <summary>Lays the ring on the ground below and leaves the scorch there; a blast high above the ground leaves neither mark nor ring there.</summary>
    private void Leave_Scorch()
    {
        if (World == null) return;
        var from = Transform.Position + Vec3.UnitY * 0.5f;
        var mask = LayerMask.Of(Game_Layers.Ground);
        if (!Physics.RayCast(from, -Vec3.UnitY, Range + 0.5f, mask, out var hit)) return;
        if (Ring != null) Ring.Transform.Position = hit.Point + Vec3.UnitY * 0.06f;
        if (Scorch_Template == null) return;
        var parent = Korvo.Level_Control != null ? Korvo.Level_Control.Transform : null;
        var mark = World.Instantiate(Scorch_Template, hit.Point + Vec3.UnitY * 0.02f, Quat.Identity, parent);
        float near = 1f - Math.Clamp((from.Y - 0.5f - hit.Point.Y) / Range, 0f, 1f);
        var size = Range * 0.4f * (0.4f + 0.6f * near);
        mark.Transform.LocalScale = new Vec3(size, 1f, size);
    }
}
