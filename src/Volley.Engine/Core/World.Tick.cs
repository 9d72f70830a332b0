namespace Volley.Engine.Core;

public sealed partial class World
{
    private readonly List<IStepSystem> _stepSystems = new();

    /// <summary>Adds a system that steps once per physics step, after every <see cref="Component.OnPhysicsStep"/>.</summary>
    public void AddStepSystem(IStepSystem system)
    {
        if (!_stepSystems.Contains(system)) _stepSystems.Add(system);
    }

    /// <summary>Removes a step system.</summary>
    public void RemoveStepSystem(IStepSystem system) => _stepSystems.Remove(system);

    private readonly List<IFrameSystem> _frameSystems = new();

    /// <summary>Adds a system that runs once per frame, after every <see cref="Component.OnLateFrame"/>; adding it twice changes nothing.</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!_frameSystems.Contains(system)) _frameSystems.Add(system);
    }

    /// <summary>Removes a frame system.</summary>
    public void RemoveFrameSystem(IFrameSystem system) => _frameSystems.Remove(system);

    /// <summary>True while <see cref="Tick"/> runs: what happens then is the world's own doing, not its host's.</summary>
    public bool IsTicking => _ticking;

    /// <summary>
    /// Advances the world by one rendered frame of <paramref name="realSeconds"/> (clamped to
    /// <see cref="Clock.MaxFrameLength"/>):
    /// <list type="number">
    /// <item>the clock advances (scaled time by real time × <see cref="Clock.Speed"/>, nothing while paused);</item>
    /// <item>scene loads and unloads asked for on earlier frames complete, then work posted to <see cref="MainThread"/> runs;</item>
    /// <item>physics steps run while the accumulated scaled time covers one: every
    /// <see cref="Component.OnPhysicsStep"/>, the step systems (physics and contacts), then routines
    /// waiting for the step;</item>
    /// <item><see cref="Component.OnStart"/> for components that have not started, every
    /// <see cref="Component.OnFrame"/>, routines whose wait is over, every <see cref="Component.OnLateFrame"/>,
    /// then the frame systems (audio);</item>
    /// <item>objects destroyed during the frame go, with their children.</item>
    /// </list>
    /// Call it on the main thread only, never from inside a moment.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (_ticking) throw new InvalidOperationException("World.Tick was called from inside a frame.");
        _ticking = true;
        BindToThisThread();
        try
        {
            Clock.BeginFrame(realSeconds);
            Scenes.ProcessPending();
            MainThread.Drain(Log);

            int steps = 0;
            while (Clock.TryBeginPhysicsStep(steps))
            {
                steps++;
                StartPending();
                RunPass(_physicsList, Moment.PhysicsStep);
                float dt = Clock.DeltaTime;
                for (int i = 0; i < _stepSystems.Count; i++)
                {
                    try { _stepSystems[i].Step(dt); }
                    catch (Exception ex) { Log.Error($"Physics step failed: {ex}"); }
                }
                // Routines waiting for the step belong to it: they see the step's delta time.
                Routines.AfterPhysicsStep();
                Clock.EndPhysicsStep();
            }

            StartPending();
            RunPass(_frameList, Moment.Frame);
            Routines.OnFrame();
            RunPass(_lateList, Moment.LateFrame);
            EndFrameSystems();

            ProcessDestructions();
            Routines.Compact();
        }
        finally
        {
            _ticking = false;
        }
    }

    private bool _ticking;

    private void EndFrameSystems()
    {
        var systems = _frameSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try { system.EndFrame(); }
            catch (Exception ex) { Log.Error($"Frame system {system.GetType().Name} failed: {ex}"); }
        }
    }

    private void StartPending()
    {
        var list = _startList;
        // Components left waiting are disabled or hidden; until one is enabled, shown or added,
        // a scan would start nothing (hidden waves and closed panels wait for the whole level).
        if (list.Count == 0 || !_startScanNeeded) return;
        _startScanNeeded = false;
        bool anyLeft = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsStarted || c.IsRemoved) continue;
            if (!c.IsActiveAndEnabled) { anyLeft = true; continue; }
            c.IsStarted = true;
            if ((c.Moments & MomentFlags.Start) != 0) Invoke(c, Moment.Start);
        }
        if (!anyLeft) { list.Clear(); return; }
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (!list[r].IsStarted && !list[r].IsRemoved) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);
    }

    private void RunPass(List<Component> list, Moment moment)
    {
        // Components added during the pass wait for their start, so the count taken now is enough.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled) continue;
            Invoke(c, moment);
        }
    }
}
