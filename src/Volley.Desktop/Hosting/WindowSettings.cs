namespace Volley.Desktop.Hosting;

/// <summary>How the window opens: a portrait 540 × 960 window unless told otherwise.</summary>
public sealed record WindowSettings
{
    /// <summary>Default width in pixels.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Width in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Height in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Start full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The settings the flags ask for.</summary>
    public static WindowSettings From(CommandLine flags) => new()
    {
        Width = flags.Width ?? DefaultWidth,
        Height = flags.Height ?? DefaultHeight,
        Fullscreen = flags.Fullscreen,
    };
}
