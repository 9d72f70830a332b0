using Volley.Engine.Core;

namespace Volley.Engine.Physics;

/// <summary>Which layers collide with which. Symmetric; everything collides except arrows with arrows.</summary>
public sealed class CollisionMatrix
{
    private readonly bool[] _collides = new bool[Layers.Count * Layers.Count];

    /// <summary>Makes the default matrix.</summary>
    public CollisionMatrix()
    {
        Array.Fill(_collides, true);
        Set(Layers.Arrow, Layers.Arrow, false);
    }

    /// <summary>True when colliders of layers <paramref name="a"/> and <paramref name="b"/> collide and meet in queries of each other.</summary>
    public bool Collides(int a, int b) => _collides[a * Layers.Count + b];

    /// <summary>Sets whether two layers collide (both orders). Change it between physics steps only.</summary>
    public void Set(int a, int b, bool collide)
    {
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
