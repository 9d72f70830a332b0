namespace Volley.Game.core;

/// <summary>
/// The game's layers: the slots its scenes name and the one rule between them, arrows never
/// colliding with arrows (a bundle flies through itself). Found and run by the host as the content
/// is opened.
/// </summary>
public sealed class Game_Layers : ILayerSetup
{
    public const int TransparentFX = 1;
    public const int Ignore_Raycast = 2;
    public const int Ground = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Arrow = 6;
    public const int Character = 7;
    public const int Gate = 8;
    public const int Prop = 9;
    public const int Trigger = 10;

    public void Setup(LayerTable layers)
    {
        layers.Name(TransparentFX, "TransparentFX");
        layers.Name(Ignore_Raycast, "Ignore Raycast");
        layers.Name(Ground, "Ground");
        layers.Name(Water, "Water");
        layers.Name(UI, "UI");
        layers.Name(Arrow, "Arrow");
        layers.Name(Character, "Character");
        layers.Name(Gate, "Gate");
        layers.Name(Prop, "Prop");
        layers.Name(Trigger, "Trigger");
        layers.Collisions.Set(Arrow, Arrow, false);
    }
}
