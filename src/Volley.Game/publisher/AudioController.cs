using Volley.Engine.Audio;
using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>
/// The sound setting: off holds every sound through the engine's global audio pause, on lets them
/// play again. The choice is kept in the store, so it holds across runs.
/// </summary>
public class AudioController : Component
{
    public const string Sound_Key = "Sound";

    /// <summary>The switch that shows the setting; optional. It is set to the saved state without notifying.</summary>
    public Toggle? Switch;

    private readonly List<AudioSource> _sources = new();

    protected override void OnCreate()
    {
        bool on = World!.Store.GetInt(Sound_Key, 1) != 0;
        AudioMixer.Of(World).Paused = !on;
        Switch?.SetIsOnWithoutNotify(on);
    }

    /// <summary>Turns sound off when it is on and on when it is off, and saves the choice.</summary>
    public void ToggleAudio()
    {
        if (World == null) return;
        var mixer = AudioMixer.Of(World);
        bool pause = !mixer.Paused;
        // One-shot sounds held by the pause would all burst out together when sound comes back.
        if (!pause) Stop_Held_Sounds();
        mixer.Paused = pause;
        World.Store.SetInt(Sound_Key, pause ? 0 : 1);
    }

    /// <summary>
    /// M: switches sound as the panel's switch does, and shows it on the switch (sliding when the
    /// panel is open, in place when it is closed).
    /// </summary>
    public void Toggle_From_Key()
    {
        if (World == null) return;
        if (Switch != null && Switch.SceneObject.ActiveInHierarchy)
        {
            Switch.IsOn = !Switch.IsOn;
            return;
        }
        ToggleAudio();
        bool on = !AudioMixer.Of(World).Paused;
        Switch?.SetIsOnWithoutNotify(on);
        // A switch never shown yet slides to its toggle's side when it first comes to life.
        if (Switch?.GetComponent<SwitchToggle>() is { toggle: not null } shown) shown.Snap(on);
    }

    private void Stop_Held_Sounds()
    {
        _sources.Clear();
        World!.FindAll(_sources, includeInactive: true);
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].IsPlaying && !_sources[i].Loop) _sources[i].Stop();
        _sources.Clear();
    }
}
