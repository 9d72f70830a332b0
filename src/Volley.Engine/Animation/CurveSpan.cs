using System.Numerics;
using Volley.Engine.Math;

namespace Volley.Engine.Animation;

/// <summary>
/// The stretch of a curve's time that one pair of keys (or one held key) answers, with what it takes
/// to sample there. A curve keeps the span of its last sample, so the frames that follow find their
/// value without searching the keys; the result is the same as the search's, bit for bit.
/// </summary>
internal readonly struct CurveSpan
{
    private readonly float _from;
    private readonly float _to;
    private readonly float _start;
    private readonly float _end;
    private readonly Kind _kind;
    private readonly PoseValue _held;
    private readonly Vector3 _a;
    private readonly Vector3 _b;
    private readonly SlerpArc _arc;

    private CurveSpan(float from, float to, Kind kind, in PoseValue held, float start = 0f, float end = 0f, Vector3 a = default, Vector3 b = default, in SlerpArc arc = default)
    {
        _from = from;
        _to = to;
        _kind = kind;
        _held = held;
        _start = start;
        _end = end;
        _a = a;
        _b = b;
        _arc = arc;
    }

    private enum Kind : byte
    {
        Held,
        Straight,
        Arc,
    }

    /// <summary>True when <paramref name="time"/> lies in the span (from inclusive, to exclusive); never for NaN, nor for a default span.</summary>
    public bool Covers(float time) => time >= _from && time < _to;

    /// <summary>A span holding <paramref name="value"/> for times from <paramref name="from"/> up to, not including, <paramref name="to"/>.</summary>
    public static CurveSpan Holding(float from, float to, in PoseValue value) => new(from, to, Kind.Held, value);

    /// <summary>A span blending two vectors straight from key time <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static CurveSpan Straight(float from, float to, float start, float end, Vector3 a, Vector3 b) =>
        new(from, to, Kind.Straight, default, start, end, a, b);

    /// <summary>A span turning along <paramref name="arc"/> from key time <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static CurveSpan Turning(float from, float to, float start, float end, in SlerpArc arc) =>
        new(from, to, Kind.Arc, default, start, end, arc: arc);

    public PoseValue At(float time)
    {
        if (_kind == Kind.Held) return _held;
        float w = (time - _start) / (_end - _start);
        return _kind == Kind.Arc ? PoseValue.Of(_arc.At(w)) : PoseValue.Of(Vector3.Lerp(_a, _b, w));
    }
}
