/*
 * Tests how AudioSource, AudioMixer and AudioSystem work together on a SilentAudioDevice, which
 * tracks each voice's progress, volume, pitch and pause without making a sound. The constructor
 * writes short WAV files and registers an AudioSystem over their folder; tests then create
 * sources, call Play and step the world by frames of 1/60 s. Frame counts are therefore exact
 * lengths: half.wav lasts 30 frames and one.wav 60. A change to the volume or time scale reaches a
 * sounding voice on the next frame, so a test steps once before asking the device.
 */
using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.Tests.Core;

namespace Volley.Engine.Tests.Audio;

/// <summary>
/// xUnit creates a new instance for each test case, so the world, the device and the temporary
/// folder are not shared between cases.
/// </summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-audio-");
    private readonly SilentAudioDevice _device = new();

    public AudioSourceTests()
    {
        // The audio folder sits two levels down so that its parent can serve as a content root,
        // and so that "../outside.wav" still points inside the temporary directory.
        Folder = Path.Combine(_dir.FullName, "content", "audio");
        Directory.CreateDirectory(Folder);
        WavFile.Write(Path.Combine(Folder, "half.wav"), 0.5);
        WavFile.Write(Path.Combine(Folder, "one.wav"), 1.0);
        // Four bytes hold no playable audio, so no length can be read from them. The length theory
        // expects such a clip to last 60 frames, one second, on the silent device.
        File.WriteAllBytes(Path.Combine(Folder, "music.ogg"), [0x4F, 0x67, 0x67, 0x53]);
        // Registered before any source exists, so that sources play on _device. Without it
        // AudioSystem.Of would supply a system with a silent device of its own, and _device would
        // see no voices.
        _t.World.Services.Set(new AudioSystem(_t.World, _device, Folder));
    }

    private string Folder { get; }

    private AudioMixer Mixer => AudioMixer.Of(_t.World);

    public void Dispose()
    {
        _t.Dispose();
        _dir.Delete(recursive: true);
    }

    /// <summary>
    /// A null clip gives an enabled source with nothing to play, which is enough to count as a
    /// source that can leave.
    /// </summary>
    private AudioSource Source(string? clip, string name = "Speaker")
    {
        var source = _t.World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    // The system advances once a frame while any source is enabled: it must keep going when one of
    // several leaves, and come back when a source returns after every one had left.
    [Fact]
    public void Sounds_advance_while_any_source_is_enabled_whichever_leave_and_return()
    {
        var sound = Source("half.wav");
        var other = Source(null, "Other");
        sound.Play();
        // One source leaves while the other sounds. The 30 frames that follow must still carry
        // half.wav to its end.
        other.Enabled = false;
        _t.Run(30);
        Assert.False(sound.IsPlaying);

        // Now no source is enabled for a frame. After the return, 29 frames leave the sound just
        // short of its 0.5 s and the 30th ends it.
        sound.Enabled = false;
        _t.Run(1);
        sound.Enabled = true;
        sound.Play();
        _t.Run(29);
        Assert.True(sound.IsPlaying);
        _t.Run(1);
        Assert.False(sound.IsPlaying);
    }

    /// <summary>
    /// frames is length / pitch * 60: one.wav at pitch 0.5 takes 1 / 0.5 * 60 = 120.
    /// </summary>
    [Theory]
    [InlineData("half.wav", 1f, 30)]
    [InlineData("half.wav", 2f, 15)]
    [InlineData("one.wav", 0.5f, 120)]
    [InlineData("music.ogg", 1f, 60)]
    public void A_sound_plays_for_its_length_over_its_pitch_on_the_silent_device(string clip, float pitch, int frames)
    {
        var source = Source(clip);
        source.Pitch = pitch;

        source.Play();
        Assert.True(source.IsPlaying);
        _t.Run(frames - 1);

        Assert.True(source.IsPlaying);
        // Time is the position in the clip, not the time elapsed, so it scales with pitch:
        // half.wav at pitch 2 stands at 14 / 60 * 2 ≈ 0.467 s after 14 frames.
        Assert.Equal((frames - 1) / 60.0 * pitch, source.Time, 1e-4);
        _t.Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void A_looping_sound_plays_on_and_its_time_wraps()
    {
        var source = Source("half.wav");
        source.Loop = true;

        source.Play();
        _t.Run(45);

        Assert.True(source.IsPlaying);
        // 45 frames are 0.75 s, which is one full pass of 0.5 s and 0.25 s of the next.
        Assert.Equal(0.25, source.Time, 1e-4);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void Play_starts_again_from_the_beginning()
    {
        var source = Source("half.wav");
        source.Play();
        _t.Run(20);

        source.Play();
        // 20 + 29 frames exceed the clip's 30, so the sound can only still be playing if the
        // second Play went back to the start. The single voice shows that the first one was
        // released.
        _t.Run(29);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, _device.VoiceCount);
        _t.Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_sound_where_it_is_and_game_time_does_not()
    {
        var source = Source("half.wav");
        source.Play();
        _t.Run(15);

        Mixer.Paused = true;
        _t.Clock.Pause(this);
        _t.Run(120);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25, source.Time, 1e-4);
        Assert.True(_device.IsPaused(source.Voice));
        // The game clock stays paused from here on, yet the sound plays its remaining 15 frames:
        // only the mixer's pause holds sounds.
        Mixer.Paused = false;
        _t.Run(14);
        Assert.True(source.IsPlaying);
        _t.Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sound_started_while_paused_waits_for_the_pause_to_end()
    {
        Mixer.Paused = true;
        _t.Run(1);
        var source = Source("half.wav");

        // Play under a pause still counts as playing, but the position stays at 0 and the full 30
        // frames remain once the pause ends.
        source.Play();
        _t.Run(60);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Mixer.Paused = false;
        _t.Run(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_and_master_volume_reach_the_device_on_the_next_frame()
    {
        var source = Source("one.wav");
        source.Volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, _device.VolumeOf(source.Voice));

        Mixer.MasterVolume = 0.5f;
        // A volume above 1 counts as 1, so the device gets 1 * 0.5 and not 1.5.
        source.Volume = 3f;
        _t.Run(1);

        Assert.Equal(0.5f, _device.VolumeOf(source.Voice));
        source.Volume = 0.2f;
        _t.Run(1);
        Assert.Equal(0.1f, _device.VolumeOf(source.Voice), 1e-6);
    }

    // The frame's walk of the sources is skipped while none plays: a sound that goes while another
    // sounds, and one started after all went, must still be tended.
    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    [InlineData("disabled")]
    public void Sounds_playing_after_another_went_still_take_volume_changes_and_end(string how)
    {
        var longer = Source("one.wav", "Longer");
        var shorter = Source("half.wav", "Shorter");
        longer.Play();
        shorter.Play();
        // Shorter ends on frame 30, and the extra frame runs with only the longer sound left.
        if (how == "ended") _t.Run(31);
        else if (how == "stopped") shorter.Stop();
        else shorter.Enabled = false;
        Assert.False(shorter.IsPlaying);

        longer.Volume = 0.25f;
        _t.Run(1);
        Assert.Equal(0.25f, _device.VolumeOf(longer.Voice));
        // With the frame above, this makes at least 61 frames since longer began, past its 60 in
        // all three cases.
        _t.Run(60);
        Assert.False(longer.IsPlaying);

        // Nothing is sounding at this point, so this Play has to bring the skipped walk back for
        // the volume change and the ending to work.
        var next = Source("half.wav", "Next");
        next.Play();
        next.Volume = 0.5f;
        _t.Run(1);
        Assert.Equal(0.5f, _device.VolumeOf(next.Voice));
        _t.Run(30);
        Assert.False(next.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void A_sound_file_written_anew_plays_for_its_new_length_on_the_next_device()
    {
        var path = Path.Combine(Folder, "half.wav");
        Assert.Equal(0.5f, new SilentAudioDevice().Load(path).LengthSeconds!.Value, 1e-4f);

        WavFile.Write(path, 0.75);

        // The path is the same but the device is new. A length remembered by path beyond one
        // device would still read 0.5.
        Assert.Equal(0.75f, new SilentAudioDevice().Load(path).LengthSeconds!.Value, 1e-4f);
    }

    [Fact]
    public void Music_and_effects_answer_to_their_own_volume_on_top_of_the_master_volume()
    {
        var music = Source("one.wav");
        music.Group = AudioGroup.Music;
        music.Volume = 0.8f;
        var effect = Source("one.wav");
        music.Play();
        effect.Play();

        Mixer.MusicVolume = 0.5f;
        Mixer.MasterVolume = 0.5f;
        _t.Run(1);
        // Source, group and master volumes multiply: 0.8 * 0.5 * 0.5 = 0.2. The effect's source
        // keeps its default group and takes only the master's 0.5.
        Assert.Equal(0.2f, _device.VolumeOf(music.Voice), 1e-6);
        Assert.Equal(0.5f, _device.VolumeOf(effect.Voice), 1e-6);

        Mixer.EffectsVolume = 0f;
        // NaN counts as full volume, so the music comes to 0.8 * 1 * 0.5 = 0.4 and does not pass
        // NaN to the device.
        Mixer.MusicVolume = float.NaN;
        _t.Run(1);
        Assert.Equal(0.4f, _device.VolumeOf(music.Voice), 1e-6);
        Assert.Equal(0f, _device.VolumeOf(effect.Voice));
        // A sound started later takes the group's volume from its first sample.
        var late = Source("one.wav");
        late.Play();
        Assert.Equal(0f, _device.VolumeOf(late.Voice));
    }

    /// <summary>
    /// Each row is a clip name, the bytes to write for it (null writes no file) and a piece of the
    /// reason the log line must give.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadFiles() => new()
    {
        { "missing.wav", null, "file not found" },
        { "broken.wav", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], "not a WAV file" },
        { "../outside.wav", null, "is not a file name under" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_sound_file_that_cannot_be_loaded_is_logged_once_in_one_line_and_play_goes_on(string clip, byte[]? content, string reason)
    {
        if (content != null) File.WriteAllBytes(Path.Combine(Folder, clip), content);
        var first = Source(clip, "Bow");
        var second = Source(clip, "Target");
        var good = Source("half.wav", "Music");

        // Three plays by two sources meet the same bad clip. Only the first is logged, which is
        // why the line names "Bow".
        first.Play();
        second.Play();
        first.Play();
        good.Play();
        _t.Run(10);

        var line = Assert.Single(_t.Logged.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Path.GetFileName(clip), line.Message);
        Assert.Contains(reason, line.Message);
        Assert.Contains("Bow", line.Message);
        Assert.DoesNotContain('\n', line.Message);
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.True(good.IsPlaying);
        // All ten frames were counted, so the failed loads did not interrupt the world's ticking.
        Assert.Equal(10, _t.Clock.FrameCount);
    }

    [Fact]
    public void The_missing_file_line_names_the_path_under_the_content_folder()
    {
        Source("nope.wav").Play();

        // No frame has run, so the warning must be logged within Play itself.
        Assert.Contains(Path.Combine("content", "audio", "nope.wav"), Assert.Single(_t.Logged.Messages));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_source_that_goes_away_ends_its_sound(string how)
    {
        var source = Source("one.wav");
        // Looping rules out the sound ending by itself, so only the source's removal can free the
        // voice.
        source.Loop = true;
        source.Play();
        _t.Run(5);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.SceneObject.SetActive(false); break;
            default: source.SceneObject.Destroy(); break;
        }
        _t.Run(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_sound_before_the_first_frame_and_again_on_enable()
    {
        var source = Source("half.wav");
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        _t.Run(1);
        Assert.True(source.IsPlaying);
        // No frame runs between these lines and the asserts, so enabling must start the sound at
        // once.
        source.Enabled = false;
        source.Enabled = true;

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Without_a_device_in_the_services_a_silent_one_is_used()
    {
        // A separate world is needed because the constructor has already given _t an AudioSystem.
        // Here Of has to create one, put its device in the services and return the same system on
        // the next call.
        using var t = new TestWorld();

        var system = AudioSystem.Of(t.World);

        Assert.IsType<SilentAudioDevice>(system.Device);
        Assert.Same(system.Device, t.World.Services.Get<Volley.Engine.Platform.IAudioDevice>());
        Assert.Same(system, AudioSystem.Of(t.World));
    }

    [Fact]
    public void A_scene_file_source_finds_its_clip_in_the_content_folders_audio_directory()
    {
        var root = Path.Combine(_dir.FullName, "content");
        var library = new Volley.Engine.Content.ContentLibrary(new Volley.Engine.Content.ContentPaths(root), new Volley.Engine.Content.ComponentTypes());
        library.AddSceneText("Range", """
            { "objects": [ { "name": "Ambience", "components": [ { "type": "AudioSource", "Clip": "half.wav", "Loop": true, "PlayOnAwake": true, "Volume": 0.4 } ] } ] }
            """);
        // No AudioSystem is set on this world, so the audio folder has to come from the library's
        // content root.
        using var world = new World();
        world.Scenes.Source = library;

        world.Scenes.Load("Range");
        for (int i = 0; i < 45; i++) world.Tick(TestWorld.Frame);

        var source = world.Find("Ambience")!.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Length);
        // Started during the first frame, it has played the 44 frames since, once round and on.
        Assert.Equal(44 / 60.0 - 0.5, source.Time, 1e-4);
        Assert.Equal(Folder, AudioSystem.Of(world).AudioFolder);
    }

    /// <summary>
    /// Two frames are 0.033 s and too close; three reach 0.05 s and are allowed, so the limit
    /// itself passes. At scale 0.2 three frames are only 0.01 s of game time, so those rows fail if
    /// the interval is measured on the scaled clock.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, false)]
    [InlineData(0.2f, 2, false)]
    [InlineData(1f, 3, true)]
    [InlineData(0.2f, 3, true)]
    public void Plays_closer_than_the_minimum_interval_of_real_time_are_dropped(float timeScale, int framesApart, bool restarts)
    {
        // 0.05 s is three frames of real time at any time scale.
        var source = Source("one.wav");
        source.MinInterval = 0.05f;
        _t.Clock.TimeScale = timeScale;
        _t.Run(1);

        source.Play();
        var first = source.Voice;
        _t.Run(framesApart);
        source.Play();

        // A restart gets a new voice, while a dropped Play leaves the old one sounding. IsPlaying
        // is true either way, so the voice tells them apart.
        Assert.Equal(restarts, source.Voice != first);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_sound_that_has_ended_plays_again_at_once_whatever_its_interval()
    {
        var source = Source("half.wav");
        source.MinInterval = 5f;
        source.Play();
        // 31 frames are about 0.52 s, far inside the 5 s interval. The interval holds back only a
        // source that is still sounding.
        _t.Run(31);
        Assert.False(source.IsPlaying);

        source.Play();

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Beyond_the_voice_cap_new_sounds_are_dropped_and_the_sounding_ones_go_on()
    {
        Mixer.MaxVoices = 3;
        var sources = new List<AudioSource>();
        for (int i = 0; i < 5; i++) sources.Add(Source("one.wav", "Speaker " + i));

        // The order of the calls decides who is heard: the first three take the voices and the
        // last two are refused.
        foreach (var s in sources) s.Play();

        Assert.Equal(3, _device.VoiceCount);
        Assert.True(sources[0].IsPlaying && sources[1].IsPlaying && sources[2].IsPlaying);
        Assert.False(sources[3].IsPlaying || sources[4].IsPlaying);
        // Restarting a sounding source does not count it twice.
        sources[0].Play();
        Assert.True(sources[0].IsPlaying);
        Assert.Equal(3, _device.VoiceCount);
    }

    [Fact]
    public void Slow_motion_lowers_the_pitch_of_a_bed_that_asks_for_it_and_muffles_the_mix()
    {
        var bed = Source("one.wav", "Bed");
        bed.Loop = true;
        bed.SlowMotionPitch = 0.8f;
        // The shot leaves SlowMotionPitch at its default, and its pitch must stay at 1 while the
        // bed drops to 0.8.
        var shot = Source("one.wav", "Shot");
        bed.Play();
        shot.Play();
        _t.Run(1);
        Assert.Equal(1f, _device.PitchOf(bed.Voice));
        Assert.False(Mixer.SlowMotion);
        Assert.False(Mixer.Bus.Muffled);

        _t.Clock.TimeScale = 0.2f;
        _t.Run(1);

        Assert.True(Mixer.SlowMotion);
        Assert.True(Mixer.Bus.Muffled);
        Assert.Equal(0.8f, _device.PitchOf(bed.Voice), 1e-6f);
        Assert.Equal(1f, _device.PitchOf(shot.Voice));

        _t.Clock.TimeScale = 1f;
        _t.Run(1);

        Assert.False(Mixer.Bus.Muffled);
        Assert.Equal(1f, _device.PitchOf(bed.Voice));

        // A pause (the settings panel) over slow motion is not slow motion.
        _t.Clock.TimeScale = 0.2f;
        // The time scale remains 0.2 beneath the pause, so slow motion cannot be judged from
        // TimeScale alone. The bed must go back to pitch 1 and the mix must not be muffled.
        _t.Clock.Pause(this);
        _t.Run(1);

        Assert.False(Mixer.SlowMotion);
        Assert.False(Mixer.Bus.Muffled);
        Assert.Equal(1f, _device.PitchOf(bed.Voice));
    }
}
