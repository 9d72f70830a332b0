using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Volley.Desktop.Platform;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Hosting;

/// <summary>
/// The one window: titled "Volley", resizable, synchronised to the display, aware of high-density
/// screens and anti-aliased (unless OpenGL is drawn in software, see <see cref="SoftwareGl"/>). F11 switches between a window and the full screen (a borderless
/// window over the whole monitor, so the display mode never changes).
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The window title.</summary>
    public const string Title = "Volley";

    /// <summary>Smallest size the window may be dragged to, in pixels.</summary>
    public const int MinSide = 64;

    private const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;

    private GameWindow() { }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> saying why when no window can open.</summary>
    public static GameWindow Open(WindowSettings settings)
    {
        if (!DisplayProbe.CanOpenWindow(out string reason, out nint probe))
            throw new InvalidOperationException($"Cannot open a window: {reason}. Run inside a desktop session or under xvfb-run, or use --headless.");
        RaylibTrace.UseNormal();
        Raylib.SetConfigFlags(SoftwareGl.Likely() ? Flags & ~ConfigFlags.Msaa4xHint : Flags);
        try
        {
            InitWindowOrExit(settings.Width, settings.Height);
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Cannot open a window: the display refused an OpenGL 3.3 window.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinSide, MinSide);
        var window = new GameWindow();
        if (settings.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    /// <summary>Exit code of a run whose display went away while the window was opening.</summary>
    public const int NoDisplayExitCode = 1;

    // Raylib goes on to draw after GLFW failed to start (the display went away after the probe, or
    // GLFW refused it) and crashes, so its own report of the failure ends the run first.
    private static unsafe void InitWindowOrExit(int width, int height)
    {
        Raylib.SetTraceLogCallback(&WhileOpening);
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            RaylibTrace.UseNormal();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void WhileOpening(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage(new nint(text), new nint(args));
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"Cannot open a window: the display cannot be used ({message}). Run inside a desktop session or under xvfb-run, or use --headless.");
            Console.Error.Flush();
            Environment.Exit(NoDisplayExitCode);
        }
        RaylibTrace.Print(level, message);
    }

    /// <summary>
    /// Sets the window's icon from the PNG at <paramref name="path"/>. Without the file the window
    /// keeps the system's icon (a content folder of one's own need not carry one); a file that does
    /// not decode is logged.
    /// </summary>
    public void SetIcon(string path, Log log)
    {
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Window icon {path} could not be decoded; the window keeps the system's icon.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The drawing area's size in the window's units (the engine's screen pixels).</summary>
    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window's own key: F11 switches between the window and the full screen.</summary>
    public void HandleKey(Key key)
    {
        if (key == Key.F11) ToggleFullscreen();
    }

    /// <summary>Switches between the window and the full screen.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <inheritdoc />
    public void Dispose() => Raylib.CloseWindow();
}
