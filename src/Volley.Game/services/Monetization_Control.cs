using Volley.Game.integration;

namespace Volley.Game.services;

/// <summary>
/// Decides when the game asks for an ad and what happens when it comes back: a banner from the start,
/// an interstitial after every finished level but never within <see cref="Ad_Watch_Interval"/> of the
/// last ad, rewarded videos that grant only on "success". Times are unscaled, so slow motion does not
/// stretch the interval. With ads off the game behaves as if every ad had been watched.
/// </summary>
public class Monetization_Control : Component
{
    /// <summary>Least time between the last ad and the next interstitial request, in seconds.</summary>
    public float Ad_Watch_Interval = 30f;

    /// <summary>Unscaled time of the last ad: an answered interstitial, a paid-out video, or a due interstitial with ads off.</summary>
    [NotContent] public float Last_Ad_Watch_Time;

    /// <summary>What the current rewarded video grants when it pays out.</summary>
    [NotContent] public Callback? RV_Success_Callback;

    /// <summary>Ads are requested at all. The publisher settings can switch them off too.</summary>
    public bool Show_Ads = true;

    private Action<string, string, int>? _interstitial_action;
    private Action<string, string, int>? _rewarded_action;

    protected override void OnCreate()
    {
        // The publisher's switch turns ads off for the whole run, whatever the scene says.
        if (!Publisher_Settings.Of(World).Ads_Enabled) Show_Ads = false;
        _interstitial_action = Interstitial_Action;
        _rewarded_action = Rewarded_Action;
    }

    protected override void OnStart()
    {
        if (Show_Ads) Show_Banner();
    }

    /// <summary>Asks for an interstitial if the interval since the last ad has passed.</summary>
    public void Show_Interstitial()
    {
        float now = Clock.UnscaledTime;
        if (now - Last_Ad_Watch_Time < Ad_Watch_Interval) return;
        if (Show_Ads) BriskoAds.ShowInterstitial(_interstitial_action ??= Interstitial_Action, "", 0);
        else Last_Ad_Watch_Time = now;
        Log.Info("Interstitial triggered!");
    }

    /// <summary>Asks for a rewarded video; <paramref name="success_callback"/> runs when it pays out (at once with ads off).</summary>
    public void Show_Rewarded_Video(Callback? success_callback)
    {
        RV_Success_Callback = success_callback;
        if (Show_Ads) BriskoAds.ShowRewarded(_rewarded_action ??= Rewarded_Action, "", 0);
        else success_callback?.Invoke();
        Log.Info("RV triggered!");
    }

    private void Show_Banner() => BriskoAds.ShowBannerAd();

    internal void Interstitial_Action(string status, string argString, int argInt) => Last_Ad_Watch_Time = Clock.UnscaledTime;

    internal void Rewarded_Action(string status, string strArgs, int earned)
    {
        if (!string.Equals(status, "success", StringComparison.Ordinal)) return;
        Last_Ad_Watch_Time = Clock.UnscaledTime;
        RV_Success_Callback?.Invoke();
        Log.Info("RV watched!");
    }
}
