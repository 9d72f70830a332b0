using Volley.Engine.Core;

namespace Volley.Engine.Tests;

/// <summary>The layers the engine's tests name, set up the way a game sets up its own.</summary>
public sealed class TestLayers : ILayerSetup
{
    public const int Ground = 3;
    public const int UI = 5;
    public const int Arrow = 6;
    public const int Character = 7;
    public const int Gate = 8;
    public const int Prop = 9;

    public void Setup(LayerTable layers)
    {
        layers.Name(Ground, "Ground");
        layers.Name(UI, "UI");
        layers.Name(Arrow, "Arrow");
        layers.Name(Character, "Character");
        layers.Name(Gate, "Gate");
        layers.Name(Prop, "Prop");
        layers.Collisions.Set(Arrow, Arrow, false);
    }

    /// <summary>A table named by this setup.</summary>
    public static LayerTable Table()
    {
        var table = new LayerTable();
        new TestLayers().Setup(table);
        return table;
    }
}
