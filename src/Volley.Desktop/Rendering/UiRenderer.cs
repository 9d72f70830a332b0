using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;
using UiImage = Volley.Engine.UI.Image;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws canvases: world-space ones as panels in the 3D pass, farthest first, and screen-space ones
/// over everything in their draw order. Images are tinted rectangles, textured when they name a
/// texture, cut by their fill; texts are drawn line by line as the engine lays them out with the
/// real font. A pressed button's image darkens.
/// </summary>
public sealed class UiRenderer(TextPainter painter, TextureCache textures)
{
    /// <summary>How much of its brightness a pressed button's image keeps.</summary>
    public const float PressedShade = 0.82f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private DepthOrder[] _order = new DepthOrder[16];

    /// <summary>Draws the screen-space particles where a canvas holds a <see cref="ParticleLayer"/>; set once.</summary>
    public Action? DrawScreenParticles { get; set; }

    /// <summary>Whether this frame's screen-space particles were drawn at a <see cref="ParticleLayer"/>.</summary>
    public bool ScreenParticlesDrawn { get; private set; }

    /// <summary>Gathers the frame's canvases; call once per frame before drawing them.</summary>
    public void BeginFrame(World world)
    {
        ScreenParticlesDrawn = false;
        _canvases.Clear();
        Canvas.GetCanvasesInDrawOrder(world, _canvases);
    }

    /// <summary>Draws the world-space canvases, farthest from <paramref name="cameraPosition"/> first (inside the 3D pass).</summary>
    public void DrawWorldCanvases(Vector2 screen, Vector3 cameraPosition)
    {
        int count = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace) continue;
            DepthOrder.Add(ref _order, ref count, new DepthOrder(Vector3.DistanceSquared(canvas.Transform.Position, cameraPosition), i));
        }
        DepthOrder.SortFarthestFirst(_order, count);
        for (int k = 0; k < count; k++)
        {
            var canvas = _canvases[_order[k].Index];
            DrawCanvas(canvas, DrawSurface.Plane(canvas.Transform), screen, 1f);
        }
    }

    /// <summary>Sort order from which a screen-space canvas is an overlay, drawn over screen-space particles too (ads).</summary>
    public const int OverlaySortOrder = 100;

    /// <summary>
    /// Draws the screen-space canvases in their order, shifted by <paramref name="shift"/> Raylib pixels
    /// (inside the 2D pass): the game's own (<paramref name="overlays"/> false) or those from
    /// <see cref="OverlaySortOrder"/> up (true).
    /// </summary>
    public void DrawScreenCanvases(Vector2 screen, Vector2 shift, bool overlays = false)
    {
        var surface = DrawSurface.Screen(screen.Y, shift);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || canvas.SortOrder >= OverlaySortOrder != overlays) continue;
            DrawCanvas(canvas, surface, screen, canvas.GetScale(screen));
        }
    }

    private void DrawCanvas(Canvas canvas, in DrawSurface surface, Vector2 screen, float scale)
    {
        _graphics.Clear();
        canvas.GetGraphicsInDrawOrder(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
        {
            var graphic = _graphics[i];
            var rect = graphic.RectTransform.GetRect(screen);
            if (graphic is UiImage image) DrawImage(image, rect, surface);
            else if (graphic is Text text) DrawText(text, rect, text.FontSize * scale, surface);
            else if (graphic is ParticleLayer && !ScreenParticlesDrawn && DrawScreenParticles != null && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                DrawScreenParticles();
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                ScreenParticlesDrawn = true;
            }
        }
        _graphics.Clear();
    }

    private void DrawImage(UiImage image, UiRect rect, in DrawSurface surface)
    {
        var tint = image.EffectiveColor;
        if (image.SceneObject.GetComponent<Button>() is { IsPressed: true })
            tint = tint with { R = tint.R * PressedShade, G = tint.G * PressedShade, B = tint.B * PressedShade };
        var color = RaylibSpace.Color(tint);
        if (color.A == 0 || image.IsEmpty || rect.Width <= 0f || rect.Height <= 0f) return;
        uint texture = textures.TryGet(image.TextureName, out var loaded) ? loaded.Id : Raylib_cs.Rlgl.GetTextureIdDefault();
        var uv = new UvMap(rect);
        if (image.FillMethod == FillMethod.Radial360 && !image.IsFull)
        {
            DrawPie(image, rect, texture, uv, color, surface);
            return;
        }
        var shown = image.GetFilledRect(rect);
        if (shown.Width <= 0f || shown.Height <= 0f) return;
        Quads.Rect(surface, shown, texture, uv.U(shown.XMin), uv.T(shown.YMax), uv.U(shown.XMax), uv.T(shown.YMin), color);
    }

    /// <summary>
    /// The pie of a radial fill, cut exactly to the rect: triangles from the centre to the rect's
    /// edge at the start angle, at every corner the sweep passes and at the end angle.
    /// </summary>
    private static void DrawPie(UiImage image, UiRect rect, uint texture, in UvMap uv, Raylib_cs.Color color, in DrawSurface surface)
    {
        float start = image.RadialStartAngle;
        float sweep = image.RadialSweepAngle;
        float reach = MathF.Abs(sweep);
        float direction = MathF.Sign(sweep);
        var centre = rect.Center;
        Span<float> steps = stackalloc float[6];
        int count = 0;
        steps[count++] = 0f;
        float halfW = rect.Width * 0.5f, halfH = rect.Height * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? halfW : -halfW;
            float cy = corner < 2 ? halfH : -halfH;
            float angle = MathF.Atan2(cy, cx) * (180f / MathF.PI);
            float along = Repeat((angle - start) * direction, 360f);
            if (along > 0f && along < reach) steps[count++] = along;
        }
        steps[count++] = reach;
        steps[..count].Sort();
        Quads.BeginTriangles(texture);
        for (int i = 0; i + 1 < count; i++)
        {
            var a = EdgePoint(centre, halfW, halfH, start + direction * steps[i]);
            var b = EdgePoint(centre, halfW, halfH, start + direction * steps[i + 1]);
            Quads.Triangle(surface, centre, a, b, uv, color);
        }
        Quads.EndTriangles();
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the rect.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float halfW, float halfH, float degrees)
    {
        (float sin, float cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        float toSide = MathF.Abs(cos) > 1e-6f ? halfW / MathF.Abs(cos) : float.PositiveInfinity;
        float toTop = MathF.Abs(sin) > 1e-6f ? halfH / MathF.Abs(sin) : float.PositiveInfinity;
        float t = MathF.Min(toSide, toTop);
        return centre + new Vector2(cos, sin) * t;
    }

    private void DrawText(Text text, UiRect rect, float fontSize, in DrawSurface surface)
    {
        var color = RaylibSpace.Color(text.EffectiveColor);
        if (color.A == 0 || !(fontSize > 0f) || text.PlainText.Length == 0) return;
        var lines = text.Layout(painter.Atlas, rect, fontSize);
        string plain = text.PlainText;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // The glyph block sits in the middle of its line box.
            float top = line.Y + line.Height - (line.Height - fontSize) * 0.5f;
            painter.DrawRun(surface, plain.AsSpan(line.Start, line.Length), line.X, top, fontSize, color);
        }
    }

    private static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;
}
