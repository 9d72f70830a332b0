using Raylib_cs;
using Volley.Engine.Platform;

namespace Volley.Desktop.Platform;

/// <summary>The window's drawing surface as the engine sees it: its size in device pixels and its pixels per point.</summary>
public sealed class WindowScreen : IScreen
{
    /// <inheritdoc />
    public int Width => Raylib.GetRenderWidth();

    /// <inheritdoc />
    public int Height => Raylib.GetRenderHeight();

    /// <inheritdoc />
    public float DpiScale
    {
        get
        {
            float scale = Raylib.GetWindowScaleDPI().X;
            return float.IsFinite(scale) && scale > 0f ? scale : 1f;
        }
    }
}
