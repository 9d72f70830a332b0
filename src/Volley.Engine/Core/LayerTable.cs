namespace Volley.Engine.Core;

/// <summary>
/// A world's layers: the names of the 32 slots and which layers collide. Slot 0 is "Default"; the
/// game names the others before any content is read, and scene files and masks speak of layers by
/// these names. Main thread only; fill it before the first scene loads.
/// </summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[Layers.Count];

    /// <summary>Makes a table with only slot 0 named and every pair of layers colliding.</summary>
    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[Layers.Default] = Layers.DefaultName;
    }

    /// <summary>Which layers collide with which; the physics of a world reads it at every check.</summary>
    public CollisionMatrix Collisions { get; } = new();

    /// <summary>
    /// Names slot <paramref name="layer"/> (1..31). Naming a slot again with its own name is harmless;
    /// another name for a named slot, or a name another slot has, is an error that says which.
    /// </summary>
    public void Name(int layer, string name)
    {
        if (layer is < 1 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"layers 1..{Layers.Count - 1} can be named; 0 is \"{Layers.DefaultName}\"");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"layer {layer} needs a name that is not empty", nameof(name));
        if (_names[layer] == name) return;
        if (_names[layer].Length > 0) throw new InvalidOperationException($"layer {layer} is already named '{_names[layer]}'; it cannot also be '{name}'");
        int other = NameToLayer(name);
        if (other >= 0) throw new InvalidOperationException($"the name '{name}' is already layer {other}; it cannot also be layer {layer}");
        _names[layer] = name;
    }

    /// <summary>The layer index of a name (exact, case-sensitive), or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Layers.Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Layers.Count ? _names[layer] : "";

    /// <summary>The names of every named layer, in index order.</summary>
    public IEnumerable<string> AllNames()
    {
        for (int i = 0; i < Layers.Count; i++)
            if (_names[i].Length > 0) yield return _names[i];
    }

    /// <summary>The mask of the named layers; an unknown name is an error that names it.</summary>
    public LayerMask MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"Unknown layer '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }
}
