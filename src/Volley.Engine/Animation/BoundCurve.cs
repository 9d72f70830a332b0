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

    // Where the last sample fell; a frame's time is usually still in it. Only this curve's own
    // sampling sets it, and any span found by the search is the same for every time it covers.
    private CurveSpan _span;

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
        if (!_span.Covers(time)) _span = SpanAt(time);
        return _span.At(time);
    }

    private CurveSpan SpanAt(float time)
    {
        var times = _times;
        int last = times.Length - 1;
        float first = times[0];
        // NaN lands here and is covered by no span, so it is searched again every time.
        if (!(time > first)) return CurveSpan.Holding(float.NegativeInfinity, MathF.BitIncrement(first), _values[0]);
        if (time >= times[last]) return CurveSpan.Holding(After(times[last], first), float.PositiveInfinity, _values[last]);

        // times[lo] <= time < times[hi], so the span is never empty.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float from = After(times[lo], first);
        float to = times[hi];
        if (Property == AnimatedProperty.Active) return CurveSpan.Holding(from, to, _values[lo]);
        if (_arcs != null) return CurveSpan.Turning(from, to, times[lo], times[hi], _arcs[lo]);
        return CurveSpan.Straight(from, to, times[lo], times[hi], _values[lo].Vector, _values[hi].Vector);
    }

    // Where a span starting at key time `start` begins: the first key's own time still holds the
    // first value, even where later keys share that time.
    private static float After(float start, float first) => start > first ? start : MathF.BitIncrement(first);
}
