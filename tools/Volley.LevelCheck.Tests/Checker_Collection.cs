namespace Volley.LevelCheck.Tests;

/// <summary>The checker runs the game, whose registry is static: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Checker_Collection
{
    public const string Name = "Level checker";
}
