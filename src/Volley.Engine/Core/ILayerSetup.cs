namespace Volley.Engine.Core;

/// <summary>
/// A game's naming of its layers and its collision rules. A public class with a parameterless
/// constructor in an assembly of components is found with them and run once on every table of
/// layers made for that content, before any file is read.
/// </summary>
public interface ILayerSetup
{
    /// <summary>Names the game's layers in <paramref name="layers"/> and sets which of them collide.</summary>
    void Setup(LayerTable layers);
}
