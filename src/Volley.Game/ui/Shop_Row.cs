using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>One look in the shop: its name, its colours, and a button that buys it or puts it on.</summary>
public class Shop_Row : Component
{
    [NotContent] public Shop_Screen? Owner;
    /// <summary>The look this row offers, or -1 while it shows nothing.</summary>
    [NotContent] public int Look_Id = -1;
    [NotContent] public Text? Name_Text;
    [NotContent] public Image[] Swatches = [];
    [NotContent] public Image? Action;
    [NotContent] public Text? Action_Text;
    [NotContent] public Button? Action_Button;

    public void Clicked() => Owner?.Press(Look_Id);
}
