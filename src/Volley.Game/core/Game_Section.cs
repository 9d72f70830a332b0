using System.Collections;

namespace Volley.Game.core;

/// <summary>Starts a level behind the fade, shows the game screen when it is ready, and hands the outcome on.</summary>
public class Game_Section : Section
{
    /// <summary>
    /// Seconds of real time the deciding moment stays in view before the result screen shows; the
    /// outcome itself (play stops, analytics, sounds) is not delayed. 0 shows the result at once.
    /// </summary>
    public float Finish_Hold;

    /// <summary>Speed of the final blow while the hold lasts (eased back to 1 over its last third), held through the clock's slow; 1 keeps normal time.</summary>
    public float Finish_Slow_Motion = 1f;

    /// <summary>Metres the camera eases back from the last hit over the hold, to show what it threw; 0 keeps it still.</summary>
    public float Finish_Pull_Back;

    /// <summary>Share of the hold spent at <see cref="Finish_Slow_Motion"/> before time eases back to normal.</summary>
    public const float Finish_Slow_Share = 0.65f;

    [NotContent] public bool Finish_Holding;

    private Routine? _finish;

    public override void Start_Section() => StartRoutine(Level_Start_Sequence());

    private IEnumerator Level_Start_Sequence()
    {
        Korvo.Input_Control?.Disable_Input();
        float fade = Korvo.UI_Control?.Loading_Screen?.Fade_Duration ?? 0.25f;
        yield return Wait.Seconds(fade);
        Korvo.Game_Control?.Start_Level(On_Level_Ready, On_Level_Completed, On_Level_Failed, On_Level_Load_Failed);
    }

    public void On_Level_Ready()
    {
        Korvo.Camera_Control?.Release_View();
        Korvo.Camera_Control?.Set_Bow_Cam();
        Korvo.UI_Control?.Game_Screen?.Show();
        Korvo.Input_Control?.Input_Enabled = true;
        Korvo.Game_Control?.Play_Level();
    }

    public void On_Level_Completed()
    {
        Korvo.Input_Control?.Disable_Input();
        if (Finish_Hold > 0f) _finish = StartRoutine(Hold_Finish(won: true));
        else Show_Completed();
    }

    public void On_Level_Failed()
    {
        if (Finish_Hold > 0f) _finish = StartRoutine(Hold_Finish(won: false));
        else Show_Failed();
    }

    private void Show_Completed()
    {
        End_Section();
        Korvo.Section_Control?.Level_Complete_Section?.Start_Section();
    }

    private void Show_Failed()
    {
        End_Section();
        Korvo.Section_Control?.Level_Failed_Section?.Start_Section();
    }

    /// <summary>The level's scene could not be built or linked: say so and offer the next level.</summary>
    public void On_Level_Load_Failed()
    {
        End_Section();
        if (Korvo.Game_Control is { } game)
            Korvo.UI_Control?.Level_Error_Screen?.Show(game.Current_Level_Index, game.Current_Scene_Name, Skip_Broken_Level);
    }

    private void Skip_Broken_Level()
    {
        Korvo.UI_Control?.Level_Error_Screen?.Hide();
        // Saved one further, or the next start would land on the same broken level.
        Korvo.Game_Control?.Finish_Current_Level();
        Korvo.Section_Control?.Home_Section?.Start_Section();
    }

