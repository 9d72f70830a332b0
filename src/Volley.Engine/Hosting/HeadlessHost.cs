namespace Volley.Engine.Hosting;

/// <summary>
/// A host without window, sound or input: every frame advances the world by
/// <see cref="HostOptions.FrameLength"/> of real time, so "0.35 s of game time" is an exact number
/// of frames. Tests, tools and benchmarks drive it synchronously.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    /// <summary>Makes the host and its world.</summary>
    public HeadlessHost(HostOptions options) : base(options) { }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(Options.FrameLength);
    }

    /// <summary>Runs frames of real time totalling at least <paramref name="seconds"/> seconds.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)System.Math.Ceiling(seconds / Options.FrameLength - 1e-9));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before each frame) and returns the
    /// number of frames run. Throws <see cref="TimeoutException"/> naming <paramref name="what"/> after
    /// <paramref name="maxFrames"/> frames.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Tick(Options.FrameLength);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Gave up waiting for {what} after {maxFrames} frames ({maxFrames * Options.FrameLength:0.##} s).");
    }
}
