using BenchmarkDotNet.Attributes;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Platform;
using Volley.Engine.Video;

namespace Volley.Bench;

/// <summary>The promotional clips: decoding one GIF, and one frame of a playing clip feeding the video texture.</summary>
[MemoryDiagnoser]
public class VideoBenchmarks
{
    private const int FramesPerIteration = 600;
    private byte[] _gif = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var clips = ContentPaths.Locate().Clips;
        _gif = File.ReadAllBytes(Path.Combine(clips, "maple_miners.gif"));
        _world = new World();
        _world.Services.Set(new VideoLibrary(clips, _world.Log));
        _world.Services.Set<IVideoTextureSink>(new CopyingSink());
        var player = _world.CreateObject("Video").AddComponent<VideoPlayer>();
        player.Clip = "maple_miners.gif";
        player.Loop = true;
        player.Play();
    }

    /// <summary>Decoding the 36 frames of one 240×136 clip into RGBA.</summary>
    [Benchmark]
    public VideoClip Decode() => GifDecoder.Decode("maple_miners.gif", _gif);

    /// <summary>One 60 Hz frame with a playing clip whose new frames are copied out, as the desktop texture upload reads them.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame() => _world.Tick(1.0 / 60.0);

    private sealed class CopyingSink : IVideoTextureSink
    {
        private readonly byte[] _texture = new byte[240 * 136 * 4];

        public void Upload(int width, int height, ReadOnlySpan<byte> rgba) => rgba.CopyTo(_texture);
    }
}
