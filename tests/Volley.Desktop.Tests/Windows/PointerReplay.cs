using Raylib_cs;
using Volley.Desktop.Hosting;
using Volley.Engine.Hosting;

namespace Volley.Desktop.Tests.Windows;

/// <summary>Plays a press, a drag and a release into a real window through Raylib's input events, in a child process.</summary>
internal static class PointerReplay
{
    public const string Command = "pointer-replay";

    public const string Scene = "Touchpad";

    public const int Width = 320;

    public const int Height = 480;

    // Raylib's automation event kinds.
    private const uint MouseButtonUp = 5;
    private const uint MouseButtonDown = 6;
    private const uint MousePosition = 7;

    /// <summary>A scene whose whole screen is one recording image.</summary>
    public const string SceneText = """
        { "objects": [
          { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
          { "name": "Hud", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Pad", "components": [
              { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
              { "type": "Image", "Color": "#00000000" },
              { "type": "PointerRecorder" } ] }
          ] }
        ] }
        """;

    /// <summary>Presses at (40, 30) from the window's top-left, drags to (40, 130), releases; returns what the scene saw.</summary>
    public static string Run(string content, string data)
    {
        using var host = new DesktopHost(
            new HostOptions { ContentRoot = content, DataDirectory = data, ComponentAssemblies = [typeof(PointerRecorder).Assembly] },
            new WindowSettings { Width = Width, Height = Height });
        host.LoadScene(Scene);
        host.RunFrame();
        Play(MousePosition, 40, 30);
        Play(MouseButtonDown, (int)MouseButton.Left);
        host.RunFrame();
        Play(MousePosition, 40, 130);
        host.RunFrame();
        Play(MouseButtonUp, (int)MouseButton.Left);
        host.RunFrame();
        var recorder = host.World.FindFirst<PointerRecorder>()!;
        return string.Join("; ", recorder.Seen);
    }

    private static unsafe void Play(uint type, int a, int b = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = a;
        e.Params[1] = b;
        Raylib.PlayAutomationEvent(e);
    }
}
