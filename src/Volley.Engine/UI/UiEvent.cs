using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// A small list of listeners without arguments (a button's click). Listeners run in the order
/// they were added; one may be added more than once and then runs that many times. Listeners
/// added while the event runs wait for the next time; listeners removed while it runs are skipped.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Replaces every listener by <paramref name="listener"/>.</summary>
    public void SetListener(Action listener)
    {
        _listeners.Clear();
        _listeners.Add(listener);
    }

    /// <summary>
    /// Calls every listener. With a <paramref name="log"/>, a listener that throws is logged as an
    /// error and the others still run; without one the exception propagates.
    /// </summary>
    public void Invoke(Log? log = null)
    {
        int count = _listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = _listeners.At(i);
                if (listener == null) continue;
                if (log == null) { listener(); continue; }
                try { listener(); }
                catch (Exception ex) { log.Error($"A UI listener failed: {ex}"); }
            }
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }
}
