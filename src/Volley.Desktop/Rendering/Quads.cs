using System.Numerics;
using Raylib_cs;
using Volley.Engine.UI;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Emits textured, tinted quads and triangles on a <see cref="DrawSurface"/> through Raylib's
/// immediate batch, which flushes itself when full. Texture coordinates are Raylib's (t down).
/// </summary>
public static class Quads
{
    /// <summary>
    /// Draws <paramref name="rect"/> (surface units, y up) showing the texture part from
    /// (<paramref name="u0"/>, <paramref name="t0"/>) at its top-left to (<paramref name="u1"/>, <paramref name="t1"/>) at its bottom-right.
    /// </summary>
    public static void Rect(in DrawSurface surface, UiRect rect, uint texture, float u0, float t0, float u1, float t1, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(surface, rect.XMin, rect.YMax, u0, t0);
        Vertex(surface, rect.XMin, rect.YMin, u0, t1);
        Vertex(surface, rect.XMax, rect.YMin, u1, t1);
        Vertex(surface, rect.XMax, rect.YMax, u1, t0);
        Rlgl.End();
    }

    /// <summary>Draws a plain rectangle.</summary>
    public static void Rect(in DrawSurface surface, UiRect rect, Color color) =>
        Rect(surface, rect, Rlgl.GetTextureIdDefault(), 0f, 0f, 1f, 1f, color);

    /// <summary>Starts a run of triangles with <paramref name="texture"/>; end it with <see cref="EndTriangles"/>.</summary>
    public static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
    }

    /// <summary>One triangle of a run; <paramref name="uv"/> maps a surface point to Raylib texture coordinates.</summary>
    public static void Triangle(in DrawSurface surface, Vector2 a, Vector2 b, Vector2 c, in UvMap uv, Color color)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(surface, a.X, a.Y, uv.U(a.X), uv.T(a.Y));
        Vertex(surface, b.X, b.Y, uv.U(b.X), uv.T(b.Y));
        Vertex(surface, c.X, c.Y, uv.U(c.X), uv.T(c.Y));
    }

    /// <summary>Ends a run of triangles.</summary>
    public static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad through four Raylib positions (world particles, line dashes), corners in order round it.</summary>
    public static void World(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint texture, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    /// <summary>One corner inside a quad or triangle run: texture coordinate (Raylib's), then position.</summary>
    public static void Vertex(in DrawSurface surface, float x, float y, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        var p = surface.Map(x, y);
        if (surface.IsScreen) Rlgl.Vertex2f(p.X, p.Y);
        else Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
