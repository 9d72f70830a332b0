using Volley.Desktop.Platform;

namespace Volley.Desktop.Tests.Platform;

public sealed class MixedAudioTests
{
    // Frames over the time between buffers, with the jitter a busy machine gives them.
    [Theory]
    [InlineData(44100.0, 44100)]
    [InlineData(44100 * 1.03, 44100)]
    [InlineData(48000 * 0.97, 48000)]
    [InlineData(46000.0, 44100)]
    [InlineData(46100.0, 48000)]
    [InlineData(95000.0, 96000)]
    [InlineData(22000.0, 22050)]
    [InlineData(1.0, 8000)]
    [InlineData(1e7, 192000)]
    public void A_measured_pace_is_taken_as_the_nearest_standard_rate(double framesPerSecond, int rate)
    {
        Assert.Equal(rate, MixedAudio.Nearest_Standard_Rate(framesPerSecond));
    }
}
