using System.Collections;
using Volley.Engine.Physics;

namespace Volley.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>. The world calls its moments in
/// this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, at once when the component comes to life on an active
/// object (on spawn, on <see cref="SceneObject.AddComponent{T}"/>, or when its object first
/// becomes active). Within one spawned tree, objects go depth first, parents before children,
/// components in the order they were added.</item>
/// <item><see cref="OnEnable"/>: after <see cref="OnCreate"/>, and whenever the component becomes
/// enabled on an active object; <see cref="OnDisable"/> when that ends.</item>
/// <item><see cref="OnStart"/>: once, before the component's first physics step or frame, while it
/// is enabled on an active object.</item>
/// <item>Each physics step: <see cref="OnPhysicsStep"/>, then the physics world steps, then
/// <see cref="OnCollision"/> and <see cref="OnTriggerEnter"/>, then routines waiting for the step.</item>
/// <item>Each frame: <see cref="OnFrame"/>, then routines whose wait is over, then <see cref="OnLateFrame"/>.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which its object (or an ancestor,
/// or the component itself) was destroyed, if <see cref="OnCreate"/> had run.</item>
/// </list>
/// Per-frame and per-step moments run only while <see cref="Enabled"/> and the object is active.
/// Routines run on while the component is disabled and end when the object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    // Kept beside the object: components read their placement all the time, the physics for every body in every step.
    private Transform? _transform;
    private bool _enabled = true;
    internal List<Routine>? Routines;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw NotOnAnObject();

    /// <summary>The placement of this component's object.</summary>
    public Transform Transform => _transform ?? throw NotOnAnObject();

    private InvalidOperationException NotOnAnObject() => new($"{GetType().Name} is not on an object.");

    /// <summary>The world of this component's object, or null while detached.</summary>
    public World? World => _sceneObject?.World;

    private static readonly Log DetachedLog = new();

    /// <summary>The log of the world; a log without sinks while detached.</summary>
    public Log Log => World?.Log ?? DetachedLog;

    /// <summary>The clock of the world. Valid while the object is live.</summary>
    public Clock Clock => LiveWorld.Clock;

    /// <summary>The physics of the world (ray casts, overlaps, layers). Valid while the object is live.</summary>
    protected PhysicsWorld Physics => PhysicsWorld.Of(LiveWorld);

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>
    /// Whether the per-frame and per-step moments run. Routines are not affected. May be set at
    /// any moment; <see cref="OnEnable"/> / <see cref="OnDisable"/> follow on a live active object.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsCreated && _sceneObject!.ActiveInHierarchy && !IsRemoved) World?.OnEnabledChanged(this);
        }
    }

    /// <summary>True when enabled on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject != null && _sceneObject.ActiveInHierarchy && !IsRemoved;

    /// <summary>False once the component or its object is gone.</summary>
    public bool Exists => _sceneObject != null && !IsRemoved && !_sceneObject.IsDestroyed;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsRemoved;
    internal bool IsEnabledState;
    internal bool PendingRemoval;
    internal MomentFlags Moments;

    internal void Bind(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already on '{_sceneObject.Name}'.");
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    private World LiveWorld => World ?? throw new InvalidOperationException($"{GetType().Name} on '{_sceneObject?.Name}' is not in a world.");

    /// <summary>Runs once when the component comes to life (see the class remarks).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs when the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs when the component stops being enabled on an active object, and before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once before the component's first physics step or frame.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame while enabled on an active object.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every physics step (before the physics world steps) while enabled on an active object.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs every frame after <see cref="OnFrame"/> and the frame's routines.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs after a physics step in which a solid collider of this object (or of its body) began to touch <paramref name="other"/>.</summary>
    protected internal virtual void OnCollision(Collider other) { }

    /// <summary>Runs after a physics step in which a collider of this object (or of its body) entered the trigger <paramref name="other"/>, or the reverse.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs once when the component or its object is destroyed, if it was created.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs at once, inside this call.
    /// On an object that is not live and active nothing runs and a finished routine is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => LiveWorld.Routines.Start(this, steps);

    /// <summary>Stops one routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        var list = Routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>A text form naming the component and its object.</summary>
    public override string ToString() => $"{_sceneObject?.Name ?? "(none)"} ({GetType().Name})";
}
