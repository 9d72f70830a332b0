/*
 * Checks the sound and vibration controllers on small objects built in code, without loading a
 * scene. Spawn makes a controller with its switch and adds it to the world, and the tests then
 * toggle it and read the audio mixer, the recorded haptics and the saved values. Saved settings
 * are written before the controller is spawned, because they have to apply from its start. Haptic
 * requests go through Audio_Control, which plays them only while vibration is allowed.
 */
using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.Platform;
using Volley.Engine.UI;
using Volley.Game.publisher;
using Volley.Game.ui;

namespace Volley.Game.Tests.publisher;

/// <summary>The sound switch drives the global audio pause; the vibration switch gates the game's haptics; both are kept.</summary>
[Collection(GameCollection.Name)]
public sealed class SoundAndVibrationTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private AudioMixer Mixer => AudioMixer.Of(_game.World);

    private static AudioSource Source(SceneObject parent, string name, bool loop)
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        // The clip is named after the object, so "Pop" plays Pop.wav.
        source.Clip = name + ".wav";
        source.Loop = loop;
        obj.Transform.SetParent(parent.Transform, false);
        return source;
    }

    /// <summary>
    /// The controller's switch is assigned before the object enters the world, so it is there when
    /// the controller starts. A controller type other than the two handled here would be spawned
    /// with no switch assigned.
    /// </summary>
    private T Spawn<T>(out Toggle toggle) where T : Component, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var controller = root.AddComponent<T>();
        var switch_Object = new SceneObject("Switch");
        toggle = switch_Object.AddComponent<Toggle>();
        switch_Object.Transform.SetParent(root.Transform, false);
        // The switch starts inactive, so its state has to be right even though its own object is
        // not running.
        switch_Object.SetActive(false);
        if (controller is AudioController audio) audio.Switch = toggle;
        if (controller is HapticController haptic) haptic.Switch = toggle;
        _game.World.Spawn(root);
        return controller;
    }

    [Fact]
    public void Sound_off_holds_every_sound_and_sound_on_lets_the_loop_go_on_without_a_burst_of_held_effects()
    {
        var root = new SceneObject("Sounds");
        var ambient = Source(root, "Ambient", loop: true);
        var pop = Source(root, "Pop", loop: false);
        _game.World.Spawn(root);
        var audio = Spawn<AudioController>(out _);
        ambient.Play();
        _game.Run(6);
        Assert.False(Mixer.Paused);

        audio.ToggleAudio();
        float held_At = ambient.Time;
        // Started while sound is off: it must stay at time 0 and, once sound returns, be dropped
        // instead of playing late. The loop, which was already running, goes on from where it was
        // held.
        pop.Play();
        _game.Run(30);
        Assert.True(Mixer.Paused);
        Assert.Equal(held_At, ambient.Time, 0.02f);
        Assert.Equal(0f, pop.Time);
        // The fallback is the opposite of the expected value, here and at the end, so a missing
        // entry fails the check instead of passing by default.
        Assert.Equal(0, _game.World.Store.GetInt(AudioController.Sound_Key, 1));

        audio.ToggleAudio();
        _game.Run(6);
        Assert.False(Mixer.Paused);
        Assert.False(pop.IsPlaying);
        Assert.True(ambient.IsPlaying);
        Assert.True(ambient.Time > held_At);
        Assert.Equal(1, _game.World.Store.GetInt(AudioController.Sound_Key, 0));
    }

    /// <summary>
    /// No saved value counts as on, the same as 1; only 0 starts with the mixer paused and the
    /// switch off.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void The_saved_sound_setting_applies_from_start_up_and_shows_on_the_switch(int? saved, bool paused, bool switch_On)
    {
        if (saved is int value) _game.World.Store.SetInt(AudioController.Sound_Key, value);

        Spawn<AudioController>(out var toggle);

        Assert.Equal(paused, Mixer.Paused);
        Assert.Equal(switch_On, toggle.IsOn);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    public void Haptic_requests_play_only_while_vibration_is_on(int? saved, bool plays)
    {
        var haptics = new RecordingHaptics();
        _game.World.Services.Set<IHaptics>(haptics);
        if (saved is int value) _game.World.Store.SetInt(HapticController.Vibration_Key, value);
        var audio = _game.World.CreateObject("Audio_Control").AddComponent<Audio_Control>();
        var vibration = Spawn<HapticController>(out var toggle);
        Assert.Equal(plays, toggle.IsOn);

        audio.Play_Haptic_Success();
        audio.Play_Haptic_Medium();
        Assert.Equal(plays ? [HapticKind.Success, HapticKind.Medium] : [], haptics.Played);

        haptics.Clear();
        // One toggle turns each case round: where requests played, the next one is silent and 0 is
        // saved; where they were blocked, Failure plays and 1 is saved.
        vibration.ToggleVibrations();
        audio.Play_Haptic_Failure();
        Assert.Equal(plays ? [] : [HapticKind.Failure], haptics.Played);
        // The fallback of -1 is neither on nor off, so a setting that was never written cannot
        // pass.
        Assert.Equal(plays ? 0 : 1, _game.World.Store.GetInt(HapticController.Vibration_Key, -1));
    }

    [Fact]
    public void Toggling_vibration_twice_leaves_it_on_and_haptics_play_when_no_setting_exists()
    {
        var haptics = new RecordingHaptics();
        _game.World.Services.Set<IHaptics>(haptics);
        var audio = _game.World.CreateObject("Audio_Control").AddComponent<Audio_Control>();
        // Played before any vibration controller exists, so the single recorded Medium shows that
        // haptics are allowed without one.
        audio.Play_Haptic_Medium();
        var vibration = Spawn<HapticController>(out _);

        vibration.ToggleVibrations();
        vibration.ToggleVibrations();

        Assert.True(vibration.IsEnable);
        Assert.Equal([HapticKind.Medium], haptics.Played);
        // With the controller gone and a frame run to complete its removal, permission must still
        // be granted.
        _game.World.Destroy(vibration.SceneObject);
        _game.Run(1);
        Assert.True(HapticController.Allows(_game.World));
    }
}
