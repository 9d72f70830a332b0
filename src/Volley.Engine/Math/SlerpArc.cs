using System.Numerics;

namespace Volley.Engine.Math;

/// <summary>
/// The short arc between two rotations, measured once: <see cref="At"/> gives the same result as
/// <see cref="Rotations.Slerp"/> of the two, bit for bit, without renormalising the ends or taking
/// the arc's angle again. Animation keys keep one per key pair.
/// </summary>
public readonly struct SlerpArc
{
    // The start, and the end's part perpendicular to it, on the 4D unit sphere (double, as Slerp works).
    private readonly double _ax, _ay, _az, _aw;
    private readonly double _ex, _ey, _ez, _ew;
    private readonly double _sin;
    private readonly double _angle;

    // Clear when the ends coincide (and in a default arc): every point of the arc is its start.
    private readonly bool _moves;
    private readonly Quaternion _start;

    /// <summary>The arc from <paramref name="a"/> to <paramref name="b"/> (neither need be unit), taking the short way.</summary>
    public SlerpArc(Quaternion a, Quaternion b)
    {
        Rotations.ToDouble(Rotations.Normalized(a), out double ax, out double ay, out double az, out double aw);
        Rotations.ToDouble(Rotations.Normalized(b), out double bx, out double by, out double bz, out double bw);
        double cos = ax * bx + ay * by + az * bz + aw * bw;
        if (cos < 0)
        {
            (bx, by, bz, bw, cos) = (-bx, -by, -bz, -bw, -cos);
        }

        (_ax, _ay, _az, _aw) = (ax, ay, az, aw);
        (_ex, _ey, _ez, _ew) = (bx - ax * cos, by - ay * cos, bz - az * cos, bw - aw * cos);
        _sin = System.Math.Sqrt(_ex * _ex + _ey * _ey + _ez * _ez + _ew * _ew);
        _moves = !(_sin < 1e-12);
        _angle = _moves ? System.Math.Atan2(_sin, cos) : 0;
        _start = Rotations.ToQuaternion(ax, ay, az, aw);
    }

    /// <summary>The rotation <paramref name="t"/> of the way along (0 = start, 1 = end) at constant angular speed; t is clamped to [0, 1].</summary>
    public Quaternion At(float t)
    {
        if (!_moves)
        {
            return _start;
        }

        double k = Scalar.Clamp01(t);
        double half = _angle * k;
        (double s, double c) = System.Math.SinCos(half);
        s /= _sin;
        return Rotations.ToQuaternion(_ax * c + _ex * s, _ay * c + _ey * s, _az * c + _ez * s, _aw * c + _ew * s);
    }
}
