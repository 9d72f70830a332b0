using Volley.Desktop.Hosting;
using Volley.Engine.Hosting;

namespace Volley.Desktop.Tests.Windows;

/// <summary>Counts what drawn frames allocate, in a child process with a window.</summary>
internal static class FrameAllocations
{
    public const string Command = "frame-allocations";

    public const int WarmUpFrames = 120;

    public const int MeasuredFrames = 120;

    /// <summary>Runs <paramref name="scene"/> of <paramref name="content"/> and returns "allocated N bytes" for the measured frames.</summary>
    public static string Measure(string content, string data, string scene = "Demo")
    {
        using var host = new DesktopHost(
            new HostOptions { ContentRoot = content, DataDirectory = data, ComponentAssemblies = [Game.GameAssembly.Assembly] },
            new WindowSettings { Width = 270, Height = 480 });
        // Fixed steps: a frame of real time that a loaded machine makes long or short would change what the frames do.
        host.FixedFrameLength = 1.0 / 60.0;
        host.LoadScene(scene);
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return $"allocated {allocated} bytes";
    }
}
