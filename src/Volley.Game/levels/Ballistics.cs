namespace Volley.Game.levels;

/// <summary>
/// The flat arc of a bow shot, so that gates can be placed where an arrow aimed at the enemies
/// really passes. Drag is ignored: arrows have none.
/// </summary>
public static class Ballistics
{
    public const float Speed = 22f;
    public const float Gravity = 9.81f;

    /// <summary>Where the arrow leaves the bow when the rig aims level.</summary>
    public static readonly (float X, float Y, float Z) Release = (0.25f, 1.4f, 0.5f);

    /// <summary>Height of the low arc towards <paramref name="target"/> at the point that lies <paramref name="along"/> of the way there (0 to 1).</summary>
    public static (float X, float Y, float Z) On_Arc((float X, float Y, float Z) target, float along)
    {
        float dx = target.X - Release.X, dz = target.Z - Release.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float h = target.Y - Release.Y;
        float v2 = Speed * Speed;
        float root = v2 * v2 - Gravity * (Gravity * d * d + 2 * h * v2);
        if (root < 0) throw new ArgumentException($"target {target} is out of the bow's reach");
        float tan = (v2 - MathF.Sqrt(root)) / (Gravity * d);
        float cos2 = 1f / (1f + tan * tan);
        float s = d * along;
        float y = Release.Y + s * tan - Gravity * s * s / (2 * v2 * cos2);
        return (Release.X + dx * along, y, Release.Z + dz * along);
    }
}
