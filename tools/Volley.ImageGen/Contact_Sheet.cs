/*
 * Loads every picture as RGBA, checks that all shrink to the same cell size, and averages each
 * into its own cell of one sheet. Cells fill left to right, then downwards, and those left over in
 * the last row stay transparent black.
 */
using StbImageSharp;

namespace Volley.ImageGen;

/// <summary>Lays screenshots side by side in rows, each shrunk by a whole factor (box-averaged), into one picture.</summary>
public static class Contact_Sheet
{
    /// <summary>The sheet of <paramref name="files"/> in rows of <paramref name="columns"/>, each shrunk <paramref name="shrink"/> times; RGBA, top row first.</summary>
    public static (int Width, int Height, byte[] Rgba) Make(IReadOnlyList<string> files, int columns, int shrink)
    {
        if (files.Count == 0) throw new ArgumentException("A contact sheet needs at least one picture.", nameof(files));
        var pictures = new List<ImageResult>(files.Count);
        foreach (var file in files)
        {
            using var stream = File.OpenRead(file);
            pictures.Add(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
        }
        // Whole division drops leftover pixels at the right and bottom: width 1001 with shrink 4
        // gives 250. Sizes are compared after shrinking, so 1000 and 1003 also match. The shrink
        // factor must be at least 1.
        int cell_w = pictures[0].Width / shrink, cell_h = pictures[0].Height / shrink;
        foreach (var (p, file) in pictures.Zip(files))
            if (p.Width / shrink != cell_w || p.Height / shrink != cell_h)
                throw new ArgumentException($"{file} is {p.Width}x{p.Height}, not the size of the first picture ({pictures[0].Width}x{pictures[0].Height}).", nameof(files));
        columns = System.Math.Clamp(columns, 1, pictures.Count);
        // Rounds up, so 7 pictures in 3 columns take 3 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        int width = cell_w * columns, height = cell_h * rows;
        var sheet = new byte[width * height * 4];
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            int ox = i % columns * cell_w, oy = i / columns * cell_h;
            for (int y = 0; y < cell_h; y++)
                for (int x = 0; x < cell_w; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = 0;
                        // Uses the picture's own width as row length, as it may differ slightly
                        // from the first one's. Alpha is averaged like the colours, and fractions
                        // are dropped.
                        for (int dy = 0; dy < shrink; dy++)
                            for (int dx = 0; dx < shrink; dx++)
                                sum += p.Data[((y * shrink + dy) * p.Width + x * shrink + dx) * 4 + c];
                        sheet[((oy + y) * width + ox + x) * 4 + c] = (byte)(sum / (shrink * shrink));
                    }
        }
        return (width, height, sheet);
    }
}
