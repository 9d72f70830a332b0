using System.Globalization;
using Volley.Engine.UI;
using Color = Volley.Engine.Math.Color;
using Volley.Game.core;

namespace Volley.Game.integration;

/// <summary>
/// The publisher's ad facade over our house-ad provider, which promotes the studio's other games.
/// Ads load in the background on unscaled time and retry when a load comes back empty; the banner
/// is a strip at the bottom of the window, the interstitial a full-screen overlay whose close button
/// shows after a countdown, the rewarded video an overlay whose countdown pays out when it runs out.
/// Fill, load time, the countdowns and ads on or off come from <see cref="Publisher_Settings"/>.
/// <para>
/// Call-back contract: every request calls back on the main thread with (status, the request's
/// string, the request's number). An interstitial answers once: "success" as it is displayed, or
/// "fail" at once when none is ready. A rewarded video answers "fail" at once when none is ready;
/// otherwise "succeeded" at once as it starts and once more later: "success" when the reward is
/// earned, "fail" when it is closed early.
/// </para>
/// One per run, in the main scene; the static operations reach the one created last in the world on the calling thread.
/// </summary>
public class BriskoAds : Component
{
    /// <summary>Height of the banner strip in canvas units.</summary>
    public float Banner_Height = 84f;

    /// <summary>Seconds of unscaled time a banner shows one game before it moves on to the next.</summary>
    public float Banner_Refresh_Seconds = 30f;

    /// <summary>Drawing order of the ads' canvas, over every screen of the game.</summary>
    public int Sort_Order = 1000;

    private static readonly Color Backdrop = new(0.06f, 0.06f, 0.1f);
    private static readonly Color Ink = Color.ParseHex("#FFFFFF");
    private static readonly Color Close_Color = Color.ParseHex("#2B2B36");
    private static readonly Color Tag_Color = Color.ParseHex("#FFD23F");
    // A light button on the dark overlay, so the way out is the first thing seen once it shows.
    private static readonly Color Close_Fill = Color.ParseHex("#F2F4F7");
    private static readonly Color Close_Ink = Color.ParseHex("#1E2430");

    private readonly HouseAdSlot _banner_slot = new(seed: 101, first_ad: 0);
    private readonly HouseAdSlot _interstitial_slot = new(seed: 202, first_ad: 1);
    private readonly HouseAdSlot _rewarded_slot = new(seed: 303, first_ad: 2);

    private Publisher_Settings _settings = Publisher_Settings.Defaults;
    private Canvas? _canvas;
    private Overlay? _interstitial;
    private Overlay? _rewarded;
    private Banner_View? _banner;

    private bool _banner_wanted;
    private double _banner_shown_at;
    private double _interstitial_opened_at;
    private double _rewarded_opened_at;
    private int _shown_countdown = -1;
    private Action<string, string, int>? _rewarded_callback;
    private string _rewarded_arg_string = "";
    private int _rewarded_arg_int;

    /// <summary>The facade of the running game, or null before its creation.</summary>
    public static BriskoAds? Instance => World_Bound<World_Slot<BriskoAds>>.Current?.Value is { } ads && ads.Exists ? ads : null;

    /// <summary>True while the interstitial overlay is up.</summary>
    public bool Interstitial_Showing => _interstitial?.Root.ActiveSelf == true;

    /// <summary>True while the rewarded overlay is up.</summary>
    public bool Rewarded_Showing => _rewarded?.Root.ActiveSelf == true;

    /// <summary>True while the banner strip is up.</summary>
    public bool Banner_Showing => _banner?.Root.ActiveSelf == true;

    /// <summary>True once the interstitial's close button shows.</summary>
    public bool Interstitial_Can_Close => _interstitial?.Close.SceneObject.ActiveSelf == true;

    /// <summary>The interstitial's close button while it shows, for players that press it through the pointer.</summary>
    public SceneObject? Interstitial_Close_Button => Interstitial_Can_Close ? _interstitial!.Close.SceneObject : null;

    /// <summary>The game the banner promotes, or null when no banner shows.</summary>
    public HouseAd? Banner_Ad { get; private set; }

    /// <summary>The game the open interstitial or rewarded video promotes, or null.</summary>
    public HouseAd? Overlay_Ad { get; private set; }

