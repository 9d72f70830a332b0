namespace Volley.Game.combat;

/// <summary>
/// The damageables on active objects of one world, in the order they came to life, so code that
/// looks at every target each frame need not walk the level's objects.
/// </summary>
public sealed class Damageable_Registry
{
    private readonly List<Damageable> _all = new();

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static Damageable_Registry Of(World world) => world.Services.GetOrAdd<Damageable_Registry>();

    /// <summary>Every enabled damageable now on an active object.</summary>
    public IReadOnlyList<Damageable> All => _all;

    internal void Add(Damageable damageable)
    {
        if (!_all.Contains(damageable)) _all.Add(damageable);
    }

    internal void Remove(Damageable damageable) => _all.Remove(damageable);
}
