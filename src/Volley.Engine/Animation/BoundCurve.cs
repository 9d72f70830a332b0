using System.Numerics;
using Volley.Engine.Math;

namespace Volley.Engine.Animation;

/// <summary>A curve tied to a pose channel, with its keys in time order and its rotations converted once.</summary>
internal sealed class BoundCurve
{
    private readonly float[] _times;
    private readonly PoseValue[] _values;

    public BoundCurve(int channel, AnimatedProperty property, float[] times, Vector3[] values)
    {
        Channel = channel;
        Property = property;
        _times = times;
        _values = new PoseValue[values.Length];
        for (int i = 0; i < values.Length; i++)
            _values[i] = property == AnimatedProperty.LocalRotation ? PoseValue.Of(Rotations.FromEuler(values[i])) : PoseValue.Of(values[i]);
    }

    public int Channel { get; }

    public AnimatedProperty Property { get; }

    public float LastTime => _times[^1];

    /// <summary>The value at <paramref name="time"/> seconds; holds the end keys outside them, steps for Active.</summary>
    public PoseValue Sample(float time)
    {
        var times = _times;
        int last = times.Length - 1;
        if (!(time > times[0])) return _values[0];
        if (time >= times[last]) return _values[last];

        // times[lo] <= time < times[hi], so the span is never empty.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        if (Property == AnimatedProperty.Active) return _values[lo];
        float w = (time - times[lo]) / (times[hi] - times[lo]);
        return PoseValue.Blend(_values[lo], _values[hi], w, Property);
    }
}
