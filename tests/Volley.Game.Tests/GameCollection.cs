namespace Volley.Game.Tests;

/// <summary>The game's registry is static by design, so game tests run one at a time and reset it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game (static registry)";
}
