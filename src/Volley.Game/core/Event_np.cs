namespace Volley.Game.core;

/// <summary>
/// The listeners of one event without a payload; the same rules as <see cref="Event_1p"/>: order of
/// adding, duplicates called twice, <see cref="Remove"/> takes out the first copy, and an
/// invocation calls the listeners as they were when it began.
/// </summary>
public sealed class Event_np
{
    private readonly List<Callback> _listeners = new();
    // Rebuilt only after a change, so invoking a settled event allocates nothing.
    private Callback[] _calling = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void Add(Callback listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void Remove(Callback listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _calling = _listeners.ToArray();
            _changed = false;
        }
        var calling = _calling;
        for (int i = 0; i < calling.Length; i++) calling[i]();
    }
}
