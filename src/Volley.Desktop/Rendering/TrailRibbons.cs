using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws trails as ribbons turned towards the camera, from the object's position now back to the
/// oldest point; width and alpha fall off with each point's age (inside the 3D pass, depth mask off).
/// </summary>
public sealed class TrailRibbons
{
    /// <summary>Draws every trail as seen from <paramref name="eye"/> (engine world).</summary>
    public void Draw(RenderRegistry registry, Vector3 eye)
    {
        var trails = registry.Trails;
        if (trails.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int count = trail.PointCount;
            if (count < 1 || !(trail.Width > 0f)) continue;
            var color = RaylibSpace.Color(trail.Color);
            if (color.A == 0) continue;
            // The head follows the object itself, so the ribbon never lags behind the arrow's tail.
            var head = trail.Transform.Position;
            float headAge = 0f;
            for (int i = count - 1; i >= 0; i--)
            {
                var tail = trail.GetPoint(i);
                float tailAge = trail.GetAge(i);
                if (Vector3.DistanceSquared(head, tail) > 1e-8f)
                {
                    Segment(head, tail, 1f - headAge, 1f - tailAge, trail.Width, eye, color);
                    head = tail;
                    headAge = tailAge;
                }
            }
        }
        Rlgl.SetTexture(0);
    }

    private static void Segment(Vector3 a, Vector3 b, float lifeA, float lifeB, float width, Vector3 eye, Color color)
    {
        var direction = b - a;
        var side = Vector3.Cross(direction, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(direction, Vector3.UnitY);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * (width * 0.5f);
        var sa = side * lifeA;
        var sb = side * lifeB;
        byte alphaA = (byte)(color.A * lifeA), alphaB = (byte)(color.A * lifeB);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Corner(a + sa, color, alphaA, 0f);
        Corner(a - sa, color, alphaA, 1f);
        Corner(b - sb, color, alphaB, 1f);
        Corner(b + sb, color, alphaB, 0f);
        Rlgl.End();
    }

    private static void Corner(Vector3 engine, Color color, byte alpha, float u)
    {
        var p = RaylibSpace.Position(engine);
        Rlgl.Color4ub(color.R, color.G, color.B, alpha);
        Rlgl.TexCoord2f(u, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
