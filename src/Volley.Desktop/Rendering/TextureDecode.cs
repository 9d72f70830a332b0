using Raylib_cs;
using Volley.Desktop.Hosting;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Every picture of a textures folder decoded, its mipmaps made on the CPU, on a thread of its own.
/// It needs no graphics context, so it starts with the process, before the window; the renderer
/// waited up to 25 ms for it when it started with the renderer. A <see cref="TextureCache"/> uploads it.
/// </summary>
public sealed class TextureDecode
{
    private readonly Task<List<Picture>> _work;

    private TextureDecode(string folder, Task<List<Picture>> work)
    {
        Folder = folder;
        _work = work;
    }

    /// <summary>The folder decoded, as a full path.</summary>
    public string Folder { get; }

    /// <summary>Starts decoding the pictures of <paramref name="folder"/>; null when there is no such folder.</summary>
    public static TextureDecode? Start(string folder)
    {
        folder = Path.GetFullPath(folder);
        return Directory.Exists(folder) ? new TextureDecode(folder, StartupWork.Start(() => DecodeFolder(folder))) : null;
    }

    /// <summary>The pictures in name order, waiting for them; throws what reading the folder threw.</summary>
    internal List<Picture> Take() => _work.GetAwaiter().GetResult();

    /// <summary>A picture decoded and not uploaded yet, by its file name.</summary>
    internal readonly record struct Picture(string Name, Image Image);

    // Decoding and mipmaps are plain CPU work (no graphics context), so a worker may do them;
    // software OpenGL took 60–90 ms for one glGenerateMipmap of a small picture.
    internal static Image Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(ref image);
        return image;
    }

    private static List<Picture> DecodeFolder(string folder)
    {
        var decoded = new List<Picture>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            // A link could point outside the content folder; those are left to the checks of the cache's Resolve.
            if (new FileInfo(file).LinkTarget != null) continue;
            decoded.Add(new Picture(Path.GetFileName(file), Decode(file)));
        }
        decoded.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return decoded;
    }
}
