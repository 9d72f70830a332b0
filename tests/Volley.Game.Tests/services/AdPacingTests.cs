/*
 * Tests when Monetization_Control asks for an interstitial, when a rewarded video pays out, and
 * how both move Last_Ad_Watch_Time, the moment from which the interval is counted. Each test
 * builds its own AdRig, steps the unscaled clock with At, calls the pacing, and then reads the ad
 * facade's state and the logged lines. The times given to At are absolute readings of that clock,
 * not waits, so they must rise through a test. Requests are counted from the log, which also shows
 * those that put no ad on screen.
 */
using Volley.Game.integration;

namespace Volley.Game.Tests.services;

[Collection(GameCollection.Name)]
public sealed class AdPacingTests
{
    /// <summary>
    /// The interval counts from clock zero when no ad has been shown yet: with 30 s set, an ask at
    /// 29.9 s is refused and one at 31 s goes through.
    /// </summary>
    [Theory]
    [InlineData(10.0, false)]
    [InlineData(29.9, false)]
    [InlineData(31.0, true)]
    public void The_first_interstitial_waits_for_the_interval_after_start_up(double finished_at, bool requested)
    {
        using var rig = new AdRig();
        rig.At(finished_at);

        rig.Pacing.Show_Interstitial();

        Assert.Equal(requested ? 1 : 0, rig.Interstitials_Triggered);
        Assert.Equal(requested, rig.Ads.Interstitial_Showing);
        // A refused ask must be silent: not just the trigger line but any message mentioning an
        // interstitial is ruled out.
        if (!requested) Assert.DoesNotContain(rig.Game.Logged.Messages, m => m.Contains("Interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void After_an_interstitial_at_T_none_is_asked_for_at_T_plus_20_and_one_at_T_plus_30()
    {
        using var rig = new AdRig();
        rig.At(31);
        rig.Pacing.Show_Interstitial();
        float shown_at = rig.Pacing.Last_Ad_Watch_Time;
        // At stops on the first frame that reaches its target, so the recorded time can be up to
        // one frame (1/60 s, about 0.017) late; the tolerance of 0.02 covers that.
        Assert.Equal(31f, shown_at, 0.02f);
        rig.At(35);
        rig.Ads.Close_Interstitial();

        rig.At(shown_at + 20);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(1, rig.Interstitials_Triggered);
        Assert.False(rig.Ads.Interstitial_Showing);

        // The ad was shown at 31 and closed at 35. An ask at 61 succeeds only because the interval
        // runs from the showing; counted from the closing it would be due at 65.
        rig.At(shown_at + 30);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(2, rig.Interstitials_Triggered);
        Assert.True(rig.Ads.Interstitial_Showing);
    }

    [Fact]
    public void An_interstitial_that_fails_at_once_still_restarts_the_interval()
    {
        // A fill of 0 makes the request fail, so nothing shows, yet the attempt at 31 still
        // counts: 51 is only 20 s later and is refused, while 61.1 is past the 30 s.
        using var rig = new AdRig(new Publisher_Settings { Ads_Fill = 0f });
        rig.At(31);

        rig.Pacing.Show_Interstitial();
        Assert.Equal(1, rig.Interstitials_Triggered);
        Assert.False(rig.Ads.Interstitial_Showing);
        Assert.Equal(31f, rig.Pacing.Last_Ad_Watch_Time, 0.02f);

        rig.At(51);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(1, rig.Interstitials_Triggered);

        rig.At(61.1);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(2, rig.Interstitials_Triggered);
    }

    [Fact]
    public void An_interval_of_zero_asks_after_every_level()
    {
        using var rig = new AdRig(interval: 0f);
        rig.At(2);

        for (int level = 0; level < 3; level++)
        {
            rig.Pacing.Show_Interstitial();
            rig.Game.Run(1);
        }

        Assert.Equal(3, rig.Interstitials_Triggered);
    }

    [Fact]
    public void Slow_motion_does_not_stretch_the_interval()
    {
        using var rig = new AdRig();
        rig.World.Clock.TimeScale = 0.2f;
        rig.At(31);

        rig.Pacing.Show_Interstitial();

        // 31 s of unscaled time at a scale of 0.2 is 6.2 s of game time. Had the interval been
        // measured in game time, 6.2 would be far below 30 and the request would be missing.
        Assert.InRange(rig.World.Clock.Time, 6.1f, 6.3f);
        Assert.Equal(1, rig.Interstitials_Triggered);
    }

    [Fact]
    public void A_watched_rewarded_video_grants_once_and_postpones_the_next_interstitial()
    {
        using var rig = new AdRig();
        int granted = 0;
        rig.At(2);

        rig.Pacing.Show_Rewarded_Video(() => granted++);
        Assert.True(rig.Ads.Rewarded_Showing);
        Assert.Equal(0, granted);
        rig.At(2 + Publisher_Settings.Defaults.Rewarded_Seconds + 0.1);

        Assert.Equal(1, granted);
        Assert.False(rig.Ads.Rewarded_Showing);
        Assert.Equal(["RV triggered!", "RV watched!"], rig.Game.Logged.Messages.Where(m => m.StartsWith("RV", StringComparison.Ordinal)));
        float paid_at = rig.Pacing.Last_Ad_Watch_Time;
        // Started at 2 and paid at about 7: the time is taken when the video has been watched, not
        // when it was asked for.
        Assert.Equal(7f, paid_at, 0.05f);

        // At 31 an interstitial would be due if no ad had been watched, but only 24 s have passed
        // since the reward at 7.
        rig.At(31);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(0, rig.Interstitials_Triggered);
        rig.At(paid_at + 30.05);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(1, rig.Interstitials_Triggered);
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing_and_leaves_the_interval_alone()
    {
        using var rig = new AdRig();
        int granted = 0;
        rig.At(2);
        rig.Pacing.Show_Rewarded_Video(() => granted++);
        rig.At(4);

        rig.Ads.Close_Rewarded();
        // Running on to 20 goes well past 7, when the video would have ended by itself, so a
        // reward paid late would be caught.
        rig.At(20);

        Assert.Equal(0, granted);
        Assert.Equal(0f, rig.Pacing.Last_Ad_Watch_Time);
        Assert.Equal(0, rig.Count("RV watched!"));
    }

    [Theory]
    [InlineData("Success", false)]
    [InlineData("SUCCESS", false)]
    [InlineData("success ", false)]
    [InlineData("succeeded", false)]
    [InlineData("fail", false)]
    [InlineData("", false)]
    [InlineData("success", true)]
    public void Only_an_exact_success_status_pays_a_rewarded_video(string status, bool pays)
    {
        using var rig = new AdRig();
        int granted = 0;
        // The callback is set directly and the status handed in by hand, so no video has to run;
        // the comparison is exact in case and spacing.
        rig.Pacing.RV_Success_Callback = () => granted++;
        rig.At(5);

        rig.Pacing.Rewarded_Action(status, "", 0);

        Assert.Equal(pays ? 1 : 0, granted);
        Assert.Equal(pays ? 1 : 0, rig.Count("RV watched!"));
        Assert.Equal(pays ? 5f : 0f, rig.Pacing.Last_Ad_Watch_Time, 0.02f);
    }

    [Fact]
    public void With_ads_off_rewards_come_at_once_and_interstitials_only_move_the_clock_when_due()
    {
        using var rig = new AdRig(show_ads: false);
        int granted = 0;
        rig.At(10);

        rig.Pacing.Show_Rewarded_Video(() => granted++);
        rig.Pacing.Show_Interstitial();

        Assert.Equal(1, granted);
        Assert.Equal(1, rig.Count("RV triggered!"));
        Assert.Equal(0, rig.Interstitials_Triggered);
        // Neither call moved the clock: the reward was granted without a video, and the
        // interstitial was not yet due at 10.
        Assert.Equal(0f, rig.Pacing.Last_Ad_Watch_Time);

        rig.At(31);
        rig.Pacing.Show_Interstitial();
        Assert.Equal(1, rig.Interstitials_Triggered);
        Assert.Equal(31f, rig.Pacing.Last_Ad_Watch_Time, 0.02f);
        Assert.False(rig.Ads.Interstitial_Showing || rig.Ads.Rewarded_Showing || rig.Ads.Banner_Showing);
    }

    [Fact]
    public void The_publisher_switch_turns_ads_off_whatever_the_scene_says()
    {
        // The rig sets Show_Ads to true before the object is spawned, so reading false afterwards
        // shows that the publisher setting wins.
        using var rig = new AdRig(new Publisher_Settings { Ads_Enabled = false }, show_ads: true);
        int granted = 0;
        rig.At(5);

        rig.Pacing.Show_Rewarded_Video(() => granted++);

        Assert.False(rig.Pacing.Show_Ads);
        Assert.Equal(1, granted);
        Assert.False(rig.Ads.Banner_Showing);
    }
}
