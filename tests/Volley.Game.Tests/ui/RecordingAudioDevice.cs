/*
 * Replaces the sound hardware in tests. Load hands out clip ids, Play turns an id back into its
 * file name and logs the start, and Count reads that log. No file is opened and time has no
 * effect, so a voice counts as playing until Stop is called on it.
 */
using Volley.Engine.Platform;

namespace Volley.Game.Tests.ui;

/// <summary>A sound device that loads any file and remembers each start: the file's name and the pitch.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> _files = new();
    private readonly HashSet<int> _playing = new();
    private int _lastVoice;

    public List<(string File, float Pitch)> Started { get; } = new();

    public int Count(string file) => Started.Count(s => s.File == file);

    public AudioLoadResult Load(string path)
    {
        _files.Add(Path.GetFileName(path));
        // The id is the list's length after the add, so ids run from 1 and Play finds the name at
        // Id - 1.
        return AudioLoadResult.Loaded(new AudioClipHandle(_files.Count), 10f);
    }

    public AudioVoice Play(AudioClipHandle clip, float volume, float pitch, bool loop)
    {
        Started.Add((_files[clip.Id - 1], pitch));
        _playing.Add(++_lastVoice);
        return new AudioVoice(_lastVoice);
    }

    public void Stop(AudioVoice voice) => _playing.Remove(voice.Id);

    public void SetVolume(AudioVoice voice, float volume) { }

    public void SetPitch(AudioVoice voice, float pitch) { }

    public void SetPaused(AudioVoice voice, bool paused) { }

    public bool IsPlaying(AudioVoice voice) => _playing.Contains(voice.Id);

    public void Update(float realSeconds) { }
}
