using System.Numerics;

namespace Volley.Engine.Animation;

/// <summary>A curve tied to a pose channel of one animator; its keys may be shared with other animators.</summary>
internal sealed class BoundCurve
{
    private readonly CurveKeys _keys;

    public BoundCurve(int channel, CurveKeys keys)
    {
        Channel = channel;
        _keys = keys;
    }

    /// <summary>A curve with keys of its own, at <paramref name="times"/> in ascending order.</summary>
    public BoundCurve(int channel, AnimatedProperty property, float[] times, Vector3[] values)
        : this(channel, new CurveKeys(property, times, values))
    {
    }

    public int Channel { get; }

    public AnimatedProperty Property => _keys.Property;

    public float LastTime => _keys.LastTime;

    /// <summary>The value at <paramref name="time"/> seconds; holds the end keys outside them, steps for Active.</summary>
    public PoseValue Sample(float time) => _keys.Sample(time);
}
