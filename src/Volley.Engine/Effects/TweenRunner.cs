using Volley.Engine.Core;

namespace Volley.Engine.Effects;

/// <summary>
/// Runs the tweens of one world, kept in <see cref="World.Services"/> and made on first use (see
/// <see cref="Tween"/>). It moves every tween once per frame, late in the frame, from an object it
/// keeps in the persistent scene ("Tween Runner"). Main thread only.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Name of the object that drives the runner.</summary>
    public const string DriverName = "Tween Runner";

    private readonly World _world;
    private readonly List<TweenHandle> _tweens = new();
    private TweenDriver? _driver;

    private TweenRunner(World world) => _world = world;

    /// <summary>Number of tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>The runner of <paramref name="world"/>, made and registered on first use.</summary>
    public static TweenRunner Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var runner = world.Services.Get<TweenRunner>();
        if (runner == null)
        {
            runner = new TweenRunner(world);
            world.Services.Set(runner);
        }
        return runner;
    }

    /// <summary>Kills every running tween (shakes put their scale back).</summary>
    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
    }

    internal T Add<T>(T tween) where T : TweenHandle
    {
        EnsureDriver();
        tween.StartFrame = _world.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills a running shake of <paramref name="target"/>, so a new one starts from the true scale.</summary>
    internal void KillShakesOf(Transform target)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i] is ShakeScaleTween shake && shake.IsActive && shake.Target == target) shake.Kill();
    }

    internal void Update()
    {
        var clock = _world.Clock;
        long frame = clock.FrameCount;
        // Tweens made during the pass (in completion callbacks) wait for the next frame, so the count taken now is enough.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.StartFrame >= frame) continue;
            try
            {
                tween.Advance(tween.IsUnscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
            }
            catch (Exception ex)
            {
                tween.Abandon();
                _world.Log.Error($"A tween failed and was stopped: {ex}");
            }
        }
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void EnsureDriver()
    {
        if (_driver != null && _driver.Exists) return;
        var obj = new SceneObject(DriverName);
        _driver = obj.AddComponent<TweenDriver>();
        _driver.Runner = this;
        _world.Spawn(obj, scene: _world.Scenes.Persistent);
    }
}
