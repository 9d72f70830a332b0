namespace Volley.Game.core;

/// <summary>One per-world reference to a <typeparamref name="T"/>, held through <see cref="World_Bound{T}"/>.</summary>
internal sealed class World_Slot<T> where T : class
{
    public T? Value;
}
