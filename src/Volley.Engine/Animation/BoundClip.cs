namespace Volley.Engine.Animation;

/// <summary>A clip whose curves are tied to pose channels; <see cref="Channels"/> lists the channels it drives, once each.</summary>
internal sealed class BoundClip
{
    public static readonly BoundClip Empty = new(0f, Array.Empty<BoundCurve>(), Array.Empty<int>());

    public BoundClip(float length, BoundCurve[] curves, int[] channels)
    {
        Length = length;
        Curves = curves;
        Channels = channels;
    }

    /// <summary>Seconds at speed 1; 0 for a clip with nothing to play.</summary>
    public float Length { get; }

    public BoundCurve[] Curves { get; }

    public int[] Channels { get; }
}
