using Raylib_cs;

namespace Volley.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into one picture with its mipmaps, made on the CPU without
/// a graphics context, so a worker can make it while the window opens; <see cref="Upload"/> turns it
/// into a Raylib font on the main thread, or <see cref="TakeGlyphs"/> and <see cref="UploadAtlas"/>
/// do so in two steps. The same steps as Raylib's own font loading.
/// </summary>
public sealed unsafe class FontRaster
{
    // Raylib's padding around each glyph in the atlas.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>The glyphs of <see cref="FontAtlas.Codepoints"/> from the file at <paramref name="path"/> at <paramref name="size"/> pixels, or null when it cannot be read.</summary>
    public static FontRaster? Make(string path, int size)
    {
        int[] codepoints = FontAtlas.Codepoints();
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return null;
        GlyphInfo* glyphs;
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (!Raylib.IsImageValid(atlas) || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        Raylib.ImageMipmaps(ref atlas);
        return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>The Raylib font, its atlas uploaded with smooth filtering; null when the upload failed. Main thread, with the graphics context; once.</summary>
    public Font? Upload()
    {
        if (UploadAtlas() is not { } texture)
        {
            Free();
            return null;
        }
        var font = TakeGlyphs();
        font.Texture = texture;
        return font;
    }

    /// <summary>
    /// The Raylib font without its atlas texture (its id is 0): the glyphs and their boxes, which the
    /// caller now owns, enough to measure text by. Any thread; once.
    /// </summary>
    public Font TakeGlyphs()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>The atlas uploaded with smooth filtering, or null when the upload failed. Main thread, with the graphics context; once.</summary>
    public Texture2D? UploadAtlas()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (!Raylib.IsTextureValid(texture)) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Frees what was not uploaded.</summary>
    public void Free()
    {
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
