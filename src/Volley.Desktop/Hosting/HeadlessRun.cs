/*
 * Loads one scene in a windowless host, advances it a fixed number of frames and turns the outcome
 * into console lines and an exit code. Run drives it all in order: open the scene, read the
 * optional input script, start the optional recorder, step the world, then report. The log sink
 * handed to the host counts warnings and errors throughout, and its error count decides the final
 * code.
 */
using Volley.Desktop.Input;
using Volley.Desktop.Replay;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Hosting;
using System.Globalization;
using Volley.Game;
using Volley.Game.autoplay;
using Volley.Game.core;

namespace Volley.Desktop.Hosting;

/// <summary>The console run without a window: a fixed number of simulated frames and a one-line summary.</summary>
public static class HeadlessRun
{
    /// <summary>Frames run when <c>--frames</c> is not given.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Runs the scene the flags name and returns the process exit code (1 when the scene cannot open or errors were logged).</summary>
    public static int Run(CommandLine flags)
    {
        // Attached before the host starts, so errors of the store, the log file and the content count too.
        var counter = new CountingLogSink();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = flags.ContentDirectory,
            DataDirectory = flags.DataDirectory,
            LogToFile = true,
            ComponentAssemblies = [GameAssembly.Assembly],
            LogSinks = [counter],
        });

        string sceneName = flags.Scene ?? "Main";
        try
        {
            host.LoadScene(sceneName);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot open scene '{sceneName}': {ex.Message}");
            return 1;
        }

        // Read before the recorder exists, so an unusable script ends the run with code 2 and no
        // recording begun.
        InputScript? script;
        try { script = flags.InputScript != null ? InputScript.Load(flags.InputScript) : null; }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        var recorder = flags.Record != null ? new SessionRecorder(flags.Record, flags.PlayFlags) : null;
        // Starts on the loaded scene but ahead of GameStart.AfterLoad, the same order ReplayRun
        // uses for playback; keep the two in step.
        recorder?.Start(host.World, sceneName, SessionFile.DefaultSeed);
        GameStart.AfterLoad(host.World, flags);
        int frameCount = flags.Frames ?? DefaultFrames;
        // With no script or recorder nothing has to happen between frames, so the host runs them
        // in one call.
        if (script == null && recorder == null) host.RunFrames(frameCount);
        else
        {
            for (int frame = 0; frame < frameCount; frame++)
            {
                // The recorder is called before the script's events go in and again once the frame
                // has run; frame 0 is the first after loading.
                recorder?.BeforeInput(host.World);
                script?.Play(host.World, frame);
                host.RunFrames(1);
                recorder?.AfterFrame(host.World);
            }
        }
        // A non-null result is the reason the recording failed, and it ends the run before any
        // summary is printed.
        if (recorder?.Finish() is { } notWritten)
        {
            Console.Error.WriteLine($"The recording was not written: {notWritten}.");
            return 1;
        }

        int objects = 0;
        foreach (var scene in host.World.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) objects += CountObjects(root);
        Console.WriteLine($"Volley: ran {frameCount} frames ({host.World.Clock.Time:0.00} s of game time) of scene '{sceneName}': " +
                          $"{objects} objects, {counter.Warnings} warnings, {counter.Errors} errors.");
        if (host.World.FindFirst<Autoplayer>() is { } autoplayer)
            Console.WriteLine($"Autoplay: {Levels(autoplayer.Levels_Won)} won, {autoplayer.Levels_Lost} lost; " +
                              $"level counter {Korvo.Game_Control?.Current_Level_Index.ToString(CultureInfo.InvariantCulture) ?? "-"}" +
                              (autoplayer.Stuck ? $"; stuck: {autoplayer.Stuck_Reason}" : "") + ".");
        // Warnings are reported but leave the code at 0.
        return counter.Errors > 0 ? 1 : 0;
    }

    private static string Levels(int n) => n == 1 ? "1 level" : $"{n} levels";

    /// <summary>
    /// Counts the object itself plus its descendants: a root with two children, one having a child
    /// of its own, gives 1 + 2 + 1 = 4.
    /// </summary>
    private static int CountObjects(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.Children) n += CountObjects(child.SceneObject);
        return n;
    }
}
