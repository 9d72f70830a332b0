/*
 * Exercises the BriskoAds facade, which shows the studio's own games as interstitials, rewarded
 * videos and a banner, together with the HouseAdSlot that loads them and the HouseAdUi colour
 * choice. Most tests build an AdRig, move its clock with At, make a request through the static
 * Show methods and compare the answers that Record collected. Times given to At count from the
 * start of the rig, so a request at 2 seconds finds an ad that has finished loading. Settings
 * passed to the rig shorten or lengthen the countdowns.
 */
using Volley.Engine.Math;
using Volley.Engine.Platform;
using Volley.Engine.UI;
using Volley.Game.integration;
using Volley.Game.Tests.services;

namespace Volley.Game.Tests.integration;

[Collection(GameCollection.Name)]
public sealed class BriskoAdsTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Serves as the callback for the requests. Status, string and number are joined by spaces, so
    /// an empty string argument leaves two spaces in a row, as in "success  0".
    /// </summary>
    private void Record(string status, string argString, int argInt) => _calls.Add($"{status} {argString} {argInt}");

    [Fact]
    public void An_interstitial_fails_at_once_until_one_has_loaded_then_shows_and_answers_success()
    {
        using var rig = new AdRig();

        BriskoAds.ShowInterstitial(Record, "level", 7);
        Assert.Equal(["fail level 7"], _calls);
        Assert.False(rig.Ads.Interstitial_Showing);

        // Just past the load time, so the slot holds an ad. The failed request before it is not
        // kept waiting: it gets no second answer when the load completes.
        rig.At(Publisher_Settings.Defaults.Ads_Load_Seconds + 0.1);
        BriskoAds.ShowInterstitial(Record, "again", 8);

        Assert.Equal(["fail level 7", "success again 8"], _calls);
        Assert.True(rig.Ads.Interstitial_Showing);
        Assert.NotNull(rig.Ads.Overlay_Ad);
    }

    [Fact]
    public void The_interstitial_close_button_shows_after_its_countdown_and_closes_it()
    {
        using var rig = new AdRig(new Publisher_Settings { Interstitial_Close_Delay = 3f });
        rig.At(2);
        BriskoAds.ShowInterstitial(Record, "", 0);
        var close = rig.World.Find("BriskoAds/Ads_Canvas/Interstitial/Close_Button")!;
        var countdown = rig.World.Find("BriskoAds/Ads_Canvas/Interstitial/Countdown")!.GetComponent<Text>()!;

        // Shown at 2 with a delay of 3, the ad can be closed from 5. At 3.1 there are 1.9 seconds
        // left, and the text rounds up to 2.
        rig.At(3.1);
        Assert.False(close.ActiveSelf);
        Assert.Equal("Close in 2", countdown.Value);
        // Closing from code obeys the countdown as well: the call is ignored while time is left.
        rig.Ads.Close_Interstitial();
        Assert.True(rig.Ads.Interstitial_Showing);

        rig.At(5.05);
        Assert.True(rig.Ads.Interstitial_Can_Close);
        close.GetComponent<Button>()!.Click();

        Assert.False(rig.Ads.Interstitial_Showing);
        // The answer came when the ad was shown, so closing must not add another.
        Assert.Equal(["success  0"], _calls);
    }

    [Fact]
    public void A_showing_overlay_takes_every_touch_so_the_game_below_gets_none()
    {
        using var rig = new AdRig();
        rig.At(2);
        BriskoAds.ShowInterstitial(Record, "", 0);
        var events = rig.World.CreateObject("EventSystem").AddComponent<EventSystem>();

        // The ray must end on the overlay's own root object, which shows that the overlay itself
        // takes touches and not just its buttons.
        var hit = events.Raycast(new Vec2(270f, 300f));

        Assert.NotNull(hit);
        Assert.Equal("Interstitial", hit!.SceneObject.Name);
    }

    [Fact]
    public void A_rewarded_video_answers_succeeded_as_it_starts_and_success_when_its_countdown_runs_out()
    {
        using var rig = new AdRig(new Publisher_Settings { Rewarded_Seconds = 4f });
        rig.At(2);

        BriskoAds.ShowRewarded(Record, "coins", 50);
        Assert.Equal(["succeeded coins 50"], _calls);
        // The video started at 2 and lasts 4 seconds, so it ends at 6. The checks at 5.9 and 6.1
        // stand on either side of that moment.
        rig.At(5.9);
        Assert.True(rig.Ads.Rewarded_Showing);
        // The two answers differ by one word form: "succeeded" means the video has started,
        // "success" that it ran to its end. Callers that compare the text must not mix them up.
        Assert.Equal(["succeeded coins 50"], _calls);

        rig.At(6.1);
        Assert.Equal(["succeeded coins 50", "success coins 50"], _calls);
        Assert.False(rig.Ads.Rewarded_Showing);
    }

    [Fact]
    public void A_rewarded_video_closed_early_answers_fail_once()
    {
        using var rig = new AdRig();
        rig.At(2);
        BriskoAds.ShowRewarded(Record, "", 0);
        rig.At(3);

        rig.World.Find("BriskoAds/Ads_Canvas/Rewarded/Close_Button")!.GetComponent<Button>()!.Click();
        // Runs far past the end of the countdown to prove that a closed video does not answer
        // "success" later on.
        rig.At(20);

        Assert.Equal(["succeeded  0", "fail  0"], _calls);
    }

    [Fact]
    public void A_request_while_another_ad_shows_fails_at_once()
    {
        using var rig = new AdRig();
        rig.At(2);
        BriskoAds.ShowRewarded(Record, "first", 1);

        // The second ad is refused whichever kind it is, and the refusal leaves the first video's
        // own answer alone.
        BriskoAds.ShowInterstitial(Record, "second", 2);
        BriskoAds.ShowRewarded(Record, "third", 3);

        Assert.Equal(["succeeded first 1", "fail second 2", "fail third 3"], _calls);
    }

    [Fact]
    public void With_fill_zero_every_request_fails_at_once_and_no_banner_ever_shows()
    {
        using var rig = new AdRig(new Publisher_Settings { Ads_Fill = 0f });
        rig.At(60);

        BriskoAds.ShowInterstitial(Record, "", 0);
        BriskoAds.ShowRewarded(Record, "", 0);
        BriskoAds.ShowBannerAd();
        rig.At(70);

        Assert.Equal(["fail  0", "fail  0"], _calls);
        Assert.False(rig.Ads.Banner_Showing);
        // A slot whose load came back empty would be waiting to retry. Idle after 70 seconds means
        // that with fill zero no load is under way at all.
        Assert.Equal(HouseAdSlot.e_State.Idle, rig.Ads.Interstitial_Slot.State);
    }

    [Fact]
    public void Without_a_facade_in_the_world_requests_fail_at_once()
    {
        // A plain GameWorld has no facade in it, so the static methods must cope without an
        // instance. The banner call has no callback and simply has to return.
        using var game = new GameWorld();

        BriskoAds.ShowInterstitial(Record, "", 0);
        BriskoAds.ShowRewarded(Record, "", 0);
        BriskoAds.ShowBannerAd();

        Assert.Equal(["fail  0", "fail  0"], _calls);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_that_moves_on_to_the_next_game()
    {
        using var rig = new AdRig();
        rig.Game.Run(1);
        // The banner needs a finished load too, so it is absent on the first frame. It then
        // appears without a call to ShowBannerAd.
        Assert.False(rig.Ads.Banner_Showing);

        rig.At(Publisher_Settings.Defaults.Ads_Load_Seconds + 0.1);
        Assert.True(rig.Ads.Banner_Showing);
        Assert.Same(HouseAds.Pogo_Peaks, rig.Ads.Banner_Ad);
        var rect = rig.World.Find("BriskoAds/Ads_Canvas/Banner")!.GetComponent<RectTransform>()!.GetRect(new Vec2(540f, 960f));
        // Measured in a parent of 540 by 960 with y counting up, so a lower edge of 0 is the
        // bottom of the screen.
        Assert.Equal((0f, 0f, 540f, rig.Ads.Banner_Height), (rect.XMin, rect.YMin, rect.XMax, rect.YMax));

        // The refresh period runs from when the banner appeared, not from the start, so the extra
        // 4 seconds make room for the first load.
        rig.At(rig.Ads.Banner_Refresh_Seconds + 4);
        Assert.Same(HouseAds.Tidal_Tanks, rig.Ads.Banner_Ad);
    }

    [Fact]
    public void The_banner_shows_each_games_own_drawn_icon_and_text_that_reads_on_its_colours()
    {
        // The store page is set because without one the Play button, whose label is checked below,
        // is not drawn.
        using var rig = new AdRig(new Publisher_Settings { Store_Page_Url = "https://store.example/app/" });
        rig.At(Publisher_Settings.Defaults.Ads_Load_Seconds + 0.1);
        string Path_Of(string part) => "BriskoAds/Ads_Canvas/Banner/" + part;
        var icons = new HashSet<string>();
        for (int i = 0; i < HouseAds.All.Length; i++)
        {
            var ad = rig.Ads.Banner_Ad!;
            var icon = rig.World.Find(Path_Of("Icon"))!.GetComponent<Image>()!;
            Assert.Equal(ad.Icon, icon.TextureName);
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "textures", ad.Icon)), $"{ad.Title}: no drawn icon {ad.Icon}");
            icons.Add(ad.Icon);
            var background = rig.World.Find("BriskoAds/Ads_Canvas/Banner")!.GetComponent<Image>()!.Color;
            var play = rig.World.Find(Path_Of("Play"))!.GetComponent<Image>()!.Color;
            // The label lies on the button's colour, the title and tagline on the banner's, so
            // each text is measured against what is really behind it.
            foreach (var (part, behind) in new[] { ("Title", background), ("Tagline", background), ("Play/Label", play) })
            {
                var ink = rig.World.Find(Path_Of(part))!.GetComponent<Text>()!.Color;
                float contrast = HouseAdUi.Contrast(ink, behind);
                Assert.True(contrast >= HouseAdUi.Readable_Contrast, $"{ad.Title}: {part} reads at only {contrast:F2}:1");
            }
            rig.At(rig.Now + rig.Ads.Banner_Refresh_Seconds + 4);
        }
        // The set drops duplicates, so the count matches only if each turn of the loop showed a
        // game with an icon of its own.
        Assert.Equal(HouseAds.All.Length, icons.Count);
    }

    [Theory]
    [InlineData("#FFFFFF", "#3B2A6B", "#FFFFFF")] // a game's own white on dark purple is kept
    [InlineData("#FFFFFF", "#7CC8F8", "#1E2430")] // white on light blue gives way to dark ink
    [InlineData("#FFF1D6", "#E8772E", "#1E2430")] // cream on orange too
    [InlineData("#1E2430", "#2B2B36", "#FFFFFF")] // and dark ink on near black to white
    public void A_text_colour_that_does_not_read_on_its_background_gives_way_to_the_one_that_reads_best(string wanted, string background, string expected)
    {
        // Ink_On takes the background first and the wanted colour second, the reverse of the order
        // in the rows above.
        var ink = HouseAdUi.Ink_On(Color.ParseHex(background), Color.ParseHex(wanted));

        Assert.Equal(Color.ParseHex(expected), ink);
    }

    [Fact]
    public void Successive_full_screen_ads_promote_the_studio_games_in_turn()
    {
        using var rig = new AdRig(new Publisher_Settings { Interstitial_Close_Delay = 0f });
        var titles = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Two seconds give the slot time to load the next ad after the last one was taken.
            rig.At(rig.Now + 2);
            BriskoAds.ShowInterstitial(Record, "", 0);
            titles.Add(rig.Ads.Overlay_Ad!.Title);
            // With a delay of zero the ad can be closed after one frame. An ad left open would
            // make the next request fail.
            rig.Game.Run(1);
            rig.Ads.Close_Interstitial();
        }

        // The fifth title equals the first, so the turn wraps after four games.
        Assert.Equal(["Tidal Tanks", "Lantern Drift", "Maple Miners", "Pogo Peaks", "Tidal Tanks"], titles);
    }

    [Fact]
    public void Frames_with_the_banner_up_and_ads_loading_allocate_nothing()
    {
        using var rig = new AdRig();
        rig.At(3);
        Assert.True(rig.Ads.Banner_Showing);
        // Lets one-off work finish before counting starts, so that only the cost of steady frames
        // is measured.
        rig.Game.Run(60);

        // The counter covers the current thread alone, which works because Run steps the frames on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Game.Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_empty_load_is_retried_after_pauses_that_double_up_to_half_a_minute()
    {
        var slot = new HouseAdSlot(seed: 1, first_ad: 0);
        slot.Request(0, load_seconds: 1f);
        double now = 0;
        var pauses = new List<double>();

        for (int i = 0; i < 6; i++)
        {
            // Each load takes one second, so this step lands exactly on its end, and a fill of
            // zero makes it come back empty.
            now += 1;
            slot.Update(now, 1f, fill: 0f);
            double failed_at = now;
            while (slot.State == HouseAdSlot.e_State.Waiting_To_Retry) slot.Update(now += 0.5, 1f, 0f);
            // The wait is polled in half-second steps, which doubles hold exactly, so the pauses
            // can be compared without a tolerance.
            pauses.Add(now - failed_at);
        }
        now += 1;
        slot.Update(now, 1f, fill: 1f);

        // Doubling gives 2, 4, 8 and 16. The next would be 32, which the limit cuts to 30, and it
        // stays there.
        Assert.Equal([2, 4, 8, 16, 30, 30], pauses);
        Assert.Equal(HouseAdSlot.e_State.Ready, slot.State);
        // The successful load does not reset the count, and the failures have not used up the
        // turn: Take still gives index 0, the first_ad passed in.
        Assert.Equal(6, slot.Failed_Loads);
        Assert.Equal(0, slot.Take());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("https://store.example/app/")]
    public void Play_free_opens_the_promoted_games_store_page_and_is_not_drawn_without_one(string? store)
    {
        using var rig = new AdRig(new Publisher_Settings { Store_Page_Url = store });
        var opener = new RecordingUrlOpener();
        // Replaces the service in the world, so a click is written down instead of opening a
        // browser.
        rig.World.Services.Set<IUrlOpener>(opener);
        rig.At(2);
        BriskoAds.ShowBannerAd();
        BriskoAds.ShowInterstitial(Record, "", 0);
        var banner_Play = rig.World.Find("BriskoAds/Ads_Canvas/Banner/Play")!;
        var overlay_Play = rig.World.Find("BriskoAds/Ads_Canvas/Interstitial/Posters/Play_Button")!;

        Assert.Equal(store != null, banner_Play.ActiveSelf);
        Assert.Equal(store != null, overlay_Play.ActiveSelf);
        if (store == null) return;
        // Click is called on the button itself without a hit test, so the overlay does not get in
        // the way of the banner.
        banner_Play.GetComponent<Button>()!.Click();
        overlay_Play.GetComponent<Button>()!.Click();
        // The store id is appended directly to the configured address, with no separator added
        // between them.
        Assert.Equal([store + rig.Ads.Banner_Ad!.Store_Id, store + rig.Ads.Overlay_Ad!.Store_Id], opener.Opened);
    }
}
