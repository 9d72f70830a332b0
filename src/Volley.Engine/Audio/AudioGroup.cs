namespace Volley.Engine.Audio;

/// <summary>Which of the mixer's two volume controls a source answers to.</summary>
public enum AudioGroup
{
    /// <summary>Sound effects and ambience, under <see cref="AudioMixer.EffectsVolume"/>.</summary>
    Effects,

    /// <summary>Music, under <see cref="AudioMixer.MusicVolume"/>.</summary>
    Music,
}
