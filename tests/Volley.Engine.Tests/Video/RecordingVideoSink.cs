using Volley.Engine.Platform;

namespace Volley.Engine.Tests.Video;

/// <summary>Keeps the first pixel of every frame uploaded.</summary>
internal sealed class RecordingVideoSink : IVideoTextureSink
{
    public List<(int Width, int Height, byte R)> Uploads { get; } = new();

    public void Upload(int width, int height, ReadOnlySpan<byte> rgba) => Uploads.Add((width, height, rgba[0]));
}
