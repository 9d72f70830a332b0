using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>One level on the levels screen: its number, its stars, and a press that plays it.</summary>
public class Level_Cell : Component
{
    [NotContent] public Levels_Screen? Owner;
    /// <summary>The level counter this cell plays, or -1 while it shows nothing.</summary>
    [NotContent] public int Level = -1;
    [NotContent] public Image? Background;
    [NotContent] public Text? Number;
    [NotContent] public Image[] Stars = [];

    public void Clicked() => Owner?.Play(Level);
}