    /// <summary>The loading of each format, for tests and tools.</summary>
    public HouseAdSlot Banner_Slot => _banner_slot;

    /// <inheritdoc cref="Banner_Slot"/>
    public HouseAdSlot Interstitial_Slot => _interstitial_slot;

    /// <inheritdoc cref="Banner_Slot"/>
    public HouseAdSlot Rewarded_Slot => _rewarded_slot;

    /// <summary>Shows the banner, now or as soon as one has loaded.</summary>
    public static void ShowBannerAd() => Instance?.Show_Banner();

    /// <summary>Shows an interstitial if one is ready; see the class for the call-back contract.</summary>
    public static void ShowInterstitial(Action<string, string, int> callback, string callbackArgsString, int callbackArgsInt)
    {
        var ads = Instance;
        if (ads == null) callback?.Invoke("fail", callbackArgsString, callbackArgsInt);
        else ads.Show_Interstitial(callback, callbackArgsString, callbackArgsInt);
    }

    /// <summary>Shows a rewarded video if one is ready; see the class for the call-back contract.</summary>
    public static void ShowRewarded(Action<string, string, int> callback, string callbackArgsString, int callbackArgsInt)
    {
        var ads = Instance;
        if (ads == null) callback?.Invoke("fail", callbackArgsString, callbackArgsInt);
        else ads.Show_Rewarded(callback, callbackArgsString, callbackArgsInt);
    }

    /// <summary>Closes the open interstitial (what its close button does, once it shows).</summary>
    public void Close_Interstitial()
    {
        if (!Interstitial_Can_Close) return;
        _interstitial!.Root.SetActive(false);
        Overlay_Ad = null;
    }

    /// <summary>Closes the rewarded video before it pays: the request answers "fail".</summary>
    public void Close_Rewarded()
    {
        if (!Rewarded_Showing) return;
        Finish_Rewarded("fail");
    }

    private bool Ads_Available => _settings.Ads_Enabled && _settings.Ads_Fill > 0f;

    protected override void OnCreate()
    {
        World_Bound<World_Slot<BriskoAds>>.Of(World!).Value = this;
        // A scene without the main scene's root (a test scene) still reads the shipped file and the environment.
        _settings = Publisher_Settings_Loader.Ensure(World!);
        Build_Canvas();
        if (!Ads_Available) return;
        // Full-screen ads load from the start, so the first finished level past the interval has one.
        _interstitial_slot.Request(Now, _settings.Ads_Load_Seconds);
        _rewarded_slot.Request(Now, _settings.Ads_Load_Seconds);
    }

    protected override void OnFrame()
    {
        if (!Ads_Available) return;
        double now = Now;
        float load = _settings.Ads_Load_Seconds, fill = _settings.Ads_Fill;
        _banner_slot.Update(now, load, fill);
        _interstitial_slot.Update(now, load, fill);
        _rewarded_slot.Update(now, load, fill);
        Update_Banner(now);
        if (Interstitial_Showing && !Interstitial_Can_Close) Update_Interstitial(now);
        if (Rewarded_Showing) Update_Rewarded(now);
    }

    protected override void OnDestroy()
    {
        // A video cut short by the end of the run still owes its answer.
        if (_rewarded_callback != null) Finish_Rewarded("fail");
        if (World != null && World_Bound<World_Slot<BriskoAds>>.Of(World) is { } slot && ReferenceEquals(slot.Value, this)) slot.Value = null;
    }

    private double Now => Clock.UnscaledTimeAsDouble;

    private void Show_Banner()
    {
        if (!Ads_Available) return;
        _banner_wanted = true;
        _banner_slot.Request(Now, _settings.Ads_Load_Seconds);
        Update_Banner(Now);
    }

    private void Update_Banner(double now)
    {
        if (!_banner_wanted) return;
        if (Banner_Showing && now - _banner_shown_at >= Banner_Refresh_Seconds) _banner_slot.Request(now, _settings.Ads_Load_Seconds);
        // A banner that keeps failing to load keeps the last game it showed.
        if (_banner_slot.State != HouseAdSlot.e_State.Ready || (Banner_Showing && now - _banner_shown_at < Banner_Refresh_Seconds)) return;
        var ad = HouseAds.All[_banner_slot.Take()];
        _banner ??= Build_Banner();
        _banner.Show(ad, Store_Known);
        Banner_Ad = ad;
        _banner_shown_at = now;
    }

