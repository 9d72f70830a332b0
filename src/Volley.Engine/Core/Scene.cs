namespace Volley.Engine.Core;

/// <summary>
/// A loaded scene: a name and its root objects in order. The main scene stays for the whole run;
/// level scenes are loaded beside it and unloaded again.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(World world, string name, int handle, bool persistent = false)
    {
        World = world;
        Name = name;
        Handle = handle;
        IsPersistent = persistent;
    }

    /// <summary>The world that holds the scene.</summary>
    public World World { get; }

    /// <summary>The scene's name (its file name without ".scene.json").</summary>
    public string Name { get; }

    /// <summary>A number unique among the scenes of one world.</summary>
    public int Handle { get; }

    /// <summary>True while the scene is loaded (false once its unload has begun).</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True for the scene that keeps objects across loads and unloads.</summary>
    public bool IsPersistent { get; }

    /// <summary>The root objects in order. Valid until the hierarchy changes.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Appends the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    /// <summary>The first root object named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (string.Equals(_roots[i].Name, name, StringComparison.Ordinal)) return _roots[i];
        return null;
    }

    /// <summary>Finds an object by a path from a root ("Root/Child").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
        obj.SetSceneRecursive(this);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), obj);
    }
}
