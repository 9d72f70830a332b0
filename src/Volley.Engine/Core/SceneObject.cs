namespace Volley.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and
/// components. A new object is detached (a prototype or an object being built); it comes to life
/// in a world through <see cref="World.Spawn"/>, <see cref="World.Instantiate(SceneObject)"/> or
/// <see cref="World.CreateObject"/>. After destruction it answers <see cref="Exists"/> false.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Makes a detached object: no world, no scene, no creation moments until spawned.</summary>
    public SceneObject(string name = "Object")
    {
        _name = name ?? "";
        Transform = new Transform(this);
    }

    /// <summary>The object's name (not unique).</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The object's tag; "Untagged" by default. Compared exactly, case-sensitive.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The object's layer index, 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < Layers.Count ? value : 0;
    }
    private int _layer;

    /// <summary>The placement of this object.</summary>
    public Transform Transform { get; }

    /// <summary>The world this object lives in, or null while detached.</summary>
    public World? World { get; internal set; }

    /// <summary>The scene that holds this object's root, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment destruction was asked for until the object is gone.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True while the object lives in a world.</summary>
    public bool IsLive => World != null && !IsDestroyed;

    /// <summary>The components in the order they were added. Valid until a component is added or removed.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag equals <paramref name="tag"/> exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the own active flag. Deactivating stops the routines of every component below and
    /// disables them; activating runs the creation moment of components that never had one.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live, active object its creation moment runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of the given type (it needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or derived) on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsRemoved) return _components[i];
        return null;
    }

    /// <summary>Tries <see cref="GetComponent{T}"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) results.Add(t);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in a new list.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or below it, depth first, parents before
    /// children. Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends every <typeparamref name="T"/> on this object and below it to <paramref name="results"/>,
    /// depth first, parents before children; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            kids[i].SceneObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, in a new list.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its ancestors, nearest first. Inactive
    /// objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            o.GetComponents(results);
        }
    }

    /// <summary>Asks the world to destroy this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (World != null) World.Destroy(this);
        else IsDestroyed = true;
    }

    /// <summary>The object's text form, as the log shows it.</summary>
    public override string ToString() => $"{Name} (SceneObject)";

    internal List<Component> ComponentList => _components;

    private MomentFlags _moments;
    private bool _momentsStale = true;

    /// <summary>
    /// The moments any component in the list handles (removed ones until they leave it). Kept
    /// because the physics asks it of every collider's object in every step.
    /// </summary>
    internal MomentFlags Moments
    {
        get
        {
            if (_momentsStale)
            {
                var union = MomentFlags.None;
                for (int i = 0; i < _components.Count; i++) union |= _components[i].Moments;
                _moments = union;
                _momentsStale = false;
            }
            return _moments;
        }
    }

    /// <summary>The list or a component's moments changed: <see cref="Moments"/> is read afresh.</summary>
    internal void MomentsChanged()
    {
        _momentsStale = true;
        if (World != null) World.MomentsChanges++;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        _components.Add(c);
        _momentsStale = true;
        if (IsLive && ActiveInHierarchy) World!.CreateComponent(c);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        MomentsChanged();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            // Becoming a root: stay in the scene the object was in.
            var scene = oldParent?.SceneObject.Scene ?? Scene;
            scene?.AddRoot(this);
            RefreshActiveInHierarchy();
            return;
        }
        if (oldParent == null) Scene?.RemoveRoot(this);
        var newScene = parent.SceneObject.Scene;
        if (newScene != Scene) SetSceneRecursive(newScene);
        RefreshActiveInHierarchy();
        // A detached tree moved into a live hierarchy comes to life with it.
        var parentWorld = parent.SceneObject.World;
        if (World == null && parentWorld != null) parentWorld.AttachDetached(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
            return;
        if (now)
        {
            // The whole subtree shows before any of its components hears of it, as when a scene
            // loads: a component created now finds the children it looks for.
            Mark_Shown();
            Notify_Shown();
            return;
        }
        ActiveInHierarchy = false;
        if (IsLive) World!.OnActivationChanged(this, false);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RefreshActiveInHierarchy();
    }

    private void Mark_Shown()
    {
        ActiveInHierarchy = true;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var kid = kids[i].SceneObject;
            if (kid._activeSelf && !kid.ActiveInHierarchy) kid.Mark_Shown();
        }
    }

    private void Notify_Shown()
    {
        // A component may have hidden this object again while the ones before it were created.
        if (!ActiveInHierarchy) return;
        if (IsLive) World!.OnActivationChanged(this, true);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].SceneObject.ActiveInHierarchy) kids[i].SceneObject.Notify_Shown();
    }
}
