using Volley.Engine.Math;

namespace Volley.Game.core;

/// <summary>Static geometry and scene helpers.</summary>
public static class Korvo_Utils
{
    private const float Deg_To_Rad = 0.017453292f;

    /// <summary>Every descendant of <paramref name="parent"/> whose tag is <paramref name="tag"/> exactly, depth first, parents before children.</summary>
    public static List<SceneObject> FindObjectsWithTag(Transform parent, string tag)
    {
        var result = new List<SceneObject>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.SceneObject.Tag, tag, StringComparison.Ordinal)) result.Add(child.SceneObject);
            if (child.ChildCount > 0) result.AddRange(FindObjectsWithTag(child, tag));
        }
        return result;
    }

    /// <summary>Turns <paramref name="v"/> counter-clockwise by <paramref name="delta"/> degrees.</summary>
    public static Vec2 Rotate(Vec2 v, float delta)
    {
        float d = delta * Deg_To_Rad;
        float cos = MathF.Cos(d), sin = MathF.Sin(d);
        return new Vec2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    /// <summary>Turns <paramref name="v"/> about the z axis by <paramref name="delta"/> degrees; z stays.</summary>
    public static Vec3 Rotate_Z(Vec3 v, float delta)
    {
        var xy = Rotate(new Vec2(v.X, v.Y), delta);
        return new Vec3(xy.X, xy.Y, v.Z);
    }

    /// <summary>Turns <paramref name="point"/> about <paramref name="pivot"/> by Euler angles in degrees (z, then x, then y).</summary>
    public static Vec3 Rotate_Around_Pivot(Vec3 point, Vec3 pivot, Vec3 angles) =>
        pivot + Vec3.Transform(point - pivot, Rotations.FromEuler(angles));
}
