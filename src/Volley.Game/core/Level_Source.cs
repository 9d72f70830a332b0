namespace Volley.Game.core;

/// <summary>Decides which scene a level counter plays when the main scene's list alone does not.</summary>
public interface Level_Source
{
    /// <summary>The name of the scene to load for <paramref name="counter"/>, ready in <paramref name="world"/>'s content; null to play the list's own level.</summary>
    string? Scene_For(World world, int counter);
}
