/*
 * Holds a row-by-row array of colours, black until painted, and the shape fills that overwrite it.
 * Shapes may reach past the edges: FillCircle clips through Set, while FillRect and FillPolygon
 * limit their loops and write to the array directly. Line turns into a polygon, or a circle when
 * it has almost no length.
 */
namespace Volley.ClipGen;

/// <summary>
/// One frame being painted: an RGB raster with flat-shaded shapes. Flat colours keep the palette
/// small and the LZW runs long, which is what keeps each clip a few hundred kilobytes at most.
/// </summary>
public sealed class Picture
{
    private readonly Rgb[] _pixels;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Rgb[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgb this[int x, int y] => _pixels[y * Width + x];

    public ReadOnlySpan<Rgb> Pixels => _pixels;

    public void Set(int x, int y, Rgb c)
    {
        // A negative number cast to uint becomes huge, so one comparison per axis rejects both
        // sides.
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) _pixels[y * Width + x] = c;
    }

    /// <summary>A vertical gradient in <paramref name="bands"/> flat bands from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void BandedGradient(Rgb top, Rgb bottom, int bands)
    {
        for (int y = 0; y < Height; y++)
        {
            int band = y * bands / Height;
            // Dividing by bands - 1 gives the last band exactly the bottom colour; with 6 bands
            // the steps are 0.2. A single band takes the top colour and avoids dividing by zero.
            var c = top.Lerp(bottom, bands <= 1 ? 0f : band / (float)(bands - 1));
            for (int x = 0; x < Width; x++) _pixels[y * Width + x] = c;
        }
    }

    public void FillRect(float x, float y, float w, float h, Rgb c)
    {
        // Both edges are rounded, not the width, so rectangles that share an edge meet without a
        // gap. The right and bottom edges are exclusive: x 1.4 with w 1.2 covers pixels 1 and 2.
        int x0 = (int)MathF.Round(x), y0 = (int)MathF.Round(y);
        int x1 = (int)MathF.Round(x + w), y1 = (int)MathF.Round(y + h);
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
                _pixels[py * Width + px] = c;
    }

    public void FillCircle(float cx, float cy, float r, Rgb c)
    {
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
        int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        float r2 = r * r;
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                if (dx * dx + dy * dy <= r2) Set(px, py, c);
            }
    }

    /// <summary>Fills a convex or concave polygon by the even-odd rule, sampling pixel centres.</summary>
    public void FillPolygon(ReadOnlySpan<(float X, float Y)> points, Rgb c)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        Span<float> crossings = stackalloc float[points.Length];
        for (int py = Math.Max(0, (int)MathF.Floor(minY)); py <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); py++)
        {
            float sy = py + 0.5f;
            int n = 0;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // Counting one end of the edge but not the other keeps a corner on the sample line
                // from being counted twice where the outline passes through it. Level edges never
                // match, so the division below cannot be by zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    crossings[n++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            crossings[..n].Sort();
            for (int i = 0; i + 1 < n; i += 2)
            {
                // Takes the pixels whose centres lie between the two crossings: 2.2 and 5.7 give
                // pixels 2 to 5.
                int x0 = (int)MathF.Ceiling(crossings[i] - 0.5f), x1 = (int)MathF.Floor(crossings[i + 1] - 0.5f);
                for (int px = Math.Max(0, x0); px <= Math.Min(Width - 1, x1); px++) _pixels[py * Width + px] = c;
            }
        }
    }

    /// <summary>A thick straight line as a quad.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgb c)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len < 1e-4f) { FillCircle(x0, y0, thickness / 2, c); return; }
        // The normal scaled to half the thickness; a level line of thickness 3 gets offsets of 1.5
        // up and down.
        float nx = -dy / len * thickness / 2, ny = dx / len * thickness / 2;
        FillPolygon([(x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny)], c);
    }
}
