using System.Numerics;
using Volley.Engine.Math;

namespace Volley.Engine.Animation;

/// <summary>The value of one animated property: a vector (position, scale, active in X) or a rotation.</summary>
internal readonly struct PoseValue
{
    public readonly Vector3 Vector;
    public readonly Quaternion Rotation;

    private PoseValue(Vector3 vector, Quaternion rotation)
    {
        Vector = vector;
        Rotation = rotation;
    }

    public static PoseValue Of(Vector3 vector) => new(vector, Quaternion.Identity);

    public static PoseValue Of(Quaternion rotation) => new(Vector3.Zero, rotation);

    /// <summary>From <paramref name="a"/> (w = 0) to <paramref name="b"/> (w = 1), straight for vectors, by slerp for rotations.</summary>
    public static PoseValue Blend(in PoseValue a, in PoseValue b, float w, AnimatedProperty property) =>
        property == AnimatedProperty.LocalRotation
            ? Of(Rotations.Slerp(a.Rotation, b.Rotation, w))
            : Of(Vector3.Lerp(a.Vector, b.Vector, w));
}
