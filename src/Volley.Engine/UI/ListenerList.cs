namespace Volley.Engine.UI;

/// <summary>
/// Storage of <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: a list that may change while it
/// is being walked. Removal during a walk leaves a hole (null) that is closed when the walk ends;
/// additions go at the end, past the count the walk took.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> _items = new();
    private int _depth;
    private bool _holes;
    private int _count;

    public int Count => _count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);
        _count++;
    }

    public bool Remove(TDelegate listener)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i] is { } item && item.Equals(listener))
            {
                RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i] != null) RemoveAt(i);
    }

    public int BeginInvoke()
    {
        _depth++;
        return _items.Count;
    }

    public TDelegate? At(int index) => index < _items.Count ? _items[index] : null;

    public void EndInvoke()
    {
        if (--_depth > 0 || !_holes) return;
        _items.RemoveAll(static item => item == null);
        _holes = false;
    }

    private void RemoveAt(int index)
    {
        _count--;
        if (_depth > 0)
        {
            _items[index] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }
}
