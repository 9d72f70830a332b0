/*
 * Advances routines in the order they were started, in two passes: AfterPhysicsStep resumes those
 * waiting for a physics step, OnFrame those with any other wait. Start runs a routine's first step
 * at once, after listing it here and on its owner. Ended routines stay listed, skipped by both
 * passes, until Compact removes them; calling Compact inside a pass would shrink the list under
 * its index.
 */
using System.Collections;

namespace Volley.Engine.Core;

/// <summary>Runs the routines of one world at their moments of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private bool _hasEnded;

    public RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    /// <summary>
    /// A refused start returns a stopped routine, not null, and adds it to neither list.
    /// </summary>
    public Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        var obj = owner.SceneObject;
        if (!obj.IsLive || !obj.ActiveInHierarchy || owner.IsRemoved)
        {
            _world.Log.Warning($"Routine not started: {owner} is not on an active object.");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        _routines.Add(routine);
        routine.Advance(_world);
        if (routine.IsDone) _hasEnded = true;
        return routine;
    }

    /// <summary>Resumes routines waiting for the end of a physics step that began after their wait.</summary>
    public void AfterPhysicsStep()
    {
        var clock = _world.Clock;
        // Routines started by an Advance below land past this count and wait for a later pass;
        // Start has already run their first step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { _hasEnded = true; continue; }
            // A wait stamped at step 7 holds while the count is 7 and resumes once it reads 8.
            if (r.Kind == Routine.WaitKind.PhysicsStep && clock.PhysicsStepCount > r.StampStep)
            {
                r.Advance(_world);
                if (r.IsDone) _hasEnded = true;
            }
        }
    }

    /// <summary>Resumes routines whose frame wait is over.</summary>
    public void OnFrame()
    {
        var clock = _world.Clock;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { _hasEnded = true; continue; }
            if (r.Kind == Routine.WaitKind.PhysicsStep) continue;
            bool ready;
            // A wait check that throws ends only its own routine; the pass goes on.
            try
            {
                ready = r.ReadyInFrame(clock);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Routine wait of {r.Owner} failed: {ex}");
                r.Stop();
                _hasEnded = true;
                continue;
            }
            if (!ready) continue;
            r.Advance(_world);
            if (r.IsDone) _hasEnded = true;
        }
    }

    /// <summary>Drops ended routines; called once a frame so the list is not reshuffled mid-pass.</summary>
    public void Compact()
    {
        if (!_hasEnded) return;
        _routines.RemoveAll(static r => !r.IsRunning);
        _hasEnded = false;
    }

    /// <summary>
    /// Only raises the flag; the next Compact finds stopped routines by IsRunning.
    /// </summary>
    public void MarkEnded() => _hasEnded = true;
}
