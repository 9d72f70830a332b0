namespace Volley.Engine.Animation;

/// <summary>The declared parameters of an animator, by name, with their current values.</summary>
internal sealed class ParameterTable
{
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameterKind> _kinds = new();
    private readonly List<bool> _values = new();

    /// <summary>Declares a parameter; false when the name is taken.</summary>
    public bool Add(string name, AnimatorParameterKind kind, bool initial)
    {
        if (!_byName.TryAdd(name, _kinds.Count)) return false;
        _kinds.Add(kind);
        _values.Add(initial);
        return true;
    }

    public bool TryFind(string name, out int index) => _byName.TryGetValue(name, out index);

    public AnimatorParameterKind KindOf(int index) => _kinds[index];

    public bool Get(int index) => _values[index];

    public void Set(int index, bool value) => _values[index] = value;

    /// <summary>True when every condition of <paramref name="transition"/> holds; a pending trigger reads true.</summary>
    public bool Holds(BoundTransition transition)
    {
        var parameters = transition.Parameters;
        var wanted = transition.Values;
        for (int i = 0; i < parameters.Length; i++)
            if (_values[parameters[i]] != wanted[i]) return false;
        return true;
    }

    /// <summary>Clears the triggers a firing transition tested, so no other transition sees them.</summary>
    public void Consume(BoundTransition transition)
    {
        var parameters = transition.Parameters;
        for (int i = 0; i < parameters.Length; i++)
            if (_kinds[parameters[i]] == AnimatorParameterKind.Trigger) _values[parameters[i]] = false;
    }
}
