using Raylib_cs;
using Volley.Desktop.Platform;
using Volley.Engine.Core;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Textures by the file names scene files give, loaded once each, with mipmaps and smooth
/// filtering. A name is looked up under the content folder, then under its textures/ folder; a
/// name that reaches outside the content folder, or a file that is missing or cannot be decoded, is
/// logged once and the shape or image is drawn in its plain colour. Every picture of the textures
/// folder is decoded, with its mipmaps made on the CPU, on a worker (<see cref="TextureDecode"/>) and
/// uploaded before the first frame, so no texture's first draw stalls play.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _root;
    private readonly Log _log;
    private readonly VideoTexture? _video;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private TextureDecode? _decoding;

    /// <summary>
    /// Loads textures from below <paramref name="contentRoot"/>; <paramref name="video"/> answers for
    /// <see cref="VideoTexture.Name"/>. Takes over <paramref name="decoding"/> when it is of this
    /// content's textures folder, and starts its own otherwise.
    /// </summary>
    public TextureCache(string contentRoot, Log log, VideoTexture? video = null, TextureDecode? decoding = null)
    {
        _root = Path.GetFullPath(contentRoot);
        _log = log;
        _video = video;
        var folder = Path.Combine(_root, "textures");
        _decoding = decoding?.Folder == folder ? decoding : TextureDecode.Start(folder);
    }

    /// <summary>
    /// Uploads the pictures the worker has decoded (waiting for it), so they are on the graphics card
    /// before anything draws. Main thread, with the window's graphics context; later calls do nothing.
    /// </summary>
    public void UploadPreloaded()
    {
        var decoding = Interlocked.Exchange(ref _decoding, null);
        if (decoding == null) return;
        List<TextureDecode.Picture> decoded;
        try { decoded = decoding.Take(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The files are read again by name at their first draw, which reports what is wrong.
            return;
        }
        foreach (var picture in decoded)
        {
            var texture = Upload(picture.Image);
            if (texture is not { } t) continue;
            _textures.TryAdd(Path.Combine("textures", picture.Name), t);
            // A picture of the same name at the content folder's top comes first for the bare name.
            if (Resolve(picture.Name) == Path.Combine(_root, "textures", picture.Name)) _textures.TryAdd(picture.Name, t);
        }
    }

    /// <summary>A picture of the textures folder uploaded before the first frame, or false when there is none.</summary>
    public bool TryGetAnyPreloaded(out Texture2D texture)
    {
        foreach (var known in _textures.Values)
        {
            if (known is not { } t) continue;
            texture = t;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>The texture of <paramref name="name"/>; false for no name or one that cannot be loaded.</summary>
    public bool TryGet(string? name, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(name)) return false;
        if (_video != null && name == VideoTexture.Name) return _video.TryGetTexture(out texture);
        if (!_textures.TryGetValue(name, out var known))
        {
            known = Load(name);
            _textures[name] = known;
        }
        if (known is not { } loaded) return false;
        texture = loaded;
        return true;
    }

    /// <summary>The full path a texture name stands for, or null when it is not a file below the content folder.</summary>
    public string? Resolve(string name)
    {
        if (name.IndexOf('\0') >= 0 || Path.IsPathRooted(name)) return null;
        string inside = _root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        foreach (var folder in (ReadOnlySpan<string>)["", "textures"])
        {
            var full = Path.GetFullPath(Path.Combine(_root, folder, name));
            if (full.StartsWith(inside, StringComparison.Ordinal) && File.Exists(full)) return full;
        }
        return null;
    }

    private Texture2D? Load(string name)
    {
        var path = Resolve(name);
        if (path == null)
        {
            _log.Warning($"Texture '{name}' is not a file under {_root} or its textures folder; drawing in plain colour.");
            return null;
        }
        var texture = Upload(TextureDecode.Decode(path));
        if (texture == null) _log.Warning($"Texture file {path} could not be decoded; drawing in plain colour.");
        return texture;
    }

    private static Texture2D? Upload(Image image)
    {
        if (!Raylib.IsImageValid(image)) return null;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture)) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        var decoding = Interlocked.Exchange(ref _decoding, null);
        if (decoding != null)
        {
            try
            {
                foreach (var picture in decoding.Take()) Raylib.UnloadImage(picture.Image);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        var unloaded = new HashSet<uint>();
        foreach (var texture in _textures.Values)
            if (texture is { } t && unloaded.Add(t.Id)) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
