using Volley.Desktop.Rendering;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Engine.Video;
using Volley.Game;
using Volley.Game.core;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Reads the main scene and the first listed level once while the window opens,
/// into a library of its own that is then dropped: the scene reader, the JSON parser and the
/// component field caches are compiled and filled by the time the game reads them on the main
/// thread, which takes a tenth of a second off the start. Nothing read there reaches the game.
/// Beside it a throwaway physics world is stepped and the promotional clips are decoded, all on the
/// <see cref="WarmupScheduler"/>; the clips are the one thing handed over (<see cref="HandOverClips"/>),
/// besides the font look-up and the textures' decoding that start with them (<see cref="Font"/>,
/// <see cref="Textures"/>). One per process start, handed to the window's host.
/// </summary>
public sealed class ContentWarmup : IPhysicsStartGate
{
    private VideoLibrary? _clips;
    private Task? _clipsListed;
    private Task? _physics;
    private FontLookup? _font;
    private TextureDecode? _textures;
    private readonly Task _started;

    // A thread of its own starts them all: starting the threads took the main thread 10–15 ms
    // before it could open its window.
    private ContentWarmup(string? contentRoot, string sceneName) =>
        _started = StartupWork.Start(() => Begin(contentRoot, sceneName));

    /// <summary>The system font's look-up, started with the warm-up.</summary>
    public FontLookup Font => Started()._font!;

    /// <summary>The content's textures decoding, started with the warm-up; null without a textures folder.</summary>
    public TextureDecode? Textures => Started()._textures;

    /// <summary>
    /// Starts the warm-up on the <see cref="WarmupScheduler"/>, and the font and the textures, which
    /// the first frame waits for, on threads of their own. Faults are left to the main thread, which
    /// reads the same files and reports them.
    /// </summary>
    public static ContentWarmup Start(string? contentRoot, string sceneName) => new(contentRoot, sceneName);

    private void Begin(string? contentRoot, string sceneName)
    {
        _font = FontLookup.Start();
        var scheduler = WarmupScheduler.Shared;
        _physics = scheduler.Run(WarmPhysics);
        if (Locate(contentRoot) is not { } paths) return;
        _textures = TextureDecode.Start(paths.Textures);
        // Listing the clips took the main thread up to 10 ms before its window. Listed here, their
        // decoding queues behind the scenes' reading: they are wanted long after the first frame,
        // the scenes before it.
        _clipsListed = scheduler.Run(() => StartClips(paths.Clips, scheduler));
        scheduler.Run(() => Warm(paths, sceneName));
    }

    // What the starting thread set is read only after it has finished.
    private ContentWarmup Started()
    {
        _started.GetAwaiter().GetResult();
        return this;
    }

    private static ContentPaths? Locate(string? contentRoot)
    {
        try { return contentRoot != null ? new ContentPaths(contentRoot) : ContentPaths.Locate(); }
        catch (Exception ex) when (ex is ContentException or IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits for the physics warm-up. Jitter2 numbers bodies and shapes from one counter per
    /// process, so the game's numbers then follow the warm-up's whole, the same on every run,
    /// instead of mixing with them; a world that has this warm-up as its
    /// <see cref="IPhysicsStartGate"/> calls it when it makes its physics.
    /// </summary>
    public void WaitBeforeStart()
    {
        Started();
        var physics = Interlocked.Exchange(ref _physics, null);
        try { physics?.Wait(); }
        catch (AggregateException) { }
    }

    // A throwaway world's first steps compile Jitter2's step and ours, which took the first level's
    // first frames over a tenth of a second on the main thread.
    private static void WarmPhysics()
    {
        using var world = new World();
        var ground = world.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(20f, 1f, 20f);
        ground.Transform.LocalPosition = new System.Numerics.Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var body = world.CreateObject("Body");
            body.Transform.LocalPosition = new System.Numerics.Vector3(i, 1f + i, 0f);
            body.AddComponent<RigidBody>().Mass = 2f;
            if (i == 0) body.AddComponent<CapsuleCollider>();
            else if (i == 1) body.AddComponent<SphereCollider>();
            else body.AddComponent<BoxCollider>();
            var limb = world.CreateObject("Limb", body.Transform);
            limb.AddComponent<RigidBody>().IsKinematic = true;
            limb.AddComponent<BoxCollider>().IsTrigger = true;
        }
        for (int f = 0; f < 30; f++) world.Tick(1.0 / 60.0);
        PhysicsWorld.Of(world).Dispose();
    }

    /// <summary>Hands the promotional clips decoded since the start to the world's library (main thread).</summary>
    public void HandOverClips(World world)
    {
        // The listing is quick and queued second; waiting makes sure none of it is missed.
        Started();
        var listed = Interlocked.Exchange(ref _clipsListed, null);
        try { listed?.Wait(); }
        catch (AggregateException) { }
        var clips = Interlocked.Exchange(ref _clips, null);
        if (clips != null) VideoLibrary.Of(world).TakeOver(clips);
    }

    // The panel decodes its clips at the main scene's creation, where decoders not yet compiled
    // took a tenth of a second of the main thread; from the first moment they decode beside the window.
    private void StartClips(string folder, TaskScheduler scheduler)
    {
        if (!Directory.Exists(folder)) return;
        var clips = new VideoLibrary(folder, new Log()) { PreloadScheduler = scheduler };
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.gif")) clips.Preload(Path.GetFileName(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _clips = clips;
    }

    private static void Warm(ContentPaths paths, string sceneName)
    {
        try
        {
            var library = new ContentLibrary(paths, new ComponentTypes([GameAssembly.Assembly]));
            var roots = library.BuildScene(sceneName);
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].GetComponentInChildren<Game_Control>(includeInactive: true) is { Levels.Count: > 0 } control)
                {
                    library.BuildScene(control.Levels[0]);
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is ContentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
        }
    }
}
