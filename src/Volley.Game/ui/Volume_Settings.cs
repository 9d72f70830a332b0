using Volley.Engine.Audio;
using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// The music and effects volumes of the settings panel: each a bar and two buttons that step it down
/// and up by a fifth. Applied to the mix as the game starts (the panel itself may stay closed) and
/// kept in the store in percent ("Music_Volume", "Effects_Volume"), so they hold across runs; a stored
/// value out of range is clamped, a missing one is the default.
/// </summary>
public class Volume_Settings : Component
{
    public const string Music_Key = "Music_Volume";
    public const string Effects_Key = "Effects_Volume";

    /// <summary>The levels before the player chose any, 0..1.</summary>
    public float Default_Music = 0.8f;
    public float Default_Effects = 1f;

    /// <summary>The bars that show the levels as their fill; optional.</summary>
    public Image? Music_Bar;
    public Image? Effects_Bar;

    /// <summary>Share one button press moves a level.</summary>
    public const float Step = 0.2f;

    [NotContent] public float Music = 1f;
    [NotContent] public float Effects = 1f;

    protected override void OnCreate()
    {
        var store = World!.Store;
        Set(AudioGroup.Music, store.GetInt(Music_Key, Percent(Default_Music)) / 100f, save: false);
        Set(AudioGroup.Effects, store.GetInt(Effects_Key, Percent(Default_Effects)) / 100f, save: false);
    }

    public void Music_Down() => Set(AudioGroup.Music, Music - Step, save: true);

    public void Music_Up() => Set(AudioGroup.Music, Music + Step, save: true);

    public void Effects_Down() => Set(AudioGroup.Effects, Effects - Step, save: true);

    public void Effects_Up() => Set(AudioGroup.Effects, Effects + Step, save: true);

    /// <summary>Sets one level (clamped to 0..1, whole percent), applies it to the mixer and, when asked, saves it.</summary>
    public void Set(AudioGroup group, float volume, bool save)
    {
        float v = MathF.Round(Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f) * 100f) / 100f;
        var mixer = AudioMixer.Of(World!);
        if (group == AudioGroup.Music)
        {
            Music = v;
            mixer.MusicVolume = v;
            if (Music_Bar != null) Music_Bar.FillAmount = v;
        }
        else
        {
            Effects = v;
            mixer.EffectsVolume = v;
            if (Effects_Bar != null) Effects_Bar.FillAmount = v;
        }
        if (save) World!.Store.SetInt(group == AudioGroup.Music ? Music_Key : Effects_Key, Percent(v));
    }

    private static int Percent(float v) => (int)MathF.Round(v * 100f);
}
