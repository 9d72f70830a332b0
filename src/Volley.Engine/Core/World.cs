using System.Numerics;
using Volley.Engine.Content;
using Volley.Engine.Storage;

namespace Volley.Engine.Core;

/// <summary>
/// One running game: its objects and scenes, its clock, routines, log, store and services.
/// Nothing in the engine is static, so worlds can run side by side, one per thread. Everything runs
/// on the thread that calls <see cref="Tick"/>; other threads hand work over through <see cref="MainThread"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    /// <summary>Makes an empty world with its own log (no sinks until added) and an in-memory store.</summary>
    public World(Log? log = null)
    {
        Log = log ?? new Log();
        Clock = new Clock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        MainThread = new MainThreadQueue();
        Services = new ServiceRegistry();
        BindToThisThread();
    }

    [ThreadStatic] private static World? _onThisThread;

    /// <summary>
    /// The world that last worked on the calling thread: made there, ticked there, or brought objects
    /// to life there; null before any, and after that world is disposed. State that a game's design
    /// keeps static lives per world and is reached through this, so worlds on different threads never
    /// see each other's. Valid on the calling thread only.
    /// </summary>
    public static World? OnThisThread => _onThisThread;

    /// <summary>Makes this the calling thread's <see cref="OnThisThread"/>; the engine does so at every frame and every creation.</summary>
    public void BindToThisThread() => _onThisThread = this;

    /// <summary>The world's log.</summary>
    public Log Log { get; }

    /// <summary>The world's time.</summary>
    public Clock Clock { get; }

    /// <summary>
    /// Counts changes to the placement of live objects; equal readings mean nothing moved in between,
    /// which lets caches of placements (physics bodies between steps) skip their checks. Main thread only.
    /// </summary>
    public long TransformChanges { get; internal set; }

    /// <summary>
    /// Counts changes to the moments any live object's components handle (a component created or
    /// removed), so caches of who handles what (the physics' trigger pass) know when to look again.
    /// </summary>
    internal int MomentsChanges;

    /// <summary>The world's scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Work handed to the main thread; drained at the start of every frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Services the host plugs in (platform devices, the physics world, ...), by type.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The persistent key-value store; the host sets the real one, a new world has an in-memory store.</summary>
    public KeyValueStore Store
    {
        get => _store ??= KeyValueStore.OpenInMemory(Log);
        set => _store = value;
    }
    private KeyValueStore? _store;

    /// <summary>The folder for the player's files (progress, logs, analytics), or null when the run keeps nothing on disk. Set by the host.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The names of the world's layers and which of them collide; the host sets the game's table before the first scene loads.</summary>
    public LayerTable Layers { get; set; } = new();

    /// <summary>The content folders the world's scenes come from, or null when content comes from memory only. Set by the host.</summary>
    public ContentPaths? ContentPaths { get; set; }

    /// <summary>Facts about the application.</summary>
    public AppInfo App { get; set; } = AppInfo.Current;

    /// <summary>A random source for game code; seeded, so runs with equal inputs repeat.</summary>
    public Random Random { get; set; } = new(1);

    internal RoutineScheduler Routines { get; }

    /// <summary>
    /// Makes a live object named <paramref name="name"/> under <paramref name="parent"/>, or as a root of
    /// the active scene.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Spawn(obj, parent);
        return obj;
    }

    /// <summary>
    /// Brings a detached object tree to life as it is (no copy): under <paramref name="parent"/> with its
    /// local placement, or as a root of <paramref name="scene"/> (the active scene by default). Creation
    /// moments run at once for every active object, depth first.
    /// </summary>
    public SceneObject Spawn(SceneObject detached, Transform? parent = null, Scene? scene = null)
    {
        if (detached.World != null) throw new InvalidOperationException($"'{detached.Name}' is already live.");
        if (detached.Transform.Parent != null) throw new InvalidOperationException($"'{detached.Name}' is not a root of its tree.");
        if (parent != null)
        {
            detached.Transform.SetParent(parent, keepWorldPlacement: false);
            return detached;
        }
        SpawnRoot(detached, scene ?? DefaultScene());
        return detached;
    }

    /// <summary>Copies a template and brings the copy to life as a root of the active scene.</summary>
    public SceneObject Instantiate(Template template) => Instantiate(template.Root, null);

    /// <summary>Copies a template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(Template template, Transform? parent) => Instantiate(template.Root, parent);

    /// <summary>Copies a template at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(template.Root, position, rotation, parent);

    /// <summary>
    /// Copies an object tree (a live object with its current field values, or a prototype) as a new root
    /// at the source's world placement. References inside the copied tree point to the copies.
    /// </summary>
    public SceneObject Instantiate(SceneObject source) => Instantiate(source, null);

    /// <summary>Copies an object tree under <paramref name="parent"/>, keeping the source's local placement.</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent)
    {
        var copy = ObjectCloner.Clone(source);
        if (parent == null && source.Transform.Parent != null)
        {
            copy.Transform.LocalPosition = source.Transform.Position;
            copy.Transform.LocalRotation = source.Transform.Rotation;
            copy.Transform.LocalScale = source.Transform.LossyScale;
        }
        return Spawn(copy, parent);
    }

    /// <summary>Copies an object tree at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(source);
        // Placed before it comes to life, so creation moments see the final placement.
        if (parent == null)
        {
            copy.Transform.SetLocalPositionAndRotation(position, rotation);
            return Spawn(copy);
        }
        copy.Transform.SetLocalPositionAndRotation(
            parent.InverseTransformPoint(position),
            Quaternion.Inverse(parent.Rotation) * rotation);
        return Spawn(copy, parent);
    }

    /// <summary>Copies the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var source = component.SceneObject;
        int index = IndexOfComponent(source, component);
        var copy = Instantiate(source, parent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>
    /// Asks for <paramref name="obj"/> and its children to be destroyed at the end of the current frame
    /// (or of the next frame when called between frames). Destroying twice is harmless.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsLive || obj.IsDestroying) return;
        obj.IsDestroying = true;
        _toDestroy.Add(obj);
    }

    /// <summary>Asks for one component to be removed from its object at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsRemoved || component.PendingRemoval) return;
        component.PendingRemoval = true;
        _toRemove.Add(component);
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in the loaded scenes to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>Finds a live object by a path from a scene root ("Canvas/Loading"), searching loaded scenes in order.</summary>
    public SceneObject? Find(string path)
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var found = scenes[s].Find(path.TrimStart('/'));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Raised once as the world is disposed, before its store closes: for services that hold files of the run.</summary>
    public event Action<World>? Closing;

    /// <summary>Raises <see cref="Closing"/> and closes the store. The world runs no further frames after this.</summary>
    public void Dispose()
    {
        var closing = Closing;
        Closing = null;
        closing?.Invoke(this);
        _store?.Dispose();
        _store = null;
        if (ReferenceEquals(_onThisThread, this)) _onThisThread = null;
    }

    private Scene DefaultScene() => Scenes.ActiveScene ?? Scenes.CreateScene("Untitled");

    private static int IndexOfComponent(SceneObject obj, Component component)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], component)) return i;
        throw new ArgumentException($"{component} is not on its object.", nameof(component));
    }
}
