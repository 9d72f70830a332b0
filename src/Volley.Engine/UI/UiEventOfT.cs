using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// A small list of listeners taking one argument (a toggle's new value). Same rules as
/// <see cref="UiEvent"/>.
/// </summary>
/// <typeparam name="T">The argument.</typeparam>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Replaces every listener by <paramref name="listener"/>.</summary>
    public void SetListener(Action<T> listener)
    {
        _listeners.Clear();
        _listeners.Add(listener);
    }

    /// <summary>
    /// Calls every listener with <paramref name="value"/>. With a <paramref name="log"/>, a listener
    /// that throws is logged as an error and the others still run; without one the exception propagates.
    /// </summary>
    public void Invoke(T value, Log? log = null)
    {
        int count = _listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = _listeners.At(i);
                if (listener == null) continue;
                if (log == null) { listener(value); continue; }
                try { listener(value); }
                catch (Exception ex) { log.Error($"A UI listener failed: {ex}"); }
            }
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }
}
