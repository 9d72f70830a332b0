using Raylib_cs;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws runs of text on a <see cref="DrawSurface"/> glyph by glyph from the font atlas, with the
/// same advances <see cref="FontAtlas"/> measures by, so what is drawn is what layout expected.
/// </summary>
public sealed unsafe class TextPainter(FontAtlas atlas)
{
    /// <summary>The font in use.</summary>
    public FontAtlas Atlas { get; } = atlas;

    /// <summary>
    /// Draws <paramref name="text"/> (one line) from <paramref name="x"/>, the glyph block's top at
    /// <paramref name="top"/> (surface units, y up), <paramref name="size"/> units high.
    /// </summary>
    public void DrawRun(in DrawSurface surface, ReadOnlySpan<char> text, float x, float top, float size, Color color)
    {
        if (text.IsEmpty || !(size > 0f) || color.A == 0) return;
        var font = Atlas.Font;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float width = font.Texture.Width, height = font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            int index = Atlas.GlyphIndex(text[i]);
            if (text[i] != ' ')
            {
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                float left = pen + (glyph.OffsetX - pad) * scale;
                float glyphTop = top - (glyph.OffsetY - pad) * scale;
                float right = left + (rec.Width + 2f * pad) * scale;
                float bottom = glyphTop - (rec.Height + 2f * pad) * scale;
                float u0 = (rec.X - pad) / width, u1 = (rec.X + rec.Width + pad) / width;
                float t0 = (rec.Y - pad) / height, t1 = (rec.Y + rec.Height + pad) / height;
                Rlgl.CheckRenderBatchLimit(4);
                Quads.Vertex(surface, left, glyphTop, u0, t0);
                Quads.Vertex(surface, left, bottom, u0, t1);
                Quads.Vertex(surface, right, bottom, u1, t1);
                Quads.Vertex(surface, right, glyphTop, u1, t0);
            }
            pen += Atlas.Advance(index, size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
