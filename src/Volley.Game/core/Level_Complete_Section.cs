namespace Volley.Game.core;

/// <summary>Shows the completion screen; its next button saves one level further and goes on.</summary>
public class Level_Complete_Section : Section
{
    public override void Start_Section() => Korvo.UI_Control?.Level_Completed_Screen?.Show(Next_Clicked);

    public void Next_Clicked()
    {
        Korvo.Game_Control?.Finish_Current_Level();
        End_Section();
        Korvo.Section_Control?.Home_Section?.Start_Section();
    }

    public override void End_Section() => Korvo.UI_Control?.Level_Completed_Screen?.Hide();
}
