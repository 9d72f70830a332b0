using Raylib_cs;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>
/// Keeps the latest video frame in one texture, which images show by naming <see cref="Name"/> as
/// their texture. The texture is made again only when the frame size changes.
/// </summary>
public sealed unsafe class VideoTexture : IVideoTextureSink, IDisposable
{
    /// <summary>The texture name an image gives to show the video.</summary>
    public const string Name = "@video";

    private Texture2D _texture;
    private bool _hasFrame;

    /// <inheritdoc />
    public void Upload(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        if (!_hasFrame || _texture.Width != width || _texture.Height != height)
        {
            if (_hasFrame) Raylib.UnloadTexture(_texture);
            fixed (byte* pixels = rgba)
            {
                uint id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
                _texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _hasFrame = true;
            return;
        }
        fixed (byte* pixels = rgba) Raylib.UpdateTexture(_texture, pixels);
    }

    /// <summary>The texture holding the latest frame; false before the first frame.</summary>
    public bool TryGetTexture(out Texture2D texture)
    {
        texture = _texture;
        return _hasFrame;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_hasFrame) Raylib.UnloadTexture(_texture);
        _hasFrame = false;
    }
}
