using System.Globalization;
using System.Text;
using Volley.Engine.UI;
using Volley.Game.core;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.ui;

/// <summary>
/// What a result screen tells of the level's pay: the coins it earned counting up from 0, what they
/// were for, the stars of a won level and, after the last handmade level, the campaign-complete
/// moment. Every reference is optional; it runs on real time while its screen is shown.
/// </summary>
public class Result_Rewards : Component
{
    public Text? Coins_Text;
    public Text? Detail_Text;
    /// <summary>The stars left to right; the first N are lit for N stars.</summary>
    public List<Image> Stars = new();
    public Color Star_On = new(1f, 0.78f, 0.16f);
    public Color Star_Off = new(0.25f, 0.27f, 0.36f, 0.8f);
    /// <summary>Set on the completion screen only: shown when the level just won closes the handmade campaign.</summary>
    public SceneObject? Campaign_Complete;
    /// <summary>What the campaign-complete moment takes the place of (the trophy); shown again otherwise.</summary>
    public SceneObject? Hide_For_Campaign;
    public float Count_Seconds = 0.8f;
    /// <summary>The coin row, hidden when <see cref="Hide_When_None"/> is set and the level earned nothing.</summary>
    public SceneObject? Coins_Row;
    public bool Hide_When_None;

    [NotContent] public int Coins;
    [NotContent] public int Shown_Coins;
    private float _age;

    protected override void OnEnable()
    {
        var game = Korvo.Game_Control;
        var rewards = game?.Level_Rewards;
        Coins = game?.Current_Level_Coins ?? 0;
        Shown_Coins = 0;
        _age = 0f;
        Write_Coins();
        Coins_Row?.SetActive(!(Hide_When_None && Coins <= 0));
        int stars = rewards?.Stars ?? 0;
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            if (star == null) continue;
            star.SceneObject.SetActive(rewards != null && rewards.Rate_Stars);
            star.Color = i < stars ? Star_On : Star_Off;
        }
        if (Detail_Text != null) Detail_Text.Value = rewards != null ? Detail(rewards) : "";
        // Only the completion screen holds the moment, and a replay of the last level does not close the campaign again.
        bool closes_Campaign = Campaign_Complete != null && game != null && game.Replay_Level_Index < 0
            && game.Is_Last_Campaign_Level(game.Played_Level_Index);
        Campaign_Complete?.SetActive(closes_Campaign);
        Hide_For_Campaign?.SetActive(!closes_Campaign);
        if (closes_Campaign) Korvo.Game_Elements?.Confetti_Control?.Play_Confetti();
    }

    protected override void OnFrame()
    {
        if (Shown_Coins >= Coins) return;
        _age += Clock.UnscaledDeltaTime;
        int shown = Count_Seconds > 0f ? (int)(Coins * Math.Min(1f, _age / Count_Seconds)) : Coins;
        if (shown == Shown_Coins) return;
        Shown_Coins = shown;
        Write_Coins();
    }

    private void Write_Coins()
    {
        if (Coins_Text == null) return;
        Coins_Text.Value = "+" + Shown_Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One short line of what the level paid for, e.g. "3 enemies +15   Win +20", then "Arrows 2 of par 3".</summary>
    public static string Detail(Level_Rewards rewards)
    {
        var text = new StringBuilder();
        for (int i = 0; i < rewards.Lines.Count; i++)
        {
            var line = rewards.Lines[i];
            // Two kinds to a line keep the text inside a narrow window.
            if (i > 0) text.Append(i % 2 == 0 ? "\n" : "   ");
            text.Append(Label(line)).Append(" +").Append(line.Amount.ToString(CultureInfo.InvariantCulture));
        }
        if (rewards.Stars > 0)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append("Arrows ").Append(rewards.Arrows_Used.ToString(CultureInfo.InvariantCulture))
                .Append(" of par ").Append(rewards.Par_Arrows.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static string Label(Reward_Line line) => line.Source switch
    {
        "Enemy" => line.Times == 1 ? "1 enemy" : line.Times.ToString(CultureInfo.InvariantCulture) + " enemies",
        "Win" => "Win",
        "Few_Arrows" => "Few arrows",
        "Multi_Kill" => line.Times == 1 ? "Multi-kill" : line.Times.ToString(CultureInfo.InvariantCulture) + " multi-kills",
        "Unhurt" => "Nobody hurt",
        _ => line.Source,
    };
}
