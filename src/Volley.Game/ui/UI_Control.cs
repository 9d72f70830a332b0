using Volley.Engine.UI;
using Volley.Game.input;

namespace Volley.Game.ui;

/// <summary>The holder of the screens and the shared on-screen elements; registered by the root.</summary>
public class UI_Control : Component
{
    public Screen_Touch? Screen_Touch;
    public Loading_Screen? Loading_Screen;
    public Home_Screen? Home_Screen;
    public Game_Screen? Game_Screen;
    public Level_Completed_Screen? Level_Completed_Screen;
    public Level_Failed_Screen? Level_Failed_Screen;
    /// <summary>Shown when a level cannot be loaded; optional.</summary>
    public Level_Error_Screen? Level_Error_Screen;
    public Text? Coins_Indicator;
    public Tutorial_Elements? Tutorial_Elements;

    /// <summary>Refreshes every counter shown on the screens.</summary>
    public void Update_All() => Game_Screen?.Update_Screen();
}
