namespace Volley.Engine.Platform;

/// <summary>Where decoded video frames go to be drawn: the desktop uploads them into a texture.</summary>
public interface IVideoTextureSink
{
    /// <summary>
    /// Replaces the shown picture with one frame of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, 4 bytes each (R, G, B, A), rows top first; <paramref name="rgba"/> is read during the call only.
    /// Main thread only.
    /// </summary>
    void Upload(int width, int height, ReadOnlySpan<byte> rgba);
}
