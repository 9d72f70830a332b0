using Raylib_cs;

namespace Volley.Desktop.Hosting;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the current frame to <paramref name="path"/> (a .png file), making its folder. Call
    /// after drawing and before the frame is shown. Returns null on success, else what went wrong.
    /// </summary>
    public static string? Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot make the folder for {path}: {ex.Message.TrimEnd('.')}";
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image)) return "the frame could not be read back";
            return Raylib.ExportImage(image, path) ? null : $"cannot write {path}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
