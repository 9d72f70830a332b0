using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Engine.Audio;

/// <summary>
/// Plays one sound file from content/audio/ through the world's <see cref="AudioSystem"/>. Sound runs
/// on real time: the time scale does not slow it, <see cref="AudioMixer.Paused"/> holds it. Volume
/// and pitch may change while it plays; they reach the device at the frame's audio update, after
/// every late-frame moment.
/// A file that is missing or cannot be loaded is logged once per world and the game plays on
/// without it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Lowest pitch used; lower values (and 0 or less) are raised to it.</summary>
    public const float MinPitch = 0.01f;

    /// <summary>The sound file, relative to content/audio/ ("hit.wav", "ui/click.ogg"); null plays nothing.</summary>
    public string? Clip;

    /// <summary>Loudness, 0..1, before the mixer's master volume.</summary>
    public float Volume = 1f;

    /// <summary>The mixer volume it answers to besides the master volume: effects (the default) or music.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>Playback-rate factor, above 0 (1 = normal, 2 = an octave up and twice as fast).</summary>
    public float Pitch = 1f;

    /// <summary>Start again from the beginning whenever the sound ends, until <see cref="Stop"/>.</summary>
    public bool Loop;

    /// <summary>
    /// Factor on the pitch while the game runs in slow motion (1 leaves it alone; an ambient bed
    /// at 0.8 sinks with the slow world).
    /// </summary>
    public float SlowMotionPitch = 1f;

    /// <summary>
    /// Shortest time between two starts, in seconds of real time (0 for none): a play asked for
    /// sooner while the sound still sounds is dropped, so many hits in one moment make one sound.
    /// </summary>
    public float MinInterval;

    /// <summary>Play when the source first starts and whenever it is enabled again.</summary>
    public bool PlayOnAwake;

    internal AudioVoice Voice;
    internal AudioClip? PlayingClip;
    internal double PlayedSeconds;
    internal bool Playing;
    internal float SentVolume;
    internal float SentPitch;
    internal bool WarnedNoClip;
    internal double StartedAt = double.NegativeInfinity;

    private AudioSystem? _system;
    private bool _started;

    /// <summary>True from <see cref="Play"/> until the sound ends or is stopped; a paused sound is still playing.</summary>
    public bool IsPlaying => Playing;

    /// <summary>Position in the sound, in seconds at pitch 1 (it wraps when looping); 0 when not playing.</summary>
    public float Time => Playing ? (float)PlayedSeconds : 0f;

    /// <summary>Length of the sound now playing, in seconds at pitch 1; null when not playing or not known.</summary>
    public float? Length => Playing ? PlayingClip?.Length : null;

    /// <summary>The volume in use: <see cref="Volume"/> clamped to 0..1 (a non-number counts as 0).</summary>
    public float EffectiveVolume => float.IsNaN(Volume) ? 0f : System.Math.Clamp(Volume, 0f, 1f);

    /// <summary>The pitch in use: <see cref="Pitch"/> raised to at least 0.01 (a non-number or infinity counts as 1).</summary>
    public float EffectivePitch => float.IsFinite(Pitch) ? MathF.Max(Pitch, MinPitch) : 1f;

    /// <summary>
    /// Plays <see cref="Clip"/> from its beginning, ending what this source played before. The
    /// sound starts inside the call. Only while the source is enabled on an active object; otherwise
    /// a warning is logged and nothing plays.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _system == null)
        {
            Log.Warning($"{this}: cannot play '{Clip}' while the source is disabled or its object inactive.");
            return;
        }
        _system.Play(this);
    }

    /// <summary>Ends the sound at once. Harmless when nothing plays.</summary>
    public void Stop() => _system?.Stop(this);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _system = AudioSystem.Of(World!);
        _system.Register(this);
        if (_started && PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        _started = true;
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _system?.Stop(this);
        _system?.Unregister(this);
    }
}
