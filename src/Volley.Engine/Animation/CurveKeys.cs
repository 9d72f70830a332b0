using System.Numerics;
using Volley.Engine.Math;

namespace Volley.Engine.Animation;

/// <summary>
/// A curve's keys in time order with its rotations converted once, and the last rotation it
/// worked out between two keys. Animators of one world that play the same clip share it
/// (<see cref="CurveKeysTable"/>), so a crowd that started together pays for each slerp once.
/// Main thread of its world only.
/// </summary>
internal sealed class CurveKeys
{
    private readonly float[] _times;
    private readonly Vector3[] _keys;
    private readonly PoseValue[] _values;

    // Rotation curves only: the arc from each key to the next, so a frame's sample costs one sincos
    // instead of two normalisations and an atan2 (the keys never change once bound).
    private readonly SlerpArc[]? _arcs;

    // A sample depends on the time alone, so the last slerp can be handed out again when the same
    // time comes back (the next animator of a crowd in step). Compared by bits, so -0 never stands
    // in for 0; a NaN time never gets this far, so the NaN it starts with matches nothing.
    private float _lastTime = float.NaN;
    private Quaternion _lastRotation;

    /// <summary>Keys at <paramref name="times"/> (ascending) with <paramref name="keys"/> as read from the clip (Euler degrees for a rotation).</summary>
    public CurveKeys(AnimatedProperty property, float[] times, Vector3[] keys)
    {
        Property = property;
        _times = times;
        _keys = keys;
        _values = new PoseValue[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            _values[i] = property == AnimatedProperty.LocalRotation ? PoseValue.Of(Rotations.FromEuler(keys[i])) : PoseValue.Of(keys[i]);
        if (property != AnimatedProperty.LocalRotation) return;
        _arcs = new SlerpArc[System.Math.Max(keys.Length - 1, 0)];
        for (int i = 0; i < _arcs.Length; i++) _arcs[i] = new SlerpArc(_values[i].Rotation, _values[i + 1].Rotation);
    }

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
        if (_arcs == null) return PoseValue.Of(Vector3.Lerp(_values[lo].Vector, _values[hi].Vector, w));
        if (!Bitwise.Same(time, _lastTime))
        {
            _lastRotation = _arcs[lo].At(w);
            _lastTime = time;
        }
        return PoseValue.Of(_lastRotation);
    }

    /// <summary>True when <paramref name="property"/>, <paramref name="times"/> and <paramref name="keys"/> are these, bit for bit.</summary>
    public bool Holds(AnimatedProperty property, float[] times, Vector3[] keys) =>
        property == Property && Bitwise.Same(times, _times) && Bitwise.Same(keys, _keys);

    /// <summary>A hash of the content <see cref="Holds"/> compares.</summary>
    public static int HashOf(AnimatedProperty property, float[] times, Vector3[] keys)
    {
        var hash = new HashCode();
        hash.Add(property);
        for (int i = 0; i < times.Length; i++) hash.Add(BitConverter.SingleToInt32Bits(times[i]));
        for (int i = 0; i < keys.Length; i++)
        {
            hash.Add(BitConverter.SingleToInt32Bits(keys[i].X));
            hash.Add(BitConverter.SingleToInt32Bits(keys[i].Y));
            hash.Add(BitConverter.SingleToInt32Bits(keys[i].Z));
        }
        return hash.ToHashCode();
    }
}