    private void Show_Interstitial(Action<string, string, int> callback, string arg_string, int arg_int)
    {
        if (!Ads_Available || Interstitial_Showing || Rewarded_Showing || _interstitial_slot.State != HouseAdSlot.e_State.Ready)
        {
            if (Ads_Available) _interstitial_slot.Request(Now, _settings.Ads_Load_Seconds);
            callback?.Invoke("fail", arg_string, arg_int);
            return;
        }
        var ad = HouseAds.All[_interstitial_slot.Take()];
        _interstitial ??= Build_Overlay("Interstitial", Close_Interstitial, "Close", rewarded: false);
        _interstitial.Show(ad, Store_Known);
        _interstitial.Close.SceneObject.SetActive(false);
        Overlay_Ad = ad;
        _interstitial_opened_at = Now;
        _shown_countdown = -1;
        Update_Interstitial(Now);
        // The next one loads while this one shows.
        _interstitial_slot.Request(Now, _settings.Ads_Load_Seconds);
        callback?.Invoke("success", arg_string, arg_int);
    }

    private void Update_Interstitial(double now)
    {
        double left = _settings.Interstitial_Close_Delay - (now - _interstitial_opened_at);
        if (left <= 0)
        {
            _interstitial!.Countdown.Value = "";
            _interstitial.Close.SceneObject.SetActive(true);
            return;
        }
        Show_Countdown(_interstitial!.Countdown, left, "Close in ");
    }

    private void Show_Rewarded(Action<string, string, int> callback, string arg_string, int arg_int)
    {
        if (!Ads_Available || Interstitial_Showing || Rewarded_Showing || _rewarded_slot.State != HouseAdSlot.e_State.Ready)
        {
            if (Ads_Available) _rewarded_slot.Request(Now, _settings.Ads_Load_Seconds);
            callback?.Invoke("fail", arg_string, arg_int);
            return;
        }
        var ad = HouseAds.All[_rewarded_slot.Take()];
        _rewarded ??= Build_Overlay("Rewarded", Close_Rewarded, "Skip", rewarded: true);
        _rewarded.Show(ad, Store_Known);
        Overlay_Ad = ad;
        _rewarded_opened_at = Now;
        _rewarded_callback = callback;
        _rewarded_arg_string = arg_string;
        _rewarded_arg_int = arg_int;
        _shown_countdown = -1;
        _rewarded_slot.Request(Now, _settings.Ads_Load_Seconds);
        Update_Rewarded(Now);
        callback?.Invoke("succeeded", arg_string, arg_int);
    }

    private void Update_Rewarded(double now)
    {
        double watched = now - _rewarded_opened_at;
        double left = _settings.Rewarded_Seconds - watched;
        if (left <= 0)
        {
            Finish_Rewarded("success");
            return;
        }
        _rewarded!.Progress!.FillAmount = (float)(watched / _settings.Rewarded_Seconds);
        Show_Countdown(_rewarded.Countdown, left, "Reward in ");
    }

    private void Finish_Rewarded(string status)
    {
        if (_rewarded != null && _rewarded.Root.Exists) _rewarded.Root.SetActive(false);
        Overlay_Ad = null;
        var callback = _rewarded_callback;
        _rewarded_callback = null;
        callback?.Invoke(status, _rewarded_arg_string, _rewarded_arg_int);
    }

    private void Show_Countdown(Text text, double seconds_left, string prefix)
    {
        int whole = (int)Math.Ceiling(seconds_left);
        // Only when the shown second changes, so a showing ad builds one string a second.
        if (whole == _shown_countdown) return;
        _shown_countdown = whole;
        text.Value = prefix + whole.ToString(CultureInfo.InvariantCulture);
    }

    private void Build_Canvas()
    {
        var obj = World!.CreateObject("Ads_Canvas", Transform);
        _canvas = obj.AddComponent<Canvas>();
        _canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        _canvas.SortOrder = Sort_Order;
        _canvas.ScaleMode = CanvasScaleMode.Expand;
        _canvas.RectTransform.StretchToParent();
    }

