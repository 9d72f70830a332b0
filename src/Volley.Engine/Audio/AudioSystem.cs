using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Engine.Audio;

/// <summary>
/// Connects a world's <see cref="AudioSource"/>s to its <see cref="IAudioDevice"/>, kept in
/// <see cref="World.Services"/>. Once per frame, after every late-frame moment (a frame system of
/// the world while any source is enabled), it applies the mixer and each source's volume and pitch,
/// advances the device by the frame's real time and notes which sounds ended. Each file is loaded
/// once; a file that fails is logged once, in one line, and the game plays on without it. Main
/// thread only.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private long _updatedFrame;
    private bool _appliedPaused;
    // Sources playing now: a frame with none skips the walks of every registered source.
    private int _playing;

    /// <summary>
    /// Makes a system for <paramref name="world"/> that plays through <paramref name="device"/> and
    /// finds files under <paramref name="audioFolder"/>. The host registers it in
    /// <see cref="World.Services"/> before the first source plays; otherwise <see cref="Of"/> makes one.
    /// </summary>
    public AudioSystem(World world, IAudioDevice device, string audioFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(device);
        ArgumentException.ThrowIfNullOrWhiteSpace(audioFolder);
        _world = world;
        Device = device;
        AudioFolder = Path.GetFullPath(audioFolder);
        Mixer = AudioMixer.Of(world);
        _updatedFrame = world.Clock.FrameCount;
    }

    /// <summary>The device sounds play on.</summary>
    public IAudioDevice Device { get; }

    /// <summary>The world's mixer.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Told of every voice started and every turn of slow motion; none by default.</summary>
    public IAudioJournal? Journal { get; set; }

    /// <summary>The folder sound file names are relative to (content/audio/), as a full path.</summary>
    public string AudioFolder { get; }

    /// <summary>
    /// The system of <paramref name="world"/>, made on first use: with the <see cref="IAudioDevice"/>
    /// in the services, or a <see cref="SilentAudioDevice"/> (then registered as the device), and the
    /// audio folder of the world's content library (or of the content folder found from the working directory).
    /// </summary>
    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.Services.Get<AudioSystem>();
        if (system != null) return system;
        var device = world.Services.Get<IAudioDevice>();
        if (device == null)
        {
            device = new SilentAudioDevice();
            world.Services.Set(device);
        }
        var folder = world.Scenes.Source is ContentLibrary library ? library.Paths.Audio : ContentPaths.Locate().Audio;
        system = new AudioSystem(world, device, folder);
        world.Services.Set(system);
        return system;
    }

    /// <summary>
    /// The clip of <paramref name="fileName"/> (relative to <see cref="AudioFolder"/>), loading it on
    /// first use; null when it cannot be loaded (logged the first time).
    /// </summary>
    public AudioClip? GetClip(string fileName) => GetClip(fileName, null);

    internal void Register(AudioSource source)
    {
        _sources.Add(source);
        if (_sources.Count == 1) _world.AddFrameSystem(this);
    }

    internal void Unregister(AudioSource source)
    {
        if (_sources.Remove(source) && _sources.Count == 0) _world.RemoveFrameSystem(this);
    }

    void IFrameSystem.EndFrame() => Update();

    internal void Play(AudioSource source)
    {
        // Voices already playing owe this frame's time before a new one starts beside them.
        Update();
        double now = _world.Clock.UnscaledTimeAsDouble;
        if (source.Playing && source.MinInterval > 0f && now - source.StartedAt < source.MinInterval - 1e-4) return;
        Stop(source);
        if (PlayingVoices() >= Mixer.MaxVoices) return;
        var name = source.Clip;
        if (string.IsNullOrWhiteSpace(name))
        {
            if (!source.WarnedNoClip) _world.Log.Warning($"{source}: no Clip is set, so nothing plays.");
            source.WarnedNoClip = true;
            return;
        }
        var clip = GetClip(name, source);
        if (clip == null) return;
        float volume = source.EffectiveVolume * Mixer.VolumeOf(source.Group);
        float pitch = PitchOf(source);
        var voice = Device.Play(clip.Handle, volume, pitch, source.Loop);
        if (voice.IsNone) return;
        if (_appliedPaused) Device.SetPaused(voice, true);
        source.Voice = voice;
        source.PlayingClip = clip;
        source.PlayedSeconds = 0;
        source.SentVolume = volume;
        source.SentPitch = pitch;
        source.Playing = true;
        _playing++;
        source.StartedAt = now;
        Journal?.VoiceStarted(source, clip, Mixer.Bus.FramesProcessed);
    }

    /// <summary>Voices sounding now, paused ones included.</summary>
    public int PlayingVoices()
    {
        int count = 0;
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].Playing) count++;
        return count;
    }

    private float PitchOf(AudioSource source)
    {
        float pitch = source.EffectivePitch;
        if (Mixer.SlowMotion && float.IsFinite(source.SlowMotionPitch) && source.SlowMotionPitch > 0f) pitch = MathF.Max(pitch * source.SlowMotionPitch, AudioSource.MinPitch);
        return pitch;
    }

    internal void Stop(AudioSource source)
    {
        if (!source.Playing) return;
        Device.Stop(source.Voice);
        Finish(source);
    }

    /// <summary>The frame's audio work; runs once per frame however often it is called.</summary>
    internal void Update()
    {
        var clock = _world.Clock;
        if (clock.FrameCount == _updatedFrame) return;
        _updatedFrame = clock.FrameCount;
        float seconds = clock.UnscaledDeltaTime;
        bool paused = Mixer.Paused;
        bool pauseChanged = paused != _appliedPaused;
        _appliedPaused = paused;
        // A pause is not slow motion: the mix stays clear while a panel is open.
        bool slow = !clock.IsPaused && clock.Speed < 1f;
        if (slow != Mixer.SlowMotion) Journal?.SlowMotionChanged(slow, Mixer.Bus.FramesProcessed);
        Mixer.SlowMotion = slow;
        Mixer.Bus.Muffled = Mixer.SlowMotion && Mixer.MuffleInSlowMotion;

        if (_playing == 0)
        {
            Device.Update(seconds);
            return;
        }

        // Settings first, so a pause asked for between frames holds from the start of this one.
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing) continue;
            if (pauseChanged) Device.SetPaused(s.Voice, paused);
            float volume = s.EffectiveVolume * Mixer.VolumeOf(s.Group);
            if (volume != s.SentVolume)
            {
                Device.SetVolume(s.Voice, volume);
                s.SentVolume = volume;
            }
            float pitch = PitchOf(s);
            if (pitch != s.SentPitch)
            {
                Device.SetPitch(s.Voice, pitch);
                s.SentPitch = pitch;
            }
        }

        Device.Update(seconds);

        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing) continue;
            if (!Device.IsPlaying(s.Voice))
            {
                Finish(s);
                continue;
            }
            if (paused) continue;
            s.PlayedSeconds += seconds * (double)s.SentPitch;
            double length = s.PlayingClip!.Length ?? SilentAudioDevice.UnknownLength;
            if (s.PlayedSeconds < length) continue;
            s.PlayedSeconds = s.Loop && length > 0 ? s.PlayedSeconds % length : length;
        }
    }

    private void Finish(AudioSource source)
    {
        source.Playing = false;
        _playing--;
        source.Voice = AudioVoice.None;
        source.PlayingClip = null;
        source.PlayedSeconds = 0;
    }

    private AudioClip? GetClip(string fileName, AudioSource? asker)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (_clips.TryGetValue(fileName, out var known)) return known;
        var clip = Load(fileName, asker);
        _clips[fileName] = clip;
        return clip;
    }

    private AudioClip? Load(string fileName, AudioSource? asker)
    {
        string by = asker != null ? $" for {asker}" : "";
        if (!IsInsideFolder(fileName))
        {
            _world.Log.Warning($"Sound '{fileName}'{by} is not a file name under {Describe(AudioFolder)}; playing on without it.");
            return null;
        }
        var path = Path.GetFullPath(Path.Combine(AudioFolder, fileName));
        AudioLoadResult result;
        try
        {
            result = Device.Load(path);
        }
        catch (Exception ex)
        {
            result = AudioLoadResult.Failed($"the device failed ({ex.GetType().Name}: {ex.Message})");
        }
        if (!result.Succeeded)
        {
            _world.Log.Warning($"Sound file {Describe(path)}{by} could not be loaded: {OneLine(result.Error ?? "the device gave no clip")}; playing on without it.");
            return null;
        }
        return new AudioClip(fileName, path, result.Clip, result.LengthSeconds);
    }

    private bool IsInsideFolder(string fileName)
    {
        if (fileName.Length == 0 || fileName.IndexOf('\0') >= 0 || Path.IsPathRooted(fileName)) return false;
        var full = Path.GetFullPath(Path.Combine(AudioFolder, fileName));
        return full.StartsWith(AudioFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    // "content/audio/hit.wav": the path from the content folder's parent, as content errors write paths.
    private string Describe(string path)
    {
        var contentParent = Path.GetDirectoryName(Path.GetDirectoryName(AudioFolder.TrimEnd(Path.DirectorySeparatorChar)));
        return contentParent == null ? path : Path.GetRelativePath(contentParent, path);
    }

    private static string OneLine(string text) => text.Replace('\r', ' ').Replace('\n', ' ');
}
