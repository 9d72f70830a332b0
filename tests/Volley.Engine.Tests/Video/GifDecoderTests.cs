using Volley.Engine.Video;

namespace Volley.Engine.Tests.Video;

public sealed class GifDecoderTests
{
    [Fact]
    public void A_header_that_claims_a_huge_screen_is_refused_before_any_pixel_is_decoded()
    {
        // "GIF89a", a 65535 × 65535 screen, then nothing: decoding it would ask for 17 GB.
        byte[] gif = [(byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0];

        var error = Assert.Throws<InvalidDataException>(() => GifDecoder.Decode("huge.gif", gif));

        Assert.Contains("65535×65535", error.Message);
    }
}
