using System.Numerics;
using Volley.Engine.Rendering;
using EngineColor = Volley.Engine.Math.Color;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws world text labels. A billboard label is projected to the screen and drawn upright as 2D
/// text after the 3D pass, sized by its distance, farthest first; a label that is not a billboard
/// lies in its object's x-y plane and is drawn there in the 3D pass. Either way its alignment
/// decides which part of the text sits on the object's position, and the block of lines is
/// centred on it vertically. Billboards get a faint shadow, so they read over sky and ground alike.
/// </summary>
public sealed class LabelRenderer(TextPainter painter)
{
    /// <summary>How far a billboard's shadow falls, as a share of its font size.</summary>
    public const float ShadowOffset = 0.06f;

    /// <summary>How dark a billboard's shadow is, as a share of the label's own opacity.</summary>
    public const float ShadowOpacity = 0.35f;

    private DepthOrder[] _order = new DepthOrder[32];

    /// <summary>Draws the labels that lie in their object's plane (inside the 3D pass).</summary>
    public void DrawPlanar(RenderRegistry registry)
    {
        var labels = registry.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Billboard) continue;
            float lineHeight = label.FontSize;
            if (!(lineHeight > 0f)) continue;
            DrawBlock(label, label.Color, DrawSurface.Plane(label.Transform), Vector2.Zero, lineHeight);
        }
    }

    /// <summary>
    /// Draws the billboard labels in front of <paramref name="camera"/> on a screen of
    /// <paramref name="screen"/> pixels, shifted by <paramref name="shift"/> Raylib pixels (inside the 2D pass).
    /// </summary>
    public void DrawBillboards(RenderRegistry registry, Camera camera, Vector2 screen, Vector2 shift)
    {
        var labels = registry.Labels;
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.Billboard) continue;
            var point = camera.WorldToScreen(label.Transform.Position, screen);
            if (!point.IsInFront || point.Depth < camera.EffectiveNear) continue;
            DepthOrder.Add(ref _order, ref count, new DepthOrder(point.Depth, i));
        }
        DepthOrder.SortFarthestFirst(_order, count);
        float focal = 1f / MathF.Tan(camera.FieldOfViewFor(screen.X / screen.Y) * (MathF.PI / 360f));
        var surface = DrawSurface.Screen(screen.Y, shift);
        for (int k = 0; k < count; k++)
        {
            var label = labels[_order[k].Index];
            var point = camera.WorldToScreen(label.Transform.Position, screen);
            float metres = label.FontSize * MathF.Abs(label.Transform.LossyScale.Y);
            float lineHeight = metres * focal * 0.5f * screen.Y / point.Depth;
            if (lineHeight < 1f) continue;
            float drop = MathF.Max(1f, lineHeight / FontAtlas.LineSpacing * ShadowOffset);
            var shadow = new EngineColor(0f, 0f, 0f, label.Color.A * ShadowOpacity);
            DrawBlock(label, shadow, surface, point.Pixel + new Vector2(drop, -drop), lineHeight);
            DrawBlock(label, label.Color, surface, point.Pixel, lineHeight);
        }
    }

    private void DrawBlock(TextLabel label, EngineColor tint, in DrawSurface surface, Vector2 anchor, float lineHeight)
    {
        var color = RaylibSpace.Color(tint);
        string text = label.Text ?? "";
        if (color.A == 0 || text.Length == 0) return;
        var atlas = painter.Atlas;
        float size = lineHeight / FontAtlas.LineSpacing;
        int lineCount = 1;
        foreach (char c in text)
            if (c == '\n') lineCount++;
        float top = anchor.Y + lineCount * lineHeight * 0.5f;
        float share = label.Alignment switch { LabelAlignment.Left => 0f, LabelAlignment.Right => 1f, _ => 0.5f };
        int start = 0;
        for (int line = 0; line < lineCount; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var run = text.AsSpan(start, end - start);
            if (run.Length > 0 && run[^1] == '\r') run = run[..^1];
            float width = atlas.MeasureWidth(run, size);
            float glyphTop = top - line * lineHeight - (lineHeight - size) * 0.5f;
            painter.DrawRun(surface, run, anchor.X - width * share, glyphTop, size, color);
            start = end + 1;
        }
    }
}
