namespace Volley.Engine.Core;

/// <summary>A set of layers as a bit mask: bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask All = new(-1);

    /// <summary>No layer.</summary>
    public static readonly LayerMask None = new(0);

    /// <summary>True when <paramref name="layer"/> is in the set.</summary>
    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask of one layer.</summary>
    public static LayerMask Of(int layer) => new(1 << layer);

    /// <summary>This set without <paramref name="layer"/>.</summary>
    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    /// <summary>Conversion from a raw mask.</summary>
    public static implicit operator LayerMask(int value) => new(value);
}
