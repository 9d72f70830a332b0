namespace Volley.Engine.Platform;

/// <summary>
/// The sound output a host plugs into <c>World.Services</c>. The engine's audio system is its
/// only caller, on the main thread. Volumes are 0..1; pitch is a playback-rate factor (1 = normal,
/// 2 = an octave up and twice as fast). Calls with a voice that has ended are ignored.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Loads the sound file at <paramref name="path"/> (a full path). Never throws for a bad or missing file: the result says why.</summary>
    AudioLoadResult Load(string path);

    /// <summary>Starts <paramref name="clip"/> from its beginning on a new voice and returns it.</summary>
    AudioVoice Play(AudioClipHandle clip, float volume, float pitch, bool loop);

    /// <summary>Ends <paramref name="voice"/> at once.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Sets the volume of <paramref name="voice"/>, 0..1, from now on.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Sets the pitch of <paramref name="voice"/> (above 0, 1 = normal) from now on.</summary>
    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>Holds <paramref name="voice"/> where it is (true) or lets it go on (false).</summary>
    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>True while <paramref name="voice"/> has not ended; a paused voice is still playing.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Advances the device by one frame of <paramref name="realSeconds"/> seconds of real time; called once per frame.</summary>
    void Update(float realSeconds);
}
