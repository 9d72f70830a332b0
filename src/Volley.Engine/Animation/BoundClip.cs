namespace Volley.Engine.Animation;

/// <summary>
/// A clip tied to pose channels: curve <c>i</c> drives channel <c>Channels[i]</c>, and no channel
/// comes twice. The curves' keys may be shared with other animators of the world.
/// </summary>
internal sealed class BoundClip
{
    public static readonly BoundClip Empty = new(0f, Array.Empty<CurveKeys>(), Array.Empty<int>());

    public BoundClip(float length, CurveKeys[] curves, int[] channels)
    {
        if (curves.Length != channels.Length) throw new ArgumentException("Every curve needs its channel.", nameof(channels));
        Length = length;
        Curves = curves;
        Channels = channels;
    }

    /// <summary>Seconds at speed 1; 0 for a clip with nothing to play.</summary>
    public float Length { get; }

    public CurveKeys[] Curves { get; }

    /// <summary>The channel of each curve, in the same order.</summary>
    public int[] Channels { get; }
}
