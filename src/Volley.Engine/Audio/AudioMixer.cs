using Volley.Engine.Core;

namespace Volley.Engine.Audio;

/// <summary>
/// World-wide sound settings, kept in <see cref="World.Services"/>. Changes reach the device at the
/// next frame's audio update. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices that may sound at once unless told otherwise.</summary>
    public const int DefaultMaxVoices = 24;

    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private int _maxVoices = DefaultMaxVoices;

    /// <summary>Holds every sound where it is (a pause menu); sounds go on from there when cleared. Game time does not pause sound.</summary>
    public bool Paused { get; set; }

    /// <summary>Factor on every source's volume, 0..1 (1 by default); values outside are clamped, a non-number counts as 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Factor on every music source's volume, 0..1 (1 by default), on top of the master volume; clamped like it.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Factor on every effects source's volume, 0..1 (1 by default), on top of the master volume; clamped like it.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume factor of <paramref name="group"/>, master volume included.</summary>
    public float VolumeOf(AudioGroup group) => _masterVolume * (group == AudioGroup.Music ? _musicVolume : _effectsVolume);

    /// <summary>
    /// Most voices sounding at once (at least 1); a sound asked for beyond that is dropped, so a
    /// storm of hits cannot pile up voices.
    /// </summary>
    public int MaxVoices
    {
        get => _maxVoices;
        set => _maxVoices = System.Math.Max(1, value);
    }

    /// <summary>True while the game runs slower than real time (time scale below 1); updated each frame by the audio system.</summary>
    public bool SlowMotion { get; internal set; }

    /// <summary>Muffle the whole mix with a low-pass while <see cref="SlowMotion"/> holds (on by default).</summary>
    public bool MuffleInSlowMotion { get; set; } = true;

    /// <summary>The last stage of the mix: the slow-motion low-pass and the limiter. The host's device runs it.</summary>
    public MasterBus Bus { get; } = new();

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
