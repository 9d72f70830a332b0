namespace Volley.Game.core;

/// <summary>
/// The listeners of one event that carries an <see cref="Event_Payload"/>, called in the order
/// they were added. A listener added twice is called twice; <see cref="Remove"/> takes out its
/// first copy. Listeners are equal when their delegates are (same target and method).
/// <para>
/// An invocation calls the listeners as they were when it began: one added or removed by a
/// listener takes effect from the next invocation, and no other listener is skipped.
/// </para>
/// </summary>
public sealed class Event_1p
{
    private readonly List<Action<Event_Payload>> _listeners = new();
    // Rebuilt only after a change, so invoking a settled event allocates nothing.
    private Action<Event_Payload>[] _calling = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void Add(Action<Event_Payload> listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void Remove(Action<Event_Payload> listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void Invoke(Event_Payload payload)
    {
        if (_changed)
        {
            _calling = _listeners.ToArray();
            _changed = false;
        }
        var calling = _calling;
        for (int i = 0; i < calling.Length; i++) calling[i](payload);
    }
}
