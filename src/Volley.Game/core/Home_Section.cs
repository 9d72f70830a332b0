namespace Volley.Game.core;

/// <summary>Passes straight on to the game section; the home screen is never shown.</summary>
public class Home_Section : Section
{
    public override void Start_Section() => On_Play_Clicked();

    public void On_Play_Clicked()
    {
        End_Section();
        Korvo.Section_Control?.Game_Section?.Start_Section();
    }

    public override void End_Section() => Korvo.UI_Control?.Home_Screen?.Hide();
}
