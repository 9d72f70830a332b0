using Volley.Engine.Platform;

namespace Volley.Engine.Audio;

/// <summary>
/// A sound device that plays nothing but keeps time, for headless runs and machines where no
/// sound device opens: a voice plays for its clip's length divided by its pitch, so game code
/// that waits for a sound to end behaves as with real sound. WAV lengths come from the file's
/// header; other formats count as <see cref="UnknownLength"/> long. A missing file or a broken WAV
/// header fails the load, as on a real device. Main thread only.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How long a clip of unknown length (not a WAV file) plays, in seconds at pitch 1.</summary>
    public const float UnknownLength = 1f;

    private readonly List<double> _clipLengths = new();
    private Voice[] _voices = new Voice[16];
    private int _voiceCount;
    private int _lastVoiceId;

    /// <summary>Number of voices playing (paused ones included).</summary>
    public int VoiceCount => _voiceCount;

    /// <inheritdoc />
    public AudioLoadResult Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new FileInfo(path);
        if (!file.Exists) return AudioLoadResult.Failed("file not found");
        float? length = null;
        if (string.Equals(Path.GetExtension(path), ".wav", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryLength(file, out float seconds, out var error)) return AudioLoadResult.Failed(error!);
            length = seconds;
        }
        _clipLengths.Add(length ?? UnknownLength);
        return AudioLoadResult.Loaded(new AudioClipHandle(_clipLengths.Count), length);
    }

    /// <inheritdoc />
    public AudioVoice Play(AudioClipHandle clip, float volume, float pitch, bool loop)
    {
        if (clip.Id <= 0 || clip.Id > _clipLengths.Count) return AudioVoice.None;
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_voiceCount++] = new Voice
        {
            Id = ++_lastVoiceId,
            Length = _clipLengths[clip.Id - 1],
            Volume = volume,
            Pitch = pitch,
            Loop = loop,
        };
        return new AudioVoice(_lastVoiceId);
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) RemoveAt(i);
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices[i].Volume = volume;
    }

    /// <inheritdoc />
    public void SetPitch(AudioVoice voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices[i].Pitch = pitch;
    }

    /// <inheritdoc />
    public void SetPaused(AudioVoice voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices[i].Paused = paused;
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioVoice voice) => IndexOf(voice) >= 0;

    /// <summary>The volume last set on <paramref name="voice"/> (0..1), or 0 when it is not playing.</summary>
    public float VolumeOf(AudioVoice voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i].Volume : 0f;
    }

    /// <summary>The pitch last set on <paramref name="voice"/>, or 0 when it is not playing.</summary>
    public float PitchOf(AudioVoice voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i].Pitch : 0f;
    }

    /// <summary>True when <paramref name="voice"/> is playing and held by <see cref="SetPaused"/>.</summary>
    public bool IsPaused(AudioVoice voice)
    {
        int i = IndexOf(voice);
        return i >= 0 && _voices[i].Paused;
    }

    /// <inheritdoc />
    public void Update(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        int i = 0;
        while (i < _voiceCount)
        {
            ref Voice v = ref _voices[i];
            if (!v.Paused)
            {
                v.Time += realSeconds * (double)v.Pitch;
                // Summed float frame lengths fall a hair short of the length they add up to.
                if (v.Time >= v.Length * (1 - 1e-5) - 1e-9)
                {
                    if (!v.Loop)
                    {
                        RemoveAt(i);
                        continue;
                    }
                    v.Time = v.Length > 0 ? v.Time % v.Length : 0;
                }
            }
            i++;
        }
    }

    // Every headless world makes its own device and loads the game's sounds again; the headers are
    // read once per process and kept while the file's size and time stay the same. Any thread.
    private static readonly Dictionary<string, (long Bytes, DateTime Written, float Seconds)> Lengths = new(StringComparer.Ordinal);

    private static bool TryLength(FileInfo file, out float seconds, out string? error)
    {
        var key = file.FullName;
        long bytes = file.Length;
        var written = file.LastWriteTimeUtc;
        lock (Lengths)
        {
            if (Lengths.TryGetValue(key, out var known) && known.Bytes == bytes && known.Written == written)
            {
                seconds = known.Seconds;
                error = null;
                return true;
            }
        }
        seconds = 0f;
        if (!WavHeader.TryRead(file.FullName, out var header, out error)) return false;
        seconds = header.LengthSeconds;
        lock (Lengths) Lengths[key] = (bytes, written, seconds);
        return true;
    }

    private int IndexOf(AudioVoice voice)
    {
        if (voice.IsNone) return -1;
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].Id == voice.Id) return i;
        return -1;
    }

    private void RemoveAt(int i) => _voices[i] = _voices[--_voiceCount];

    private struct Voice
    {
        public int Id;
        public double Time;
        public double Length;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }
}
