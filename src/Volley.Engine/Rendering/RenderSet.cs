using Volley.Engine.Core;

namespace Volley.Engine.Rendering;

/// <summary>
/// The enabled components of one kind that the renderer draws, in the order they were enabled.
/// Iterate with <c>foreach</c> or by index: neither allocates. Changes only when components are
/// enabled or disabled, so it must not be changed while a renderer walks it.
/// </summary>
public sealed class RenderSet<T> where T : Component
{
    private readonly List<T> _items = new();

    /// <summary>Number of components in the set.</summary>
    public int Count => _items.Count;

    /// <summary>The component at <paramref name="index"/>, 0..<see cref="Count"/>-1.</summary>
    public T this[int index] => _items[index];

    /// <summary>An allocation-free enumerator over the set.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    /// <summary>True when <paramref name="item"/> is in the set.</summary>
    public bool Contains(T item) => _items.Contains(item);

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item) => _items.Remove(item);
}
