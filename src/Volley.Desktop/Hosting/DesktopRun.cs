using Volley.Desktop.Platform;
using Volley.Desktop.Replay;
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
        SessionReplay? replay = null;
        CommandLine play = flags;
        if (flags.Replay != null)
        {
            if (ReplayRun.Open(flags.Replay) is not var (opened, recorded)) return 2;
            (replay, play) = (opened, recorded);
            // A replay never touches the player's progress.
            options = new HostOptions { ContentRoot = flags.ContentDirectory, InMemoryStore = true, ComponentAssemblies = [GameAssembly.Assembly] };
        }
        string sceneName = replay?.File.Scene ?? flags.Scene ?? "Main";
        // Before the workers below first call Raylib: at its own level it prints every file it reads.
        RaylibTrace.UseNormal();
        // The world is made while the window and its OpenGL context come up, on another core.
        var setup = DesktopHost.StartSetup(options, sceneName);
        // The sound libraries load before the window's driver does: the dynamic loader takes one
        // library at a time, and opened beside the renderer the device held its first calls back.
        var soundDevice = AudioStartup.Start();
        var warmup = ContentWarmup.Start(flags.ContentDirectory, sceneName);
        var window = WindowSettings.From(flags);
        if (replay?.File.Screens is [var first, ..] && flags.Width == null && flags.Height == null)
            window = window with { Width = (int)first.Size.X, Height = (int)first.Size.Y };
        DesktopHost host;
        try
        {
            host = new DesktopHost(setup, window, warmup, soundDevice);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        if (flags.FrameTimes) host.FrameTimes = new FrameTimes();
        SoundTimes? sounds = null;
        if (flags.SoundTimes && host.World.Services.Get<Volley.Engine.Audio.AudioSystem>() is { } audio)
            audio.Journal = sounds = new SoundTimes(audio.Mixer.Bus);
        // Scripted runs and screenshots step fixed frames, so they land on the same moments everywhere.
        // Autoplay too: its shots are found on fixed steps, and they play the same way on them.
        // Recordings too, so the session plays back frame for frame.
        if (flags.InputScript != null || flags.Screenshot != null || flags.Autoplay || flags.Record != null || replay != null) host.FixedFrameLength = 1.0 / 60.0;
        host.KeepRealTime = flags.RealTime;
        if (flags.Record != null) host.Recorder = new SessionRecorder(flags.Record, flags.PlayFlags);
        host.Replay = replay;
        replay?.Prepare(host.World);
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
        {
            int code = host.Run(sceneName, flags.WindowFrames, flags.Screenshot, world =>
            {
                // The code of play compiles beside the loading fades, not at the first hit.
                CodeWarmup.Start();
                probe?.AfterLoad(world);
                host.Recorder?.Start(world, sceneName, SessionFile.DefaultSeed);
                replay?.Start(world);
                GameStart.AfterLoad(world, play);
            }, probe);
            sounds?.Print(Console.Out);
            return code;
        }
    }
}
