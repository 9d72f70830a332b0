using Volley.Engine.Core;

namespace Volley.Engine.Audio;

/// <summary>
/// World-wide sound settings, kept in <see cref="World.Services"/>. Changes reach the device at the
/// next frame's audio update. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private float _masterVolume = 1f;

    /// <summary>Holds every sound where it is (a pause menu); sounds go on from there when cleared. Game time does not pause sound.</summary>
    public bool Paused { get; set; }

    /// <summary>Factor on every source's volume, 0..1 (1 by default); values outside are clamped, a non-number counts as 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The mixer of <paramref name="world"/>, made and registered on first use.</summary>
    public static AudioMixer Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mixer = world.Services.Get<AudioMixer>();
        if (mixer == null)
        {
            mixer = new AudioMixer();
            world.Services.Set(mixer);
        }
        return mixer;
    }
}
