/*
 * Compares the game's own font atlas with the one Raylib builds from the same file, and returns
 * the result as text for the parent test to read. Run opens a small window first, because
 * uploading either atlas needs a graphics context, and closes it only after both fonts are
 * released. Differences then walks the two fonts side by side.
 */
using System.Globalization;
using System.Text;
using Raylib_cs;
using Volley.Desktop.Rendering;
using Volley.Engine.Core;

namespace Volley.Desktop.Tests.Windows;

/// <summary>
/// In a child process with a window: the system font rasterised on a worker and uploaded, beside
/// the same file loaded by Raylib's own font loading; prints what differs, or "same".
/// </summary>
internal static unsafe class FontRasterCheck
{
    public const string Command = "font-raster";

    public static string Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "font raster");
        try
        {
            var lookup = FontLookup.Start();
            using var atlas = FontAtlas.Load(new Log(), lookup);
            if (atlas.SourcePath is not { } path) return "no system font";
            int[] codepoints = FontAtlas.Codepoints();
            // Path, size and code points are the same as the atlas uses, so a difference can only
            // come from how the glyphs were rasterised and packed.
            var own = Raylib.LoadFontEx(path, FontAtlas.RasterSize, codepoints, codepoints.Length);
            try
            {
                return Differences(atlas.Font, own);
            }
            finally
            {
                Raylib.UnloadFont(own);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string Differences(Font ours, Font raylibs)
    {
        var found = new StringBuilder();
        void Check<T>(string what, T a, T b)
        {
            // The length is tested before appending, so the report stops growing soon after 400
            // characters.
            if (!EqualityComparer<T>.Default.Equals(a, b) && found.Length < 400) found.Append(CultureInfo.InvariantCulture, $"{what}: {a} vs {b}; ");
        }
        Check("base size", ours.BaseSize, raylibs.BaseSize);
        Check("glyphs", ours.GlyphCount, raylibs.GlyphCount);
        Check("padding", ours.GlyphPadding, raylibs.GlyphPadding);
        Check("atlas width", ours.Texture.Width, raylibs.Texture.Width);
        Check("atlas height", ours.Texture.Height, raylibs.Texture.Height);
        // Glyphs and Recs are raw pointers without bounds checks, so the loop stops at the shorter
        // font.
        for (int i = 0; i < System.Math.Min(ours.GlyphCount, raylibs.GlyphCount); i++)
        {
            Check($"glyph {i} value", ours.Glyphs[i].Value, raylibs.Glyphs[i].Value);
            Check($"glyph {i} offset", (ours.Glyphs[i].OffsetX, ours.Glyphs[i].OffsetY), (raylibs.Glyphs[i].OffsetX, raylibs.Glyphs[i].OffsetY));
            Check($"glyph {i} advance", ours.Glyphs[i].AdvanceX, raylibs.Glyphs[i].AdvanceX);
            Check($"glyph {i} box", ours.Recs[i], raylibs.Recs[i]);
        }
        // Mipmaps are required of the atlas alone and are not compared.
        if (ours.Texture.Mipmaps < 2) found.Append(CultureInfo.InvariantCulture, $"the atlas has {ours.Texture.Mipmaps} mipmap level; ");
        return found.Length == 0 ? "same" : found.ToString();
    }
}
