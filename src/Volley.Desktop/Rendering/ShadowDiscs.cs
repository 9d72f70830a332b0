using System.Numerics;
using Raylib_cs;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws blob shadows as soft dark discs lying on the shadow ground: a solid centre and a rim that
/// fades to nothing, lifted a hair above the ground so they do not flicker into it. Drawn after
/// solid shapes and before see-through ones, with the depth test on and depth writes off, so
/// anything standing on a disc hides it.
/// </summary>
public sealed class ShadowDiscs
{
    /// <summary>How far above the ground the discs lie, in metres.</summary>
    public const float Lift = 0.015f;

    /// <summary>Share of the radius that is fully dark; the rest fades out.</summary>
    public const float Core = 0.55f;

    private const int Segments = 16;
    private static readonly Vector2[] Circle = MakeCircle();

    /// <summary>Draws every blob shadow in <paramref name="registry"/>.</summary>
    public void Draw(RenderRegistry registry)
    {
        var shadows = registry.Shadows;
        if (shadows.Count == 0) return;
        float ground = registry.ShadowGroundHeight;
        // Culling off: the discs are seen from above only, and the mirror at the boundary flips windings.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int s = 0; s < shadows.Count; s++)
        {
            var shadow = shadows[s];
            var position = shadow.Transform.Position;
            var (radius, opacity) = shadow.DiscAt(position.Y - ground);
            byte alpha = (byte)(opacity * 255f);
            if (alpha == 0 || !(radius > 0f)) continue;
            var centre = RaylibSpace.Position(new Vector3(position.X, ground + Lift, position.Z));
            Disc(centre, radius, alpha);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Disc(Vector3 c, float radius, byte alpha)
    {
        float inner = radius * Core;
        Rlgl.CheckRenderBatchLimit(Segments * 9);
        for (int i = 0; i < Segments; i++)
        {
            var p = Circle[i];
            var q = Circle[(i + 1) % Segments];
            Vertex(c, 0f, 0f, alpha);
            Vertex(c, q.X * inner, q.Y * inner, alpha);
            Vertex(c, p.X * inner, p.Y * inner, alpha);

            Vertex(c, p.X * inner, p.Y * inner, alpha);
            Vertex(c, q.X * inner, q.Y * inner, alpha);
            Vertex(c, q.X * radius, q.Y * radius, 0);

            Vertex(c, p.X * inner, p.Y * inner, alpha);
            Vertex(c, q.X * radius, q.Y * radius, 0);
            Vertex(c, p.X * radius, p.Y * radius, 0);
        }
    }

    private static void Vertex(Vector3 centre, float x, float z, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(centre.X + x, centre.Y, centre.Z + z);
    }

    private static Vector2[] MakeCircle()
    {
        var circle = new Vector2[Segments];
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return circle;
    }
}
