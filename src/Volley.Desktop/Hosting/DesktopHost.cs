using System.Diagnostics;
using Raylib_cs;
using Volley.Desktop.Input;
using Volley.Desktop.Platform;
using Volley.Desktop.Rendering;
using Volley.Desktop.Replay;
using Volley.Engine.Audio;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Engine.Physics;
using Volley.Engine.Platform;
using Volley.Engine.UI;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Runs the world in a window: each frame hands the pointer to the user interface, ticks the world
/// by the real time since the last frame and draws it. Plugs the window's font, sound, haptics,
/// screen, browser and video texture into the world's services before any scene loads.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly GameWindow _window;
    private readonly SceneRenderer _renderer;
    private readonly IAudioDevice _audio;
    private readonly VideoTexture _video = new();
    private readonly PointerInput _pointer = new();
    private readonly KeyboardInput _keys = new();
    private readonly GamepadInput _gamepad = new();
    private readonly CursorLook _cursor = new();
    private InputScript? _script;
    private long _scriptFrame;

    /// <summary>
    /// When set, every frame advances the world by this many seconds whatever real time passed, so
    /// scripted runs and screenshots show the same moments on fast and slow machines.
    /// </summary>
    public double? FixedFrameLength { get; set; }

    /// <summary>
    /// With <see cref="FixedFrameLength"/>, waits out what is left of each frame's length in real
    /// time, so the sound device plays a scripted run at its true speed (a window without vsync,
    /// as under a virtual display, would otherwise race through it).
    /// </summary>
    public bool KeepRealTime { get; set; }

    /// <summary>Records the session as it is played, from the first frame after the scene loads.</summary>
    public SessionRecorder? Recorder { get; set; }

    /// <summary>A recorded session played instead of the mouse and keys; the run ends with it.</summary>
    public SessionReplay? Replay { get; set; }

    /// <summary>Scripted pointer events played from the first frame after the scene loads.</summary>
    public InputScript? Script
    {
        get => _script;
        set { _script = value; _scriptFrame = 0; }
    }
    /// <summary>When set, each frame's tick and drawing are timed and summed up when the run ends.</summary>
    public FrameTimes? FrameTimes { get; set; }

    private readonly FrameShake _shake = new();

    /// <summary>With a screenshot run: also write every this many frames, the frame number added to the file name.</summary>
    public int? ScreenshotEvery { get; set; }

    /// <summary>Milliseconds the last frame took to draw and present, screenshot included.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame took in the world's tick.</summary>
    public double LastTickMilliseconds { get; private set; }

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastFrame;
    private bool _disposed;

    private readonly MasterBus? _audioBus;

    /// <summary>
    /// Opens the window while a worker builds the world from <paramref name="options"/>, taking over what
    /// <paramref name="warmup"/> prepared meanwhile. Throws
    /// <see cref="InvalidOperationException"/> when no window opens.
    /// </summary>
    public DesktopHost(HostOptions options, WindowSettings window, ContentWarmup? warmup = null) : this(StartSetup(options), window, warmup) { }

    /// <summary>
    /// Opens the window while <paramref name="setup"/> (from <see cref="StartSetup"/>) is made, then
    /// takes it over, with the sound device that <paramref name="audio"/> opens (started here when
    /// null); when no window opens, the world made is closed and <see cref="InvalidOperationException"/> thrown.
    /// </summary>
    // The world, its content and store are made on a worker while the window and its OpenGL context
    // come up on this thread (GLFW's must be the main one); other workers warm what comes after (see ContentWarmup).
    public DesktopHost(Task<HostSetup> setup, WindowSettings window, ContentWarmup? warmup, AudioStartup? audio = null) : this(Open(window, setup), setup, warmup, audio) { }

    /// <summary>
    /// Starts making the world of <paramref name="options"/> on a thread of its own, with the scene
    /// <paramref name="sceneName"/> built ahead for <see cref="Run"/> when one is named. Started
    /// first, it loads its native libraries before the window's driver does: the dynamic loader
    /// takes one at a time, and a world started with the window waited for Mesa's up to 0.1 s.
    /// </summary>
    public static Task<HostSetup> StartSetup(HostOptions options, string? sceneName = null) => StartupWork.Start(() =>
    {
        var setup = HostSetup.Build(options);
        if (sceneName != null) setup.World.Scenes.BuildAhead(sceneName);
        return setup;
    });

    private DesktopHost(GameWindow window, Task<HostSetup> setup, ContentWarmup? warmup, AudioStartup? audio) : base(setup.GetAwaiter().GetResult())
    {
        _window = window;
        audio ??= AudioStartup.Start();
        _window.SetIcon(Content.Paths.Icon, World.Log);
        _renderer = new SceneRenderer(Content.Paths.Root, World.Log, _video, warmup?.Font, warmup?.Textures);
        _audio = audio.Take(World.Log);
        var services = World.Services;
        services.Set<ITextMeasurer>(_renderer.Font);
        services.Set(_audio);
        var system = new AudioSystem(World, _audio, Content.Paths.Audio);
        services.Set(system);
        if (_audio is RaylibAudioDevice)
        {
            _audioBus = system.Mixer.Bus;
            MixedAudio.Attach(_audioBus);
        }
        services.Set<IHaptics>(_shake);
        services.Set<IUrlOpener>(new XdgUrlOpener(World.Log, World.MainThread));
        services.Set<IScreen>(new WindowScreen());
        services.Set<IVideoTextureSink>(_video);
        warmup?.HandOverClips(World);
        // The scene that opens first may have no bodies: its first tick need not wait for the warm-up's.
        if (warmup != null) services.Set<IPhysicsStartGate>(warmup);
        // F11 from the keyboard or from a script: the window's own key, before any scene listens.
        Keyboard.Of(World).KeyPressed.AddListener(_window.HandleKey);
    }

    private static GameWindow Open(WindowSettings window, Task<HostSetup> setup)
    {
        try
        {
            return GameWindow.Open(window);
        }
        catch (InvalidOperationException)
        {
            // No window, no host: the world made for it closes its store and log file.
            try { setup.GetAwaiter().GetResult().Dispose(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException) { }
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="sceneName"/> and runs until the window closes, or for
    /// <paramref name="frames"/> frames; with <paramref name="screenshotPath"/> the last frame is
    /// written there as a PNG. Returns the process exit code: 0, or 1 when the scene cannot open
    /// or the screenshot cannot be written.
    /// </summary>
    public int Run(string sceneName, int? frames, string? screenshotPath, Action<World>? afterLoad = null, BenchProbe? probe = null)
    {
        try
        {
            LoadScene(sceneName);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Cannot open scene '{sceneName}': {ex.Message}");
            return 1;
        }
        afterLoad?.Invoke(World);
        var prefetch = new TemplatePrefetch(Content);
        long ran = 0;
        while (frames is not { } limit || ran < limit)
        {
            if (_window.CloseRequested || Replay is { Done: true }) break;
            bool last = frames is { } l && ran + 1 == l;
            string? path = last ? screenshotPath : null;
            if (path == null && screenshotPath != null && ScreenshotEvery is { } every && (ran + 1) % every == 0)
                path = Path.ChangeExtension(screenshotPath, null) + $"-{ran + 1:D5}.png";
            string? error = RunFrame(path);
            ran++;
            if (prefetch != null && !prefetch.Step()) prefetch = null;
            if (probe != null && !probe.AfterFrame(LastTickMilliseconds, LastDrawMilliseconds)) break;
            if (error != null)
            {
                World.Log.Error($"Screenshot not written: {error}.");
                return 1;
            }
        }
        if (FrameTimes != null) Console.WriteLine(FrameTimes.Summary(sceneName, (int)_window.Size.X, (int)_window.Size.Y));
        if (Recorder?.Finish() is { } notWritten)
        {
            World.Log.Error($"The recording was not written: {notWritten}.");
            return 1;
        }
        if (Replay != null)
        {
            Replay.Finish();
            Console.WriteLine(Replay.Summary());
            if (Replay.Parted != null) return ReplayRun.PartedExitCode;
        }
        string shot = screenshotPath != null && frames is { } n && ran == n ? $"; screenshot in {screenshotPath}" : "";
        Console.WriteLine($"Volley: ran {ran} frames of scene '{sceneName}'{shot}.");
        return 0;
    }

    /// <summary>
    /// Runs one frame on the real time since the last one: window keys, pointer, world tick,
    /// drawing. With <paramref name="screenshotPath"/> the frame is also written there; returns
    /// null, or what went wrong writing it.
    /// </summary>
    public string? RunFrame(string? screenshotPath = null)
    {
        var now = _clock.Elapsed;
        double seconds = FixedFrameLength ?? (_lastFrame == TimeSpan.Zero ? 1.0 / 60.0 : (now - _lastFrame).TotalSeconds);
        _lastFrame = now;

        var screen = _window.Size;
        if (Replay != null)
        {
            Replay.BeforeFrame(World);
        }
        else
        {
            if (EventSystem.Of(World) is { } events) events.ScreenSize = screen;
            Recorder?.BeforeInput(World);
            _pointer.Update(World, screen);
            _keys.Update(World);
            _gamepad.Update(World);
            _script?.Play(World, _scriptFrame++);
        }
        long started = Stopwatch.GetTimestamp();
        World.Tick(seconds);
        Recorder?.AfterFrame(World);
        Replay?.AfterFrame(World);
        _cursor.Apply(World);
        long ticked = Stopwatch.GetTimestamp();

        long drawStart = ticked;
        Raylib.BeginDrawing();
        _renderer.Draw(World, screen, _shake.Current());
        string? error = screenshotPath != null ? Screenshot.Save(screenshotPath) : null;
        Raylib.EndDrawing();
        FrameTimes?.Add(ticked - started, Stopwatch.GetTimestamp() - ticked);
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        LastTickMilliseconds = Stopwatch.GetElapsedTime(started, ticked).TotalMilliseconds;
        if (KeepRealTime && FixedFrameLength is { } length)
        {
            var left = now + TimeSpan.FromSeconds(length) - _clock.Elapsed;
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
        return error;
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MixedAudio.Detach(_audioBus);
        (_audio as IDisposable)?.Dispose();
        _renderer.Dispose();
        _video.Dispose();
        _window.Dispose();
        base.Dispose();
    }
}