    private Banner_View Build_Banner()
    {
        var world = World!;
        var root = HouseAdUi.Rect(world, "Banner", _canvas!.Transform, Vec2.Zero, new Vec2(1f, 0f), Vec2.Zero, new Vec2(0f, Banner_Height));
        // The strip takes the taps that land on it, as a banner does; they do nothing yet.
        var background = HouseAdUi.Fill(root, Color.White, blocks_touch: true);
        // Low in the strip, so the AD tag in the corner above stays clear of it.
        var icon = HouseAdUi.Rect(world, "Icon", root.Transform, new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(12f, -28f), new Vec2(58f, 18f));
        var icon_fill = HouseAdUi.Fill(icon, Color.White);
        var title = HouseAdUi.Label(HouseAdUi.Rect(world, "Title", root.Transform, Vec2.Zero, Vec2.One, new Vec2(90f, 30f), new Vec2(-150f, -6f)), "", 30f, Ink, TextAnchor.MiddleLeft);
        var tagline = HouseAdUi.Label(HouseAdUi.Rect(world, "Tagline", root.Transform, Vec2.Zero, Vec2.One, new Vec2(90f, 6f), new Vec2(-150f, -50f)), "", 18f, Ink, TextAnchor.MiddleLeft);
        var play = HouseAdUi.Rect(world, "Play", root.Transform, new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(-140f, -24f), new Vec2(-16f, 24f));
        // The call to action opens the promoted game's store page, as the cross-promotion panel does.
        var play_fill = HouseAdUi.Fill(play, Color.White, blocks_touch: true);
        play.SceneObject.AddComponent<Button>().OnClick.AddListener(Open_Banner_Store);
        var play_label = HouseAdUi.Label(HouseAdUi.Rect(world, "Label", play.Transform, Vec2.Zero, Vec2.One), "PLAY FREE", 20f, Ink);
        Ad_Tag(root.Transform, new Vec2(0f, 1f), new Vec2(4f, -22f));
        root.SceneObject.SetActive(false);
        return new Banner_View(root.SceneObject, background, icon_fill, title, tagline, play_fill, play_label);
    }

    /// <summary>True when the settings name a store page, so a call to action has somewhere to go.</summary>
    private bool Store_Known => !string.IsNullOrWhiteSpace(_settings.Store_Page_Url);

    /// <summary>The banner's "PLAY FREE": the store page of the game it shows.</summary>
    public void Open_Banner_Store() => Open_Store(Banner_Ad);

    /// <summary>The interstitial's "PLAY FREE": the store page of the game it shows.</summary>
    public void Open_Overlay_Store() => Open_Store(Overlay_Ad);

    private void Open_Store(HouseAd? ad)
    {
        if (ad == null || World is not { } world) return;
        BriskoAnalytics.NewDesignEvent("HouseAdClick", ad.Store_Id);
        BriskoStore.OpenStorePage(world, ad.Store_Id);
    }

