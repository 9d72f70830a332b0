using System.Numerics;
using Volley.Engine.Math;

namespace Volley.Engine.Animation;

/// <summary>A curve tied to a pose channel, with its keys in time order and its rotations converted once.</summary>
internal sealed class BoundCurve
{
    private readonly float[] _times;
    private readonly PoseValue[] _values;

    // Rotation curves only: the arc from each key to the next, so a frame's sample costs one sincos
    // instead of two normalisations and an atan2 (the keys never change once bound).
    private readonly SlerpArc[]? _arcs;

    public BoundCurve(int channel, AnimatedProperty property, float[] times, Vector3[] values)
    {
        Channel = channel;
        Property = property;
        _times = times;
        _values = new PoseValue[values.Length];
        for (int i = 0; i < values.Length; i++)
            _values[i] = property == AnimatedProperty.LocalRotation ? PoseValue.Of(Rotations.FromEuler(values[i])) : PoseValue.Of(values[i]);
        if (property != AnimatedProperty.LocalRotation) return;
        _arcs = new SlerpArc[System.Math.Max(values.Length - 1, 0)];
        for (int i = 0; i < _arcs.Length; i++) _arcs[i] = new SlerpArc(_values[i].Rotation, _values[i + 1].Rotation);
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
        if (_arcs != null) return PoseValue.Of(_arcs[lo].At(w));
        return PoseValue.Of(Vector3.Lerp(_values[lo].Vector, _values[hi].Vector, w));
    }
}
