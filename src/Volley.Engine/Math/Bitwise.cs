using System.Numerics;

namespace Volley.Engine.Math;

/// <summary>
/// Equality of the bits, not of the values: a result kept from the same inputs is the result only
/// when the inputs are the same bits (0 and -0 are not, where == says they are).
/// </summary>
public static class Bitwise
{
    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are the same bits.</summary>
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>True when every component is the same bits.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>True when every component is the same bits.</summary>
    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    /// <summary>True when both hold as many values and each is the same bits.</summary>
    public static bool Same(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!Same(a[i], b[i])) return false;
        return true;
    }

    /// <summary>True when both hold as many vectors and each is the same bits.</summary>
    public static bool Same(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!Same(a[i], b[i])) return false;
        return true;
    }
}
