using System.Numerics;

namespace Volley.ImageGen;

/// <summary>Point-inside tests for the shapes the pictures are built of.</summary>
public static class Shapes
{
    /// <summary>A disc.</summary>
    public static Func<Vector2, bool> Circle(float cx, float cy, float r) =>
        p => Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;

    /// <summary>A ring between two radii.</summary>
    public static Func<Vector2, bool> Ring(float cx, float cy, float inner, float outer) => p =>
    {
        float d = Vector2.DistanceSquared(p, new Vector2(cx, cy));
        return d <= outer * outer && d >= inner * inner;
    };

    /// <summary>An axis-aligned rectangle.</summary>
    public static Func<Vector2, bool> Rect(float x0, float y0, float x1, float y1) =>
        p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>A bar of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/> with square ends.</summary>
    public static Func<Vector2, bool> Bar(Vector2 a, Vector2 b, float width) => p =>
    {
        var d = b - a;
        float length = d.Length();
        var along = d / length;
        var rel = p - a;
        float t = Vector2.Dot(rel, along);
        float side = MathF.Abs(rel.X * along.Y - rel.Y * along.X);
        return t >= 0f && t <= length && side <= width * 0.5f;
    };

    /// <summary>A bar of <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/> with round ends (a finger).</summary>
    public static Func<Vector2, bool> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + d * t) <= radius * radius;
    };

    /// <summary>A convex or concave polygon (even-odd rule).</summary>
    public static Func<Vector2, bool> Polygon(params Vector2[] corners) => p =>
    {
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    };

    /// <summary>A five-pointed star, point up.</summary>
    public static Func<Vector2, bool> Star(float cx, float cy, float outer, float inner)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return Polygon(corners);
    }

    /// <summary>A rectangle with corners rounded to <paramref name="r"/> (an app icon's tile).</summary>
    public static Func<Vector2, bool> RoundedRect(float x0, float y0, float x1, float y1, float r) => p =>
    {
        float dx = MathF.Max(MathF.Max(x0 + r - p.X, p.X - (x1 - r)), 0f);
        float dy = MathF.Max(MathF.Max(y0 + r - p.Y, p.Y - (y1 - r)), 0f);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1 && dx * dx + dy * dy <= r * r;
    };

    /// <summary>The part of <paramref name="shape"/> inside <paramref name="clip"/>.</summary>
    public static Func<Vector2, bool> Within(Func<Vector2, bool> shape, Func<Vector2, bool> clip) => p => clip(p) && shape(p);
}
