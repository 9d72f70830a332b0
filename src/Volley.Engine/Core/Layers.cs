namespace Volley.Engine.Core;

/// <summary>
/// The layer slots, 0..31. The engine names only slot 0; a game names the others in its
/// <see cref="LayerTable"/> when it starts (see <see cref="ILayerSetup"/>).
/// </summary>
public static class Layers
{
    /// <summary>Number of layer slots.</summary>
    public const int Count = 32;

    /// <summary>Layer of objects that were given none, named "Default".</summary>
    public const int Default = 0;

    /// <summary>The name of slot <see cref="Default"/>.</summary>
    public const string DefaultName = "Default";
}
