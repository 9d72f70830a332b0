namespace Volley.Game.core;

/// <summary>Shows the failure screen; its next button plays the same level again.</summary>
public class Level_Failed_Section : Section
{
    public override void Start_Section() => Korvo.UI_Control?.Level_Failed_Screen?.Show(Next_Clicked);

    public void Next_Clicked()
    {
        End_Section();
        Korvo.Section_Control?.Home_Section?.Start_Section();
    }

    public override void End_Section() => Korvo.UI_Control?.Level_Failed_Screen?.Hide();
}
