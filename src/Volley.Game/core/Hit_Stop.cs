using System.Collections;

namespace Volley.Game.core;

/// <summary>
/// A kill's hit-stop: time nearly stands still for a few hundredths of a second of real time, then
/// goes on at whatever speed the others (the bow, a level's end) want by then. It holds time down
/// through the clock's slow of its own and never touches the time scale.
/// </summary>
public class Hit_Stop : Component
{
    /// <summary>The time scale during a stop.</summary>
    public float Stop_Scale = 0.04f;

    /// <summary>Real seconds a stop lasts.</summary>
    public float Duration = 0.07f;

    [NotContent] public bool Stopping;

    private Routine? _stop;

    /// <summary>Starts a stop; one already under way goes on unchanged.</summary>
    public void Play()
    {
        if (Stopping || World == null || !(Duration > 0f)) return;
        // Held time (a panel's pause) and time already crawling need no stop.
        if (Clock.IsPaused || Clock.Speed <= Stop_Scale) return;
        Stopping = true;
        Clock.Slow(this, Stop_Scale);
        _stop = StartRoutine(Resume_Later());
    }

    private IEnumerator Resume_Later()
    {
        yield return Wait.SecondsRealtime(Duration);
        Clock.EndSlow(this);
        Stopping = false;
        _stop = null;
    }

    protected override void OnDestroy()
    {
        if (_stop != null && World != null) Clock.EndSlow(this);
    }
}
