using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// The aim and control hints of the first levels. Once the player has passed the third level the
/// tutorial is saved as complete and the hints no longer show.
/// </summary>
public class Tutorial_Elements : Component
{
    public const string Tutorial_Key = "Tutorial";
    private const int Complete_Value = 1;
    private const int Last_Tutorial_Level_Index = 2;

    public SceneObject? Aim_Tutorial;
    public SceneObject? Control_Tutorial;

    public bool Is_Tutorial_Complete() => World != null && World.Store.GetInt(Tutorial_Key, 0) == Complete_Value;

    public void Show_Aim_Tutorial()
    {
        if (!Is_Tutorial_Complete() && !Level_Decided()) Show_Aim_Animation();
    }

    public void Hide_Aim_Tutorial() => Korvo.MGC?.Call_Delay(Hide_Aim_Animation, 1f);

    public void Show_Control_Tutorial()
    {
        if (!Is_Tutorial_Complete() && !Level_Decided()) Show_Control_Animation();
    }

    public void Hide_Control_Tutorial()
    {
        Korvo.MGC?.Call_Delay(Hide_Control_Animation, 0.25f);
        var game = Korvo.Game_Control;
        if (game != null && game.Current_Level_Index > Last_Tutorial_Level_Index) World?.Store.SetInt(Tutorial_Key, Complete_Value);
    }

    /// <summary>Hides whichever hint is on show, at once.</summary>
    public void Hide_Hints()
    {
        if (Aim_Tutorial is { ActiveSelf: true }) Hide_Aim_Animation();
        if (Control_Tutorial is { ActiveSelf: true }) Hide_Control_Animation();
    }

    // Once the level is decided the screen belongs to the last blow and then the result: a hint
    // still up from the shot, or one the rig asks for late, would sit over them.
    protected override void OnLateFrame()
    {
        if (Level_Decided()) Hide_Hints();
    }

    private static bool Level_Decided() => Korvo.Level_Control is { Level_Stopped: true };

    public void Show_Aim_Animation() => Aim_Tutorial?.SetActive(true);

    public void Hide_Aim_Animation() => Aim_Tutorial?.SetActive(false);

    public void Show_Control_Animation() => Control_Tutorial?.SetActive(true);

    public void Hide_Control_Animation() => Control_Tutorial?.SetActive(false);
}
