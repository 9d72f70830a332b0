using Raylib_cs;
using Volley.Desktop.Platform;
using Volley.Engine.Core;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Textures by the file names scene files give, loaded once each, with mipmaps and smooth
/// filtering. A name is looked up under the content folder, then under its textures/ folder; a
/// name that reaches outside the content folder, or a file that is missing or cannot be decoded, is
/// logged once and the shape or image is drawn in its plain colour.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _root;
    private readonly Log _log;
    private readonly VideoTexture? _video;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>Loads textures from below <paramref name="contentRoot"/>; <paramref name="video"/> answers for <see cref="VideoTexture.Name"/>.</summary>
    public TextureCache(string contentRoot, Log log, VideoTexture? video = null)
    {
        _root = Path.GetFullPath(contentRoot);
        _log = log;
        _video = video;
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
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"Texture file {path} could not be decoded; drawing in plain colour.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
