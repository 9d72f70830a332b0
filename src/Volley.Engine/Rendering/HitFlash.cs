using Volley.Engine.Core;

namespace Volley.Engine.Rendering;

/// <summary>
/// Makes every mesh below its object blink bright for a moment when <see cref="Play"/> is called,
/// so a struck target reads as struck even in a crowd. The blink fades on real time, so it shows
/// as briefly under slow motion as in normal play.
/// </summary>
public sealed class HitFlash : Component
{
    private readonly List<MeshRenderer> _renderers = new();
    private float _left;
    private bool _collected;

    /// <summary>How long one flash lasts, in seconds of real time.</summary>
    public float Duration = 0.15f;

    /// <summary>Brightness at the start of a flash, 0..1 (share of the colour drawn white).</summary>
    public float Strength = 0.85f;

    /// <summary>The flash now shown on the meshes, 0 when none.</summary>
    public float Current { get; private set; }

    /// <summary>Starts a flash from full strength; a flash already running starts again.</summary>
    public void Play()
    {
        if (!_collected)
        {
            // Collected once, at the first hit: limbs and parts below the object do not change while it lives.
            SceneObject.GetComponentsInChildren(true, _renderers);
            _collected = true;
        }
        _left = Duration > 0f ? Duration : 0f;
        Apply(_left > 0f ? Clamp01(Strength) : 0f);
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (Current <= 0f) return;
        _left -= Clock.UnscaledDeltaTime;
        Apply(_left > 0f && Duration > 0f ? Clamp01(Strength) * (_left / Duration) : 0f);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Current > 0f) Apply(0f);
    }

    private void Apply(float flash)
    {
        Current = flash;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.Exists) renderer.Flash = flash;
        }
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
}
