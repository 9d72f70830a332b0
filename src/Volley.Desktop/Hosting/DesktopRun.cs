using Volley.Engine.Hosting;
using Volley.Game;

namespace Volley.Desktop.Hosting;

/// <summary>The windowed run the flags ask for.</summary>
public static class DesktopRun
{
    /// <summary>Opens the window, runs the scene and returns the process exit code (1 when no window opens or the scene cannot).</summary>
    public static int Run(CommandLine flags)
    {
        var options = new HostOptions
        {
            ContentRoot = flags.ContentDirectory,
            DataDirectory = flags.DataDirectory,
            LogToFile = true,
            ComponentAssemblies = [GameAssembly.Assembly],
        };
        // While the window and its OpenGL context come up, on another core.
        var warmup = ContentWarmup.Start(flags.ContentDirectory, flags.Scene ?? "Main");
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, WindowSettings.From(flags), warmup);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        if (flags.FrameTimes) host.FrameTimes = new FrameTimes();
        // Scripted runs and screenshots step fixed frames, so they land on the same moments everywhere.
        // Autoplay too: its shots are found on fixed steps, and they play the same way on them.
        if (flags.InputScript != null || flags.Screenshot != null || flags.Autoplay) host.FixedFrameLength = 1.0 / 60.0;
        if (flags.InputScript != null)
        {
            try
            {
                host.Script = Volley.Desktop.Input.InputScript.Load(flags.InputScript);
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine(ex.Message);
                host.Dispose();
                return 2;
            }
        }
        host.ScreenshotEvery = flags.ScreenshotEvery;
        var probe = BenchProbe.FromEnvironment();
        using (host)
            return host.Run(flags.Scene ?? "Main", flags.WindowFrames, flags.Screenshot, world =>
            {
                probe?.AfterLoad(world);
                GameStart.AfterLoad(world, flags);
            }, probe);
    }
}
