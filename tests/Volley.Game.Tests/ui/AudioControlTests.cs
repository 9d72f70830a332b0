/*
 * Tests Audio_Control against recording devices, so that sounds and haptic pulses can be counted
 * instead of heard or felt. xUnit makes a new instance of the class for each test case, so the
 * constructor builds a fresh world and tree of sounds every time, and Dispose ends it. Time moves
 * only when a test calls Run for whole frames or Tick_Real for a step of chosen length, which
 * makes the limits on repeated sounds and pulses exact to check.
 */
using Volley.Engine.Audio;
using Volley.Engine.Core;
using Volley.Engine.Platform;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class AudioControlTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly RecordingHaptics _haptics = new();
    private readonly Audio_Control _audio;

    public AudioControlTests()
    {
        // Both recorders are registered before the control is spawned, so that what it plays
        // reaches them and not another device.
        _game.World.Services.Set<IAudioDevice>(_device);
        _game.World.Services.Set<IHaptics>(_haptics);
        var root = new SceneObject("Audio_Control");
        _audio = root.AddComponent<Audio_Control>();
        // Two sources share the name Pop to show that the first child wins; the lower-case one
        // shows that case matters.
        Sound(root, "Pop", "first.wav");
        Sound(root, "Pop", "second.wav");
        Sound(root, "pop", "lower.wav");
        var hidden = Sound(root, "Hidden", "hidden.wav");
        // Inactive while the tree is spawned and active afterwards: Hidden is still not found, so
        // the sources are gathered at creation and not on each play.
        hidden.SetActive(false);
        var renamed = Sound(root, "Before_Rename", "renamed.wav");
        Sound(root, "Arrow_Impact", "impact.wav");
        Sound(root, "Explode", "explode.wav");
        _game.World.Spawn(root);
        hidden.SetActive(true);
        // Renamed after the spawn: the new name finds the sound and the old one does not, so names
        // are read at the time of the play.
        renamed.Name = "Renamed";
    }

    public void Dispose() => _game.Dispose();

    private static SceneObject Sound(SceneObject parent, string name, string file)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<AudioSource>().Clip = file;
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    private void Tick_Real(double seconds) => _game.World.Tick(seconds);

    [Theory]
    [InlineData("Pop", "first.wav")]
    [InlineData("pop", "lower.wav")]
    [InlineData("POP", null)]
    [InlineData("Po", null)]
    [InlineData("Pop ", null)]
    [InlineData("Hidden", null)]
    [InlineData("Renamed", "renamed.wav")]
    [InlineData("Before_Rename", null)]
    [InlineData("", null)]
    public void A_sound_is_found_by_its_objects_exact_current_name_among_the_sources_active_at_creation(string name, string? file)
    {
        _audio.Play(name);

        Assert.Equal(file == null ? Array.Empty<string>() : new[] { file }, _device.Started.Select(s => s.File));
        // An unknown name is no error: nothing plays and nothing is logged as a warning.
        Assert.DoesNotContain(_game.Logged.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_randomized_pitch_stays_within_its_range_and_stays_on_the_source()
    {
        var pitches = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            // A spread of 0.3 means 0.7 to 1.3 around a pitch of 1. Over 200 plays on the same
            // source, a pitch based on the previous one would drift out of that range.
            _audio.Play("Pop", 0.3f);
            pitches.Add(_device.Started[^1].Pitch);
        }
        float kept = _audio.Get_Sound("Pop")!.Pitch;
        // Played without a spread, the source keeps the last random pitch; it is not set back to
        // 1.
        _audio.Play("Pop");

        Assert.All(pitches, p => Assert.InRange(p, 0.7f, 1.3f));
        Assert.True(pitches.Min() < 0.8f && pitches.Max() > 1.2f, "the pitch should spread over its range");
        Assert.Equal(kept, _device.Started[^1].Pitch);
    }

    /// <summary>
    /// Three frames are 0.05 s, too soon for a second impact; six are 0.1 s, just enough. At a
    /// scale of 0.2 those six frames are only 0.02 s of game time, so the limit must use real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Impacts_play_at_most_once_per_tenth_of_a_second_of_real_time(float time_scale)
    {
        _game.World.Clock.TimeScale = time_scale;
        // Frame 32 at 60 fps is a moment where the summed frame times put "0.1 s later" a hair short of 0.1.
        _game.Run(32);

        _audio.Play_Arrow_Impact();
        _game.Run(3);
        _audio.Play_Arrow_Impact();
        Assert.Equal(1, _device.Count("impact.wav"));
        _game.Run(3);
        _audio.Play_Arrow_Impact();

        Assert.Equal(2, _device.Count("impact.wav"));
    }

    [Fact]
    public void Impacts_and_explosions_take_separate_turns()
    {
        _game.Run(30);

        _audio.Play_Arrow_Impact();
        Tick_Real(0.05);
        // The explosion plays 0.05 s after the impact because each kind has its own limit. The
        // next impact (0.05 s after the first) and the next explosion (0 s) are both held back.
        _audio.Play_Explode();
        _audio.Play_Arrow_Impact();
        _audio.Play_Explode();

        Assert.Equal(1, _device.Count("impact.wav"));
        Assert.Equal(1, _device.Count("explode.wav"));
    }

    [Fact]
    public void Continuous_haptics_pulse_at_once_then_every_012_seconds_until_stopped()
    {
        var pulses = new List<int>();
        _audio.Play_Haptic_Continuous();
        pulses.Add(_haptics.Played.Count);
        for (int i = 0; i < 4; i++)
        {
            Tick_Real(0.06);
            pulses.Add(_haptics.Played.Count);
        }
        _audio.Stop_Haptic_Continuous();
        for (int i = 0; i < 6; i++) Tick_Real(0.06);

        // Counts at 0, 0.06, 0.12, 0.18 and 0.24 s: a pulse comes at 0, 0.12 and 0.24. The six
        // ticks after the stop last 0.36 s, enough for three more, yet the total stays at 3.
        Assert.Equal(new[] { 1, 1, 2, 2, 3 }, pulses);
        Assert.Equal(3, _haptics.Played.Count);
        Assert.All(_haptics.Played, kind => Assert.Equal(HapticKind.Medium, kind));
    }

    [Fact]
    public void The_outcome_haptics_ask_the_device_for_their_own_patterns()
    {
        _audio.Play_Haptic_Success();
        _audio.Play_Haptic_Failure();
        _audio.Play_Haptic_Medium();

        Assert.Equal(new[] { HapticKind.Success, HapticKind.Failure, HapticKind.Medium }, _haptics.Played);
    }
}
