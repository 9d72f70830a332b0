using System.Globalization;
using Volley.Game.core;
using Volley.Game.integration;

namespace Volley.Game.services;

/// <summary>
/// The game's one point of contact with analytics: names the events and hands them on, keeping no
/// state and never waiting for delivery. Progression events go through the publisher's analytics
/// layer; design and ad events straight to the analytics service.
/// </summary>
public class Analytics_Control : Component
{
    /// <summary>Ad network every ad event names.</summary>
    public const string Ad_Network = "AdMob";

    /// <summary>Placement every ad event names.</summary>
    public const string Ad_Placement = "General";

    /// <summary>"Level" and the level counter in at least three digits: 7 gives Level007, 1234 gives Level1234.</summary>
    public static string Level_Id(int index) => "Level" + index.ToString("D3", CultureInfo.InvariantCulture);

    // Before any event can be sent, once per run.
    protected override void OnCreate() => BriskoAnalytics.Initialize(World!);

    // The journal's file belongs to this run; a later world in the same process opens its own.
    protected override void OnDestroy() => BriskoAnalytics.Shutdown(World!);

    /// <summary>A level has loaded and is ready: "Start" with the current counter.</summary>
    public void Send_Level_Start() => Progression("Start");

    /// <summary>The level was won: "Complete" with the current counter.</summary>
    public void Send_Level_Complete() => Progression("Complete");

    /// <summary>The level was lost: "Fail" with the current counter.</summary>
    public void Send_Level_Fail() => Progression("Fail");

    public void Send_Watch_Ad_Clicked_On_Unlock_Screen(string? item_name) => Design("Watch_Ad_On_Unlock:", item_name);

    public void Send_Buy_Now_Clicked_On_Unlock_Screen(string? item_name) => Design("Buy_Now_On_Unlock:", item_name);

    public void Send_Skip_Clicked_On_Unlock_Screen(string? item_name) => Design("Skip_On_Unlock:", item_name);

    public void Send_Watch_Ad_Clicked_On_Shop(string? item_name) => Design("Watch_Ad_On_Shop:", item_name);

    public void Send_Buy_Now_Clicked_On_Shop(string? item_name) => Design("Buy_Now_On_Shop:", item_name);

    /// <summary>Coins paid in play: "Coins_Earned:" and what for ("Enemy", "Win", ...), with the amount as value.</summary>
    public void Send_Coins_Earned(string? source, int amount) => Design("Coins_Earned:", source, amount);

    /// <summary>Coins paid out: "Coins_Spent:" and the item bought, with the amount as value.</summary>
    public void Send_Coins_Spent(string? item_name, int amount) => Design("Coins_Spent:", item_name, amount);

    /// <summary>A shop item became the player's: "Purchase_On_Shop:" and its name, with its price as value.</summary>
    public void Send_Purchase_On_Shop(string? item_name, int price) => Design("Purchase_On_Shop:", item_name, price);

    public void Send_Interstitial_Ad_Show() => BriskoAnalytics.NewAdEvent(BriskoAdAction.Show, BriskoAdType.Interstitial, Ad_Network, Ad_Placement);

    public void Send_Rewarded_Ad_Show() => BriskoAnalytics.NewAdEvent(BriskoAdAction.Show, BriskoAdType.RewardedVideo, Ad_Network, Ad_Placement);

    public void Send_Rewarded_Ad_Watched() => BriskoAnalytics.NewAdEvent(BriskoAdAction.RewardReceived, BriskoAdType.RewardedVideo, Ad_Network, Ad_Placement);

    private static void Progression(string typeEvent)
    {
        var game = Korvo.Game_Control;
        if (game == null) return;
        BriskoAnalytics.NewProgressionEvent(typeEvent, Level_Id(game.Played_Level_Index), "", -1);
    }

    private static void Design(string prefix, string? item_name) => BriskoAnalytics.NewDesignEvent(prefix + item_name);

    private static void Design(string prefix, string? item_name, int amount) =>
        BriskoAnalytics.NewDesignEvent(prefix + item_name, amount.ToString(CultureInfo.InvariantCulture));
}
