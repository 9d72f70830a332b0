namespace Volley.Game.core;

/// <summary>
/// Equality of the bits, not of the values: a result kept from the same inputs is the result only
/// when the inputs are the same bits (0 and -0 are not, where == says they are).
/// </summary>
internal static class Bitwise
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vec3 a, Vec3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quat a, Quat b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
