namespace Volley.Engine.Audio;

/// <summary>
/// Told of each voice the world starts and of each turn into and out of slow motion, with the mix's
/// own clock (<see cref="MasterBus.FramesProcessed"/>), so what was played can be found again in a
/// recording of the device's output. Called on the main thread.
/// </summary>
public interface IAudioJournal
{
    /// <summary><paramref name="source"/> started a voice of <paramref name="clip"/> when the mix had processed <paramref name="mixFrame"/> frames.</summary>
    void VoiceStarted(AudioSource source, AudioClip clip, long mixFrame);

    /// <summary>The mix went into (<paramref name="slow"/> true) or out of slow motion when it had processed <paramref name="mixFrame"/> frames.</summary>
    void SlowMotionChanged(bool slow, long mixFrame);
}