    private Overlay Build_Overlay(string name, Action on_close, string close_label, bool rewarded)
    {
        var world = World!;
        var root = HouseAdUi.Rect(world, name, _canvas!.Transform, Vec2.Zero, Vec2.One);
        // Full screen and touch-tight: nothing of the game below reacts while it shows.
        HouseAdUi.Fill(root, Backdrop, blocks_touch: true);
        var posters = HouseAdUi.Rect(world, "Posters", root.Transform, Vec2.Zero, Vec2.One);
        var tagline = HouseAdUi.Label(HouseAdUi.Rect(world, "Tagline", root.Transform, new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(20f, 150f), new Vec2(-20f, 210f)), "", 28f, Ink);
        HouseAdUi.Label(HouseAdUi.Rect(world, "Studio", root.Transform, new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(20f, 110f), new Vec2(-20f, 145f)), "A game by Brisko", 20f, new Color(1f, 1f, 1f, 0.7f));
        // The skip button shows from the start of a video, so its countdown sits on the other side.
        var countdown = rewarded
            ? HouseAdUi.Label(HouseAdUi.Rect(world, "Countdown", root.Transform, new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(80f, -80f), new Vec2(300f, -20f)), "", 24f, Ink, TextAnchor.MiddleLeft)
            : HouseAdUi.Label(HouseAdUi.Rect(world, "Countdown", root.Transform, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-240f, -80f), new Vec2(-20f, -20f)), "", 24f, Ink, TextAnchor.MiddleRight);
        var close = HouseAdUi.Push_Button(HouseAdUi.Rect(world, "Close_Button", root.Transform, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-150f, -84f), new Vec2(-20f, -20f)), close_label, Close_Fill, Close_Ink, on_close);
        // The interstitial's call to action, on the foot of the poster's picture, as a store ad has it.
        SceneObject? play = rewarded ? null
            : HouseAdUi.Push_Button(HouseAdUi.Rect(world, "Play_Button", posters.Transform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(-110f, -216f), new Vec2(110f, -160f)), "PLAY FREE", Tag_Color, Close_Color, Open_Overlay_Store).SceneObject;
        Ad_Tag(root.Transform, new Vec2(0f, 1f), new Vec2(20f, -56f));
        Image? progress = null;
        if (rewarded)
        {
            var bar = HouseAdUi.Rect(world, "Progress", root.Transform, new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(40f, 60f), new Vec2(-40f, 80f));
            HouseAdUi.Fill(bar, new Color(1f, 1f, 1f, 0.2f));
            progress = HouseAdUi.Fill(HouseAdUi.Rect(world, "Fill", bar.Transform, Vec2.Zero, Vec2.One), Tag_Color);
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillOrigin = FillOrigin.Left;
            progress.FillAmount = 0f;
            HouseAdUi.Label(HouseAdUi.Rect(world, "Hint", root.Transform, new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(20f, -140f), new Vec2(-20f, -96f)), "Watch to the end for your reward", 24f, Ink);
        }
        root.SceneObject.SetActive(false);
        return new Overlay(root.SceneObject, posters.Transform, tagline, countdown, close, progress, play);
    }

    private void Ad_Tag(Transform parent, Vec2 anchor, Vec2 corner)
    {
        var tag = HouseAdUi.Rect(World!, "Ad_Tag", parent, anchor, anchor, corner, corner + new Vec2(44f, 22f));
        HouseAdUi.Fill(tag, Tag_Color);
        HouseAdUi.Label(HouseAdUi.Rect(World!, "Label", tag.Transform, Vec2.Zero, Vec2.One), "AD", 16f, Close_Color);
    }

    /// <summary>The banner strip's parts that change with the game it shows.</summary>
    private sealed record Banner_View(SceneObject Root, Image Background, Image Icon, Text Title, Text Tagline, Image Play, Text Play_Label)
    {
        /// <summary>Shows <paramref name="ad"/>; its call to action only when a store page can be opened.</summary>
        public void Show(HouseAd ad, bool store)
        {
            Play.SceneObject.SetActive(store);
            Background.Color = ad.Background;
            Icon.TextureName = ad.Icon;
            var ink = HouseAdUi.Ink_On(ad.Background, ad.Title_Color);
            Title.Value = ad.Title;
            Title.Color = ink;
            Tagline.Value = ad.Tagline;
            Tagline.Color = ink;
            Play.Color = ad.Accent;
            Play_Label.Color = HouseAdUi.Ink_On(ad.Accent, ad.Title_Color);
            Root.SetActive(true);
        }
    }

    /// <summary>A full-screen ad: one poster per game, made on first need and kept.</summary>
    private sealed class Overlay(SceneObject root, Transform posters, Text tagline, Text countdown, Button close, Image? progress, SceneObject? play)
    {
        private readonly SceneObject?[] _posters = new SceneObject?[HouseAds.All.Length];

        public SceneObject Root { get; } = root;
        public Text Countdown { get; } = countdown;
        public Button Close { get; } = close;
        public Image? Progress { get; } = progress;

        public void Show(HouseAd ad, bool store)
        {
            play?.SetActive(store);
            for (int i = 0; i < HouseAds.All.Length; i++)
            {
                bool wanted = ReferenceEquals(HouseAds.All[i], ad);
                if (wanted && _posters[i] == null) _posters[i] = HouseAdUi.Poster(Root.World!, posters, ad, 40f).SceneObject;
                _posters[i]?.SetActive(wanted);
            }
            // Over the poster made just now, not under it.
            if (play != null) play.Transform.SetSiblingIndex(posters.ChildCount - 1);
            tagline.Value = ad.Tagline;
            Countdown.Value = "";
            if (Progress != null) Progress.FillAmount = 0f;
            Root.SetActive(true);
        }
    }
}
