namespace Volley.Engine.Core;

/// <summary>Which layers collide with which. Symmetric; a new matrix lets every pair collide.</summary>
public sealed class CollisionMatrix
{
    private readonly bool[] _collides = new bool[Layers.Count * Layers.Count];

    /// <summary>Makes a matrix in which every layer collides with every layer.</summary>
    public CollisionMatrix() => Array.Fill(_collides, true);

    /// <summary>True when colliders of layers <paramref name="a"/> and <paramref name="b"/> collide and meet in queries of each other.</summary>
    public bool Collides(int a, int b) => _collides[a * Layers.Count + b];

    /// <summary>Sets whether two layers collide (both orders). Change it between physics steps only.</summary>
    public void Set(int a, int b, bool collide)
    {
        if (a is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a), a, $"a layer is 0..{Layers.Count - 1}");
        if (b is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(b), b, $"a layer is 0..{Layers.Count - 1}");
        _collides[a * Layers.Count + b] = collide;
        _collides[b * Layers.Count + a] = collide;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public LayerMask MaskFor(int layer)
    {
        int mask = 0;
        for (int i = 0; i < Layers.Count; i++)
            if (Collides(layer, i)) mask |= 1 << i;
        return new LayerMask(mask);
    }
}
