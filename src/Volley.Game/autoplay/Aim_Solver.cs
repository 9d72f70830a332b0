namespace Volley.Game.autoplay;

/// <summary>Ballistics of the bow: which direction a launch of a given speed must take to reach a point under gravity.</summary>
public static class Aim_Solver
{
    private const float Rad_To_Deg = 180f / MathF.PI;

    /// <summary>
    /// The yaw (degrees, to the right of +z) and the upward pitch (degrees) that carry a launch of
    /// <paramref name="speed"/> m/s from <paramref name="from"/> to <paramref name="to"/> under
    /// a downward <paramref name="gravity"/> (m/s², positive). False when the point is out of reach;
    /// the yaw is still set, and the pitch then is the one that flies farthest (45 degrees).
    /// </summary>
    public static bool Solve(Vec3 from, Vec3 to, float speed, float gravity, bool high, out float yaw, out float pitch)
    {
        var d = to - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        yaw = MathF.Atan2(d.X, d.Z) * Rad_To_Deg;
        if (gravity <= 1e-6f)
        {
            pitch = MathF.Atan2(d.Y, flat) * Rad_To_Deg;
            return true;
        }
        if (flat < 1e-4f)
        {
            pitch = d.Y >= 0f ? 85f : -85f;
            return true;
        }
        float v2 = speed * speed;
        float root = v2 * v2 - gravity * (gravity * flat * flat + 2f * d.Y * v2);
        if (root < 0f)
        {
            pitch = 45f;
            return false;
        }
        float s = MathF.Sqrt(root);
        pitch = MathF.Atan((high ? v2 + s : v2 - s) / (gravity * flat)) * Rad_To_Deg;
        return true;
    }

    /// <summary>Seconds a launch at <paramref name="pitch"/> degrees and <paramref name="speed"/> m/s takes to cover <paramref name="flat"/> metres across the ground.</summary>
    public static float Flight_Time(float flat, float speed, float pitch)
    {
        float across = speed * MathF.Cos(pitch / Rad_To_Deg);
        return across > 1e-3f ? flat / across : 0f;
    }

    /// <summary>The yaw of a direction in degrees, to the right of +z.</summary>
    public static float Yaw_Of(Vec3 direction) => MathF.Atan2(direction.X, direction.Z) * Rad_To_Deg;

    /// <summary>The upward pitch of a direction in degrees.</summary>
    public static float Pitch_Of(Vec3 direction)
    {
        float length = direction.Length();
        return length > 1e-6f ? MathF.Asin(System.Math.Clamp(direction.Y / length, -1f, 1f)) * Rad_To_Deg : 0f;
    }

    /// <summary>The unit direction of a yaw and an upward pitch, in degrees.</summary>
    public static Vec3 Direction(float yaw, float pitch)
    {
        float y = yaw / Rad_To_Deg, p = pitch / Rad_To_Deg;
        return new Vec3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    /// <summary>The signed difference <paramref name="to"/> − <paramref name="from"/> of two angles in degrees, in (−180, 180].</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
