using System.Numerics;
using Jitter2.LinearMath;

namespace Volley.Engine.Physics;

/// <summary>Every conversion between Jitter2's math types and System.Numerics, in one place.</summary>
internal static class PhysicsConversions
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    // Both libraries turn the same way (a positive turn about y takes +x to -z), so components map directly.
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
