using Raylib_cs;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Draws runs of text on a <see cref="DrawSurface"/> glyph by glyph from the font atlas, with the
/// same advances <see cref="FontAtlas"/> measures by, so what is drawn is what layout expected.
/// </summary>
public sealed unsafe class TextPainter(FontAtlas atlas) : IDisposable
{
    /// <summary>Raster size of the atlas for big text.</summary>
    public const int LargeRasterSize = 192;

    /// <summary>Text drawn taller than this share of <see cref="FontAtlas.RasterSize"/>, in device pixels, takes the large atlas.</summary>
    public const float LargeFrom = 1.2f;

    private FontAtlas? _large;
    private bool _largeTried;

    /// <summary>The font in use, whose metrics layout measures by.</summary>
    public FontAtlas Atlas { get; } = atlas;

    /// <summary>
    /// Device pixels per drawing unit (above 1 on a high-density screen, where the window's units
    /// are points): text is drawn from an atlas rasterised near the size it takes in device pixels.
    /// </summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>True once text was drawn big enough to take the large atlas.</summary>
    public bool UsesLargeAtlas => _large != null;

    // Big text (a title on a 4K screen, any text on a dense one) from a bigger raster, so it is not
    // an enlarged blur; loaded the first time it is needed. Advances still come from the base
    // atlas, so what is drawn is where layout measured it.
    private FontAtlas Glyphs_For(float size)
    {
        if (size * PixelScale <= FontAtlas.RasterSize * LargeFrom) return Atlas;
        if (!_largeTried)
        {
            _largeTried = true;
            _large = Atlas.Rasterised(LargeRasterSize);
        }
        return _large ?? Atlas;
    }

    /// <inheritdoc />
    public void Dispose() => _large?.Dispose();

    /// <summary>
    /// Draws <paramref name="text"/> (one line) from <paramref name="x"/>, the glyph block's top at
    /// <paramref name="top"/> (surface units, y up), <paramref name="size"/> units high.
    /// </summary>
    public void DrawRun(in DrawSurface surface, ReadOnlySpan<char> text, float x, float top, float size, Color color)
    {
        if (text.IsEmpty || !(size > 0f) || color.A == 0) return;
        var glyphs = Glyphs_For(size);
        var font = glyphs.Font;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float width = font.Texture.Width, height = font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            int index = glyphs.GlyphIndex(text[i]);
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
            pen += Atlas.Advance(ReferenceEquals(glyphs, Atlas) ? index : Atlas.GlyphIndex(text[i]), size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
