namespace Volley.Game.combat;

/// <summary>The moving decks on active objects of one world, so whoever aims at a rider can ask how fast it is carried.</summary>
public sealed class Platform_Routes
{
    private readonly List<Platform_Route> _all = new();

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static Platform_Routes Of(World world) => world.Services.GetOrAdd<Platform_Routes>();

    internal void Add(Platform_Route route)
    {
        if (!_all.Contains(route)) _all.Add(route);
    }

    internal void Remove(Platform_Route route) => _all.Remove(route);

    /// <summary>The velocity of the deck that feet at <paramref name="feet"/> stand on, or zero on firm ground.</summary>
    public Vec3 Carrying(Vec3 feet)
    {
        for (int i = 0; i < _all.Count; i++)
            if (_all[i].Carries(feet)) return _all[i].Velocity;
        return Vec3.Zero;
    }
}
