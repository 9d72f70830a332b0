namespace Volley.Game.core;

/// <summary>
/// The <typeparamref name="T"/> of the world that works on the calling thread
/// (<see cref="World.OnThisThread"/>), made on first use and kept in that world's services. The
/// game's static entry points (<see cref="Korvo"/>, <see cref="Singleton{T}"/>, the publisher
/// facades) keep their state here: a new world starts with none, and worlds on other threads
/// never see it.
/// </summary>
internal static class World_Bound<T> where T : class, new()
{
    // The last look-up of this thread, so a read costs two thread-local loads, not a dictionary look-up.
    [ThreadStatic] private static World? _world;
    [ThreadStatic] private static T? _state;

    /// <summary>The state of the world on this thread, or null when no world works here.</summary>
    public static T? Current
    {
        get
        {
            var world = World.OnThisThread;
            if (!ReferenceEquals(world, _world))
            {
                _state = world == null ? null : Of(world);
                _world = world;
            }
            return _state;
        }
    }

    /// <summary>The state of the world on this thread; throws naming <paramref name="what"/> when no world works here.</summary>
    public static T Require(string what) =>
        Current ?? throw new InvalidOperationException($"{what} was set on a thread where no world runs.");

    /// <summary>The state of <paramref name="world"/>, made there on first use.</summary>
    public static T Of(World world)
    {
        var state = world.Services.Get<T>();
        if (state == null)
        {
            state = new T();
            world.Services.Set(state);
        }
        return state;
    }
}
