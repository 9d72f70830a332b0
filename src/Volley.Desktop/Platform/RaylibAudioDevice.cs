/*
 * Turns clip handles and voice handles into Raylib sounds, sound aliases and music streams. Load
 * decodes a file into a Clip, and Play starts a Voice on it, which stays in the active list until
 * Stop, Update or Dispose passes it to End. Update has to be called regularly, since it feeds the
 * looping streams and notices when one-shot sounds have run out. A voice that has ended is no
 * longer found by its handle, so later calls with that handle do nothing.
 */
using Raylib_cs;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Plays WAV and OGG files through Raylib's audio device, which must be open. Each clip is decoded
/// into memory once; every voice of it plays on its own alias of that sound, so a clip can overlap
/// itself. A looping voice streams its file instead and loops without a gap. Aliases of finished
/// voices are kept for the next voice of the same clip. Main thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// A clip's handle is its position here plus one, so entries must not be removed or reordered
    /// while handles are in use.
    /// </summary>
    private readonly List<Clip> _clips = new();
    /// <summary>
    /// The active voices, in no lasting order, because End fills a gap with the last one.
    /// </summary>
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spareVoices = new();
    private int _lastVoiceId;

    /// <inheritdoc />
    public AudioLoadResult Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) return AudioLoadResult.Failed("file not found");
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".wav", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            return AudioLoadResult.Failed($"'{ext}' files are not played; use .wav or .ogg");
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound)) return AudioLoadResult.Failed("the sound could not be decoded");
        // Frames over frames per second: 96000 frames at 48000 give 2 seconds. A rate of zero
        // gives null instead of a division by zero.
        float? length = sound.Stream.SampleRate > 0 ? sound.FrameCount / (float)sound.Stream.SampleRate : null;
        _clips.Add(new Clip(path, sound));
        return AudioLoadResult.Loaded(new AudioClipHandle(_clips.Count), length);
    }

    /// <inheritdoc />
    public AudioVoice Play(AudioClipHandle clip, float volume, float pitch, bool loop)
    {
        if (clip.Id <= 0 || clip.Id > _clips.Count) return AudioVoice.None;
        var source = _clips[clip.Id - 1];
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        // A reused Voice gets a new number too, so a handle kept from its earlier use cannot reach
        // the new sound.
        voice.Id = ++_lastVoiceId;
        voice.Clip = source;
        voice.Loop = loop;
        voice.Paused = false;
        if (loop)
        {
            // The stream is opened from the path again, so the file must still exist when a loop
            // starts, not only at Load.
            voice.Music = Raylib.LoadMusicStream(source.Path);
            if (!Raylib.IsMusicValid(voice.Music))
            {
                // The voice has not joined the active list yet, so it goes straight back to the
                // spares without End.
                _spareVoices.Push(voice);
                return AudioVoice.None;
            }
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            // A spare alias still carries the volume and pitch of its last voice, so both are set
            // before it plays.
            voice.Sound = source.SpareAliases.Count > 0 ? source.SpareAliases.Pop() : Raylib.LoadSoundAlias(source.Sound);
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.SetSoundPitch(voice.Sound, pitch);
            Raylib.PlaySound(voice.Sound);
        }
        _voices.Add(voice);
        return new AudioVoice(voice.Id);
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) End(i);
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        if (_voices[i].Loop) Raylib.SetMusicVolume(_voices[i].Music, volume);
        else Raylib.SetSoundVolume(_voices[i].Sound, volume);
    }

    /// <inheritdoc />
    public void SetPitch(AudioVoice voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        if (_voices[i].Loop) Raylib.SetMusicPitch(_voices[i].Music, pitch);
        else Raylib.SetSoundPitch(_voices[i].Sound, pitch);
    }

    /// <inheritdoc />
    public void SetPaused(AudioVoice voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i < 0 || _voices[i].Paused == paused) return;
        var v = _voices[i];
        v.Paused = paused;
        if (v.Loop)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioVoice voice) => IndexOf(voice) >= 0;

    /// <inheritdoc />
    public void Update(float realSeconds)
    {
        int i = 0;
        while (i < _voices.Count)
        {
            var v = _voices[i];
            // Raylib refills a stream's buffers only in this call; without it the loop would run
            // dry.
            if (v.Loop) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                // End moves the last voice into this slot, so the index stays put: ending A in A,
                // B, C leaves C, B, and C is checked next.
                End(i);
                continue;
            }
            i++;
        }
    }

    /// <summary>Stops every voice, unloads every clip and closes the audio device.</summary>
    public void Dispose()
    {
        while (_voices.Count > 0) End(_voices.Count - 1);
        // Ending the voices first has returned their aliases to the clips. Aliases share the
        // sound's samples, so they are unloaded before it, and the device closes last.
        foreach (var clip in _clips)
        {
            while (clip.SpareAliases.Count > 0) Raylib.UnloadSoundAlias(clip.SpareAliases.Pop());
            Raylib.UnloadSound(clip.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private int IndexOf(AudioVoice voice)
    {
        if (voice.IsNone) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice.Id) return i;
        return -1;
    }

    private void End(int index)
    {
        var v = _voices[index];
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip!.SpareAliases.Push(v.Sound);
        }
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        _spareVoices.Push(v);
    }

    private sealed class Clip(string path, Sound sound)
    {
        public string Path { get; } = path;
        public Sound Sound { get; } = sound;
        public Stack<Sound> SpareAliases { get; } = new();
    }

    /// <summary>
    /// Loop tells which of Sound and Music is in use; the other may be left over from an earlier
    /// use.
    /// </summary>
    private sealed class Voice
    {
        public int Id;
        public Clip? Clip;
        public bool Loop;
        public bool Paused;
        public Sound Sound;
        public Music Music;
    }
}
