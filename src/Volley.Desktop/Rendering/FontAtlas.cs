using Raylib_cs;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Rendering;

/// <summary>
/// The font all text is drawn in, with the metrics layout measures by, so drawn text and hit
/// tests agree. The system's sans-serif font is rasterised once at a large size with mipmaps and
/// smooth filtering, so text stays crisp from small labels to titles; without one, Raylib's own
/// font stands in. Sizes are the height from the tallest ascender to the lowest descender, in
/// pixels; a line is <see cref="LineSpacing"/> of that.
/// </summary>
public sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the font is rasterised at.</summary>
    public const int RasterSize = 96;

    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private const int DirectRange = 0x250;

    private bool _owned;
    private float[] _advances = [];
    private readonly int[] _direct = new int[DirectRange];
    private readonly Dictionary<int, int> _others = new();
    private int _fallback;
    private Font _font;

    // The atlas of a font whose glyphs are known, uploaded at the first draw (see Font).
    private FontRaster? _pendingAtlas;
    private readonly Log? _log;

    private FontAtlas(Font font, bool owned, FontRaster? pendingAtlas = null, Log? log = null)
    {
        _pendingAtlas = pendingAtlas;
        _log = log;
        Adopt(font, owned);
    }

    private void Adopt(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        _advances = new float[font.GlyphCount];
        Array.Fill(_direct, -1);
        _others.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if (glyph.Value is >= 0 and < DirectRange) _direct[glyph.Value] = i;
            else _others.TryAdd(glyph.Value, i);
        }
        _fallback = _direct['?'] >= 0 ? _direct['?'] : 0;
    }

    /// <summary>
    /// The Raylib font. A system font's atlas goes to the graphics card at the first read, with the
    /// window's graphics context: in the first frame's drawing, not before the world's first tick,
    /// which the start waits for. Measuring never reads it.
    /// </summary>
    public Font Font
    {
        get
        {
            UploadAtlas();
            return _font;
        }
    }

    /// <summary>Uploads the atlas now if it still waits for its first read; main thread, with the window's graphics context.</summary>
    public void UploadAtlas()
    {
        var raster = _pendingAtlas;
        if (raster == null) return;
        _pendingAtlas = null;
        if (raster.UploadAtlas() is { } texture)
        {
            _font.Texture = texture;
            return;
        }
        // From here on text is measured and drawn in Raylib's font.
        _log?.Warning($"No system font (the graphics card refused the atlas of '{SourcePath}'); text uses Raylib's built-in font.");
        Raylib.UnloadFont(_font);
        SourcePath = null;
        Adopt(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>True when the system font was found and loaded; false when Raylib's own font stands in.</summary>
    public bool IsSystemFont => _owned;

    /// <summary>
    /// Loads the system font found by fontconfig; when there is none or it cannot be read, logs one
    /// line and uses Raylib's font. <paramref name="lookup"/> is a look-up started earlier; without
    /// one the font is looked up now. Needs the window open; its atlas is uploaded at the first read of <see cref="Font"/>.
    /// </summary>
    public static FontAtlas Load(Log log, FontLookup? lookup = null)
    {
        string reason;
        FontRaster? raster = null;
        var path = lookup != null ? lookup.Take(out reason, out raster) : SystemFont.Find(out reason);
        if (path != null)
        {
            if ((raster ?? FontRaster.Make(path, RasterSize)) is { } glyphs)
                return new FontAtlas(glyphs.TakeGlyphs(), owned: true, glyphs, log) { SourcePath = path };
            reason = $"Raylib could not read '{path}'";
        }
        log.Warning($"No system font ({reason}); text uses Raylib's built-in font.");
        return new FontAtlas(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>The font file this atlas was rasterised from; null for Raylib's own font.</summary>
    public string? SourcePath { get; private set; }

    /// <summary>
    /// The same font rasterised at <paramref name="rasterSize"/> pixels (for text drawn big on dense
    /// or huge screens), or null when this atlas is Raylib's own font or the file cannot be read
    /// again. Needs the window's graphics context.
    /// </summary>
    public FontAtlas? Rasterised(int rasterSize) => SourcePath != null ? Uploaded(FontRaster.Make(SourcePath, rasterSize), SourcePath) : null;

    private static FontAtlas? Uploaded(FontRaster? raster, string path) =>
        raster?.Upload() is { } font ? new FontAtlas(font, owned: true) { SourcePath = path } : null;

    /// <summary>The index of the glyph drawn for <paramref name="codepoint"/>: its own, or the question mark's.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint is >= 0 and < DirectRange)
        {
            int i = _direct[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _others.TryGetValue(codepoint, out int index) ? index : _fallback;
    }

    /// <summary>How far the pen moves after glyph <paramref name="index"/> at <paramref name="fontSize"/>.</summary>
    public float Advance(int index, float fontSize) => _advances[index] * fontSize / _font.BaseSize;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += _advances[GlyphIndex(text[i])];
        return width * fontSize / _font.BaseSize;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <inheritdoc />
    public void Dispose()
    {
        _pendingAtlas?.Free();
        _pendingAtlas = null;
        if (_owned) Raylib.UnloadFont(_font);
    }

    /// <summary>Printable ASCII and Latin-1, the punctuation and signs games write, and a few symbols.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        // Latin-1 only: each glyph more is rasterised at start-up, and the game writes English.
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2699, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }
}
