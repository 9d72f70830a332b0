using System.Collections;

namespace Volley.Game.core;

/// <summary>Starts a level behind the fade, shows the game screen when it is ready, and hands the outcome on.</summary>
public class Game_Section : Section
{
    public override void Start_Section() => StartRoutine(Level_Start_Sequence());

    private IEnumerator Level_Start_Sequence()
    {
        Korvo.Input_Control.Disable_Input();
        float fade = Korvo.UI_Control.Loading_Screen?.Fade_Duration ?? 0.25f;
        yield return Wait.Seconds(fade);
        Korvo.Game_Control.Start_Level(On_Level_Ready, On_Level_Completed, On_Level_Failed, On_Level_Load_Failed);
    }

    public void On_Level_Ready()
    {
        Korvo.Camera_Control?.Set_Bow_Cam();
        Korvo.UI_Control.Game_Screen?.Show();
        Korvo.Input_Control.Input_Enabled = true;
        Korvo.Game_Control.Play_Level();
    }

    public void On_Level_Completed()
    {
        Korvo.Input_Control.Disable_Input();
        End_Section();
        Korvo.Section_Control.Level_Complete_Section?.Start_Section();
    }

    public void On_Level_Failed()
    {
        End_Section();
        Korvo.Section_Control.Level_Failed_Section?.Start_Section();
    }

    /// <summary>The level's scene could not be built or linked: say so and offer the next level.</summary>
    public void On_Level_Load_Failed()
    {
        End_Section();
        var game = Korvo.Game_Control;
        Korvo.UI_Control.Level_Error_Screen?.Show(game.Current_Level_Index, game.Current_Scene_Name, Skip_Broken_Level);
    }

    private void Skip_Broken_Level()
    {
        Korvo.UI_Control.Level_Error_Screen?.Hide();
        // Saved one further, or the next start would land on the same broken level.
        Korvo.Game_Control.Finish_Current_Level();
        Korvo.Section_Control.Home_Section?.Start_Section();
    }

    public override void End_Section() => Korvo.UI_Control.Game_Screen?.Hide();

    /// <summary>Restarts the game section one level further; nothing is saved.</summary>
    public void Load_Next_Level()
    {
        End_Section();
        Korvo.Game_Control.Current_Level_Index += 1;
        Start_Section();
    }

    /// <summary>Restarts the game section one level back, never below 0; nothing is saved.</summary>
    public void Load_Prev_Level()
    {
        End_Section();
        Korvo.Game_Control.Current_Level_Index -= 1;
        if (Korvo.Game_Control.Current_Level_Index < 0) Korvo.Game_Control.Current_Level_Index = 0;
        Start_Section();
    }
}
