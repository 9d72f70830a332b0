using System.Collections;

namespace Volley.Game.core;

/// <summary>
/// A kill's hit-stop: time nearly stands still for a few hundredths of a second of real time, then
/// goes on at the speed it had. A change of speed by anyone else meanwhile (the bow, a level's end)
/// wins: the stop then leaves the time scale alone.
/// </summary>
public class Hit_Stop : Component
{
    /// <summary>The time scale during a stop.</summary>
    public float Stop_Scale = 0.04f;

    /// <summary>Real seconds a stop lasts.</summary>
    public float Duration = 0.07f;

    [NotContent] public bool Stopping;

    private float _resume;
    private Routine? _stop;

    /// <summary>Starts a stop; one already under way goes on unchanged.</summary>
    public void Play()
    {
        if (Stopping || World == null || !(Duration > 0f)) return;
        // Held time (a panel's pause) and time already crawling need no stop.
        if (Clock.IsPaused || Clock.TimeScale <= Stop_Scale) return;
        _resume = Clock.TimeScale;
        Stopping = true;
        Set(Stop_Scale);
        _stop = StartRoutine(Resume_Later());
    }

    private IEnumerator Resume_Later()
    {
        yield return Wait.SecondsRealtime(Duration);
        if (Clock.TimeScale == Stop_Scale) Set(_resume);
        Stopping = false;
        _stop = null;
    }

    private void Set(float scale)
    {
        Clock.TimeScale = scale;
        Clock.PhysicsStep = Clock.ConfiguredPhysicsStep * scale;
    }

    protected override void OnDestroy()
    {
        if (_stop != null && World != null && Clock.TimeScale == Stop_Scale) Set(_resume);
    }
}
