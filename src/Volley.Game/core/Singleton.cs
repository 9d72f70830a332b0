namespace Volley.Game.core;

/// <summary>
/// A component of which exactly one instance must exist; <see cref="Instance"/> finds it in the
/// loaded scenes or creates it on an object kept across scene loads. Its state is one set per
/// <typeparamref name="T"/> in each world: a look-up reads the world that works on the calling
/// thread, so a new world starts with no instance and no quitting flag.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
#pragma warning disable IDE1006 // the game's own name for the lock
    private static readonly object _lock = new();
#pragma warning restore IDE1006

    /// <summary>The one instance, found or created; empty once an instance has been destroyed, and on a thread where no world runs.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.OnThisThread;
            if (world == null) return null;
            var state = World_Bound<Singleton_State>.Of(world);
            if (state.applicationIsQuitting)
            {
                world.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (state._instance != null && state._instance.Exists) return state._instance;
                var found = new List<T>();
                world.FindAll(found);
                state._instance = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return state._instance;
                }
                if (state._instance == null)
                {
                    var singleton = new SceneObject("~" + typeof(T).Name);
                    state._instance = singleton.AddComponent<T>();
                    world.Scenes.KeepAcrossScenes(world.Spawn(singleton, scene: world.Scenes.Persistent));
                    world.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton +
                                   "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    world.Log.Info("[Singleton] Using instance already created: " + state._instance.SceneObject.Name);
                }
                return state._instance;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (World != null) World_Bound<Singleton_State>.Of(World).applicationIsQuitting = true;
    }

    // One per T and world, in the world's services.
    private sealed class Singleton_State
    {
#pragma warning disable IDE1006 // the game's own names
        public T? _instance;
        public bool applicationIsQuitting;
#pragma warning restore IDE1006
    }
}