    /// <summary>Keeps the last hit on screen, slowed, then eases time back and shows the result.</summary>
    private IEnumerator Hold_Finish(bool won)
    {
        Finish_Holding = true;
        // The end of the shot would swing the view back to the bow in the middle of the moment.
        Korvo.Camera_Control?.Hold_View();
        float slow = Math.Clamp(Finish_Slow_Motion, 0.05f, 1f);
        Set_Finish_Time_Scale(slow);
        float slow_part = Finish_Hold * Finish_Slow_Share;
        // The win's confetti (started right after this call) waits for the result screen, off the last hit.
        yield return Wait.NextFrame;
        var confetti = Korvo.Game_Elements?.Confetti_Control?.Confetti_Particles;
        confetti?.Stop();
        confetti?.Clear();
        float rest = Finish_Hold - slow_part, t = 0f;
        while (t < Finish_Hold)
        {
            yield return Wait.NextFrame;
            t += Clock.UnscaledDeltaTime;
            if (t > slow_part) Set_Finish_Time_Scale(slow + (1f - slow) * Math.Clamp((t - slow_part) / rest, 0f, 1f));
            float u = Math.Clamp(t / Finish_Hold, 0f, 1f);
            if (Korvo.Camera_Control != null) Korvo.Camera_Control.Pull_Back = Finish_Pull_Back * (1f - (1f - u) * (1f - u));
        }
        Clock.EndSlow(this);
        Finish_Holding = false;
        _finish = null;
        if (won)
        {
            Show_Completed();
            Korvo.Game_Elements?.Confetti_Control?.Play_Confetti();
        }
        else Show_Failed();
    }

    private void Set_Finish_Time_Scale(float scale) => Clock.Slow(this, scale);

    public override void End_Section() => Korvo.UI_Control?.Game_Screen?.Hide();

    /// <summary>
    /// Plays the level in play again from its start, as the failure screen's button does, without
    /// that screen: the attempt counts as a loss for the analytics, nothing is saved and the coins
    /// it earned go with it. Does nothing unless a level is playing.
    /// </summary>
    public void Restart_Level()
    {
        var game = Korvo.Game_Control;
        if (game == null || !game.Playing || game.Loading) return;
        var level = Korvo.Level_Control;
        if (level != null)
        {
            // So nothing that dies while the level unloads decides it after all.
            level.Level_Stopped = true;
            level.Player_Control?.Bow_Control?.Stop_All();
            level.Player_Control?.Bow_Control?.Drop_Aim();
        }
        game.Playing = false;
        game.Coins -= game.Current_Level_Coins;
        game.Current_Level_Coins = 0;
        Korvo.UI_Control?.Update_All();
        Korvo.Analytics_Control?.Send_Level_Fail();
        Korvo.Input_Control?.Disable_Input();
        End_Section();
        Korvo.Section_Control?.Home_Section?.Start_Section();
    }

    /// <summary>
    /// Leaves the level in play for the reached level <paramref name="level"/> (from the levels screen):
    /// an earlier one is played as a replay, the current one afresh. The saved counter never moves back;
    /// a level not reached yet is refused.
    /// </summary>
    public bool Play_Reached_Level(int level)
    {
        var game = Korvo.Game_Control;
        if (game == null || level < 0 || level > game.Current_Level_Index) return false;
        var left = Korvo.Level_Control;
        // The level left behind ends without an outcome: an arrow still flying must not win it.
        if (left != null) left.Level_Stopped = true;
        Korvo.Player_Control?.Bow_Control?.Stop_All();
        game.Playing = false;
        game.Replay_Level_Index = level < game.Current_Level_Index ? level : -1;
        End_Section();
        Start_Section();
        return true;
    }

    /// <summary>Restarts the game section one level further; nothing is saved.</summary>
    public void Load_Next_Level()
    {
        Stop_Finish();
        End_Section();
        Korvo.Game_Control?.Next_Level_Counter();
        Start_Section();
    }

    /// <summary>Restarts the game section one level back, never below 0; nothing is saved.</summary>
    public void Load_Prev_Level()
    {
        Stop_Finish();
        End_Section();
        if (Korvo.Game_Control is { } game) game.Current_Level_Index = System.Math.Max(0, game.Current_Level_Index - 1);
        Start_Section();
    }

    /// <summary>A level left during its finish hold goes without its result screen, at normal time.</summary>
    private void Stop_Finish()
    {
        if (_finish == null) return;
        StopRoutine(_finish);
        _finish = null;
        Finish_Holding = false;
        Clock.EndSlow(this);
        Korvo.Camera_Control?.Release_View();
    }
}
