using System.Runtime.ExceptionServices;

namespace Volley.Engine.Core;

/// <summary>
/// The scenes of one world: the main scene, scenes loaded beside it by name, background unloads
/// and the load notification. Loads and unloads asked for during a frame take effect at the start
/// of a later frame, never inside the call that asked.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneOperation Op, bool Unload)> _pending = new();
    private readonly List<(SceneOperation Op, bool Unload)> _processing = new();
    private Scene? _persistent;
    private int _nextHandle = 1;
    private BuiltAhead? _builtAhead;

    internal SceneManager(World world) => _world = world;

    /// <summary>Where scenes are built from by name. Set by the host before the first load.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>The loaded scenes in load order (the persistent scene, once used, among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The scene that <see cref="Load"/> loaded, or null before.</summary>
    public Scene? MainScene { get; private set; }

    /// <summary>The scene that takes objects made without a parent; the main scene unless set.</summary>
    public Scene? ActiveScene { get; set; }

    /// <summary>
    /// Raised when a scene has finished loading and its objects' creation moments have run, with
    /// the scene and how it was loaded. The main scene's own load is reported too.
    /// </summary>
    public event Action<Scene, SceneLoadMode>? Loaded;

    /// <summary>Raised when a scene's unload has finished.</summary>
    public event Action<Scene>? Unloaded;

    /// <summary>Raised when <see cref="ReleaseUnusedAssets"/> runs, for caches that hold assets of unloaded scenes.</summary>
    public event Action? AssetsReleased;

    /// <summary>
    /// Loads the scene <paramref name="name"/> now, replacing every loaded scene, and makes it the main
    /// and active scene. Throws when the scene cannot be built; nothing changes then.
    /// </summary>
    public Scene Load(string name)
    {
        var roots = TakeBuiltAhead(name) ?? Build(name);
        for (int i = _loaded.Count - 1; i >= 0; i--)
            if (!_loaded[i].IsPersistent) UnloadNow(_loaded[i]);
        var scene = NewScene(name);
        MainScene = scene;
        ActiveScene = scene;
        _world.SpawnRoots(roots, scene);
        Loaded?.Invoke(scene, SceneLoadMode.Single);
        return scene;
    }

    /// <summary>
    /// Builds the scene <paramref name="name"/> now, so that the next <see cref="Load"/> of it only
    /// spawns it: a host builds it on the thread that makes the world while its window opens. Call
    /// before the world runs. What building throws, that load throws, as if it had built the scene;
    /// a load of another scene drops what was built.
    /// </summary>
    public void BuildAhead(string name)
    {
        try
        {
            _builtAhead = new BuiltAhead(name, Build(name), null);
        }
        catch (Exception ex)
        {
            _builtAhead = new BuiltAhead(name, null, ExceptionDispatchInfo.Capture(ex));
        }
    }

    private IReadOnlyList<SceneObject>? TakeBuiltAhead(string name)
    {
        var ahead = _builtAhead;
        _builtAhead = null;
        if (ahead == null || ahead.Name != name) return null;
        ahead.Error?.Throw();
        return ahead.Roots;
    }

    private sealed record BuiltAhead(string Name, IReadOnlyList<SceneObject>? Roots, ExceptionDispatchInfo? Error);

    /// <summary>Makes an empty loaded scene, for objects built at run time.</summary>
    public Scene CreateScene(string name)
    {
        var scene = NewScene(name);
        MainScene ??= scene;
        ActiveScene ??= scene;
        return scene;
    }

    /// <summary>
    /// Asks for the scene <paramref name="name"/> to be loaded beside the loaded scenes. It loads at the
    /// start of a later frame and is then reported through <see cref="Loaded"/>. A scene that cannot
    /// be built is logged, the operation finishes with an error, and no notification is raised.
    /// </summary>
    public SceneOperation LoadAdditive(string name)
    {
        var op = new SceneOperation(name, _world.Clock.FrameCount);
        _pending.Add((op, false));
        return op;
    }

    /// <summary>
    /// Asks for <paramref name="scene"/> to be unloaded: at the start of a later frame its objects are
    /// destroyed, and the operation is then done.
    /// </summary>
    public SceneOperation UnloadAsync(Scene scene)
    {
        var op = new SceneOperation(scene.Name, _world.Clock.FrameCount) { Scene = scene };
        _pending.Add((op, true));
        return op;
    }

    /// <summary>Lets caches drop assets no loaded scene uses; the operation is done at the start of the next frame.</summary>
    public SceneOperation ReleaseUnusedAssets()
    {
        var op = new SceneOperation("", _world.Clock.FrameCount);
        _pending.Add((op, true));
        return op;
    }

    /// <summary>The first loaded scene named <paramref name="name"/>, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
            if (string.Equals(_loaded[i].Name, name, StringComparison.Ordinal)) return _loaded[i];
        return null;
    }

    /// <summary>The scene whose objects survive every load and unload ("KeepAcrossScenes").</summary>
    public Scene Persistent => _persistent ??= NewScene("KeepAcrossScenes", persistent: true);

    /// <summary>Moves the root of <paramref name="obj"/> into the persistent scene so no unload takes it.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        long frame = _world.Clock.FrameCount;
        _processing.Clear();
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Op.RequestFrame < frame) _processing.Add(_pending[i]);
            else _pending[kept++] = _pending[i];
        }
        if (_processing.Count == 0) return;
        _pending.RemoveRange(kept, _pending.Count - kept);

        // Listeners run game code; one that throws must not strand the operations after it.
        for (int i = 0; i < _processing.Count; i++)
        {
            var (op, unload) = _processing[i];
            try
            {
                Process(op, unload);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Scene operation '{op.SceneName}' failed in a listener: {ex}");
                op.Finish(ex.Message);
            }
        }
        _processing.Clear();
    }

    private void Process(SceneOperation op, bool unload)
    {
        if (unload && op.Scene == null) { AssetsReleased?.Invoke(); op.Finish(); return; }
        if (unload) { FinishUnload(op); return; }
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = Build(op.SceneName);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Scene '{op.SceneName}' could not be loaded: {ex.Message}");
            op.Finish(ex.Message);
            return;
        }
        var scene = NewScene(op.SceneName);
        op.Scene = scene;
        _world.SpawnRoots(roots, scene);
        op.Finish();
        Loaded?.Invoke(scene, SceneLoadMode.Additive);
    }

    private void FinishUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        if (!_loaded.Contains(scene))
        {
            op.Finish($"Scene '{scene.Name}' is not loaded.");
            return;
        }
        UnloadNow(scene);
        op.Finish();
    }

    private void UnloadNow(Scene scene)
    {
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        var roots = new List<SceneObject>(scene.RootObjects);
        foreach (var root in roots) _world.DestroyNow(root);
        if (ActiveScene == scene) ActiveScene = MainScene != scene ? MainScene : null;
        if (MainScene == scene) MainScene = null;
        Unloaded?.Invoke(scene);
    }

    private IReadOnlyList<SceneObject> Build(string name)
    {
        if (Source == null || !Source.HasScene(name))
            throw new InvalidOperationException($"No scene named '{name}'.");
        return Source.BuildScene(name);
    }

    private Scene NewScene(string name, bool persistent = false)
    {
        var scene = new Scene(_world, name, _nextHandle++, persistent) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }
}
