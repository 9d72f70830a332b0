using System.Globalization;
using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// The screen over play: the coin and level counters, and three buttons that each call back once
/// per showing.
/// </summary>
public class Game_Screen : Component, Screen_0_Callback
{
    public Text? Coins_Indicator;
    public Text? Level_Indicator;
    public SceneObject? Rotate_Button;
    public SceneObject? Next_Button;
    public SceneObject? Tap_To_Start_Button;
    /// <summary>Coins flying to the counter; while it runs the counter counts up to the balance.</summary>
    public Coin_Flight? Coin_Flight;

    [NotContent] public Callback? Rotate_Clicked_Callback;
    [NotContent] public Callback? Next_Clicked_Callback;
    [NotContent] public Callback? Tap_To_Start_Clicked_Callback;

    public void Show()
    {
        SceneObject.SetActive(true);
        // The level counter changes between levels without a coin change, so a new showing refreshes it.
        Update_Screen();
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Update_Screen()
    {
        var game = Korvo.Game_Control;
        if (game == null) return;
        int coins = Coin_Flight != null && Coin_Flight.Is_Counting ? Coin_Flight.Counted : game.Coins;
        if (Coins_Indicator != null) Coins_Indicator.Value = coins.ToString(CultureInfo.InvariantCulture);
        if (Level_Indicator != null) Level_Indicator.Value = "Level " + (game.Played_Level_Index + 1).ToString(CultureInfo.InvariantCulture);
    }

    // ---- rotate ----

    public void Show_Rotate_Button(Callback callback)
    {
        Rotate_Clicked_Callback = callback;
        Rotate_Button?.SetActive(true);
    }

    public void Hide_Rotate_Button() => Rotate_Button?.SetActive(false);

    public void Rotate_Button_Clicked()
    {
        if (Is_Hidden(Rotate_Button)) return;
        Rotate_Clicked_Callback?.Invoke();
        Hide_Rotate_Button();
    }

    // ---- next ----

    public void Show_Next_Button(Callback callback)
    {
        Next_Clicked_Callback = callback;
        Next_Button?.SetActive(true);
    }

    public void Hide_Next_Button() => Next_Button?.SetActive(false);

    public void Next_Button_Clicked()
    {
        if (Is_Hidden(Next_Button)) return;
        Next_Clicked_Callback?.Invoke();
        Hide_Next_Button();
    }

    // ---- tap to start ----

    public void Show_Start_Button(Callback callback)
    {
        Tap_To_Start_Clicked_Callback = callback;
        Tap_To_Start_Button?.SetActive(true);
    }

    public void Hide_Start_Button() => Tap_To_Start_Button?.SetActive(false);

    public void Start_Button_Clicked()
    {
        if (Is_Hidden(Tap_To_Start_Button)) return;
        Tap_To_Start_Clicked_Callback?.Invoke();
        Hide_Start_Button();
    }

    /// <summary>A second click that arrives after the first hid the button (same frame, or from code) is not a press.</summary>
    private static bool Is_Hidden(SceneObject? button) => button != null && !button.ActiveSelf;
}
