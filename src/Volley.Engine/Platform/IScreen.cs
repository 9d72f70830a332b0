namespace Volley.Engine.Platform;

/// <summary>The drawing surface the game runs on; the host keeps it current as the window changes.</summary>
public interface IScreen
{
    /// <summary>Width of the drawing surface in pixels. May be read at any time on the main thread.</summary>
    int Width { get; }

    /// <summary>Height of the drawing surface in pixels. May be read at any time on the main thread.</summary>
    int Height { get; }

    /// <summary>Pixels per layout point (1 on a standard display, 2 on a high-density one).</summary>
    float DpiScale { get; }
}
