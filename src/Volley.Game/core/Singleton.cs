namespace Volley.Game.core;

/// <summary>
/// A component of which exactly one instance must exist; <see cref="Instance"/> finds it in the
/// loaded scenes or creates it on an object kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
#pragma warning disable IDE1006 // the game's own name for the lock
    private static readonly object _lock = new();
#pragma warning restore IDE1006
    private static bool applicationIsQuitting;

    /// <summary>The one instance, found or created; empty once an instance has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var world = Singleton_World.Current;
            if (applicationIsQuitting)
            {
                world?.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance != null && _instance.Exists) return _instance;
                if (world == null) return null;
                var found = new List<T>();
                world.FindAll(found);
                _instance = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }
                if (_instance == null)
                {
                    var singleton = new SceneObject("~" + typeof(T).Name);
                    _instance = singleton.AddComponent<T>();
                    world.Scenes.KeepAcrossScenes(world.Spawn(singleton, scene: world.Scenes.Persistent));
                    world.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton +
                                   "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    world.Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Forgets the instance and the quitting flag (a new run in the same process).</summary>
    public static void Reset_Singleton()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => applicationIsQuitting = true;
}
