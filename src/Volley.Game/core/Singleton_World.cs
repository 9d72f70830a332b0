namespace Volley.Game.core;

/// <summary>The world in which <see cref="Singleton{T}"/> looks for and creates its instances; set by the root component.</summary>
public static class Singleton_World
{
    /// <summary>The running world, or null before the main scene is created.</summary>
    public static World? Current { get; set; }
}
