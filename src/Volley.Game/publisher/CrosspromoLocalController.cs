using System.Collections;
using Volley.Engine.UI;
using Volley.Engine.Video;
using Volley.Game.integration;
using Volley.Game.core;

namespace Volley.Game.publisher;

/// <summary>
/// The cross-promotion panel: plays the promotional clips of the studio's other games one after
/// another with the promoted game's title under the video; tapping the video or its play button
/// opens the promoted game's store page and reports the click for attribution. Entry i of the four
/// lists belongs to clip i.
/// </summary>
public class CrosspromoLocalController : Component
{
    /// <summary>Real seconds a clip that cannot be played stays up before the next pick, so broken content never picks every frame.</summary>
    public const float UnplayableClipSeconds = 2f;

    /// <summary>The panel created last in the world on this thread.</summary>
#pragma warning disable IDE1006 // the publisher's own name
    public static CrosspromoLocalController? instance => World_Bound<World_Slot<CrosspromoLocalController>>.Current?.Value;
#pragma warning restore IDE1006

    /// <summary>The promotional clips, as file names under content/clips/; a clip's name is its file name without extension.</summary>
    public List<string> clips = new();

    /// <summary>The promoted game's title, shown under the video.</summary>
    public List<string> titles = new();

    /// <summary>The promoted game's store identifier, in the form of the game's own identifier.</summary>
    public List<string> promotedUrls = new();

    /// <summary>The attribution tracker of the promoted game's campaign.</summary>
    public List<string> Ids = new();

    private VideoPlayer? _videoPlayer;
    private Text? _videoTitle;
    private Button? _videoButton;
    private Button? _playButton;
    private string _promotedUrl = "";
    private Routine? _videoPlayingRoutine;
    private Callback? _playNext;
    private Callback? _redirect;
    private Action<string>? _onAdvertisingId;
    private bool _toldLengths;
    private Callback? _watchComplete;
    private bool _finishing;
    private bool _watchGoesOn;
    private bool _pick_Waiting;
    private Callback? _waiting_Complete;
    private readonly List<string?> _nameSources = new();
    private readonly List<string> _names = new();

    /// <summary>The list position of the clip now playing, −1 before the first pick.</summary>
    [NotContent] public int index = -1;

    private Random? _picks;

    // The clip on screen at the last tap: the attribution click reports it, whatever plays when the identifier arrives.
    private int _tapped = -1;

    /// <summary>The store identifier of the clip now playing.</summary>
    public string PromotedUrl => _promotedUrl;

    protected override void OnCreate()
    {
        World_Bound<World_Slot<CrosspromoLocalController>>.Of(World!).Value = this;
        // Picks run on real time; drawing them from the world's generator would make gameplay's
        // random choices depend on how long clips played.
        _picks = new Random(World?.Random.Next() ?? 0);
        var video = Transform.Find("Root/Video");
        _videoPlayer = video?.SceneObject.GetComponent<VideoPlayer>();
        _videoButton = video?.SceneObject.GetComponent<Button>();
        _videoTitle = Transform.Find("Root/Title")?.SceneObject.GetComponent<Text>();
        _playButton = Transform.Find("Root/PlayButton")?.SceneObject.GetComponent<Button>();
        _videoPlayer?.Stop();
        // A clip takes tens of milliseconds to decode: on workers from now, not in the middle of play
        // nor on the main thread while the game starts.
        if (_videoPlayer != null && World != null)
        {
            var library = VideoLibrary.Of(World);
            for (int i = 0; i < clips.Count; i++) library.Preload(clips[i]);
        }
    }

    protected override void OnStart() => PlayVideo();

    protected override void OnDestroy()
    {
        if (World != null && World_Bound<World_Slot<CrosspromoLocalController>>.Of(World) is { } slot && slot.Value == this) slot.Value = null;
    }

    /// <summary>Plays a video and, when it ends, the next one, for as long as the panel lives.</summary>
    public void PlayVideo() => PlayVideo(_playNext ??= PlayVideo);

    /// <summary>Picks a clip, shows its title, plays it and calls <paramref name="complete"/> once it has finished.</summary>
    public void PlayVideo(Callback? complete)
    {
        var redirect = _redirect ??= Redirect;
        _videoButton?.OnClick.SetListener(redirect);
        _playButton?.OnClick.SetListener(redirect);
        if (_videoPlayer == null)
        {
            Log.Error("videoPlayer == null");
            return;
        }
        if (PlayableCount() == 0)
        {
            Log.Info("Nothing to play");
            return;
        }
        // Hidden (during play): the pick, its impression and its request wait until the panel shows.
        if (GetComponent<CrosspromoPanelVisibility>() is { Shown: false })
        {
            _pick_Waiting = true;
            _waiting_Complete = complete;
            return;
        }
        index = GetIndexRemotely();
        BriskoAnalytics.NewDesignEvent("CrosspromoPlay", ClipName(index));
        _promotedUrl = promotedUrls[index];
        if (_videoTitle != null) _videoTitle.Value = titles[index];
        StartPlayingVideo(clips[index], complete);
    }

    /// <summary>
    /// The panel was hidden or shown: a hidden panel stops its clip (which counts as its end, so the
    /// next pick waits); a shown one makes the pick that waited.
    /// </summary>
    public void On_Visibility(bool shown)
    {
        if (!shown)
        {
            if (_videoPlayer != null && _videoPlayer.IsPlaying) _videoPlayer.Pause();
            return;
        }
        if (!_pick_Waiting) return;
        _pick_Waiting = false;
        var complete = _waiting_Complete;
        _waiting_Complete = null;
        PlayVideo(complete);
    }

    /// <summary>
    /// The clip to play: the first whose name is the creative the server named, unless it promotes
    /// this game; otherwise a random one, never this game's own while there is another.
    /// </summary>
    public int GetIndexRemotely()
    {
        string creative = RemoteAPICrosspromo.FetchNameOfCreative(this);
        int count = PlayableCount();
        string self = World?.App.Identifier ?? "";
        for (int i = 0; i < count; i++)
            if (ClipName(i) == creative && promotedUrls[i] != self) return i;

        var random = _picks ??= new Random();
        int a = random.Next(count);
        if (promotedUrls[a] != self || count == 1) return a;
        int b = random.Next(1, count);
        return (a + b) % count;
    }

    /// <summary>Plays <paramref name="clip"/> and watches for its end.</summary>
    public void StartPlayingVideo(string clip, Callback? complete)
    {
        if (_videoPlayer == null) return;
        _videoPlayer.Clip = clip;
        _videoPlayer.Play();
        _watchComplete = complete;
        // Picked from the end of the last clip: the watch already running carries on with this one,
        // so a panel that plays for a whole session starts no new routine per clip.
        if (_finishing)
        {
            _watchGoesOn = true;
            return;
        }
        if (_videoPlayingRoutine != null) StopRoutine(_videoPlayingRoutine);
        _videoPlayingRoutine = StartRoutine(WatchClips());
    }

    // CheckVideoFinish, repeated for as long as each finish starts the next clip.
    private IEnumerator WatchClips()
    {
        while (true)
        {
            var player = _videoPlayer;
            if (player == null) yield break;
            if (!player.HasClip) yield return Wait.SecondsRealtime(UnplayableClipSeconds);
            while (!player.IsPaused) yield return Wait.NextFrame;
            var complete = _watchComplete;
            _watchComplete = null;
            _watchGoesOn = false;
            _finishing = true;
            try { complete?.Invoke(); }
            finally { _finishing = false; }
            if (!_watchGoesOn) yield break;
        }
    }

    /// <summary>Waits, frame by frame from this one, until the player reports paused, then calls <paramref name="complete"/>.</summary>
    public IEnumerator CheckVideoFinish(Callback? complete)
    {
        var player = _videoPlayer;
        if (player == null) yield break;
        // A clip that cannot be had reports paused at once; without a pause the panel would pick again in the same call.
        if (!player.HasClip) yield return Wait.SecondsRealtime(UnplayableClipSeconds);
        while (!player.IsPaused) yield return Wait.NextFrame;
        complete?.Invoke();
    }

    /// <summary>What both buttons do: open the promoted game's store page and report the click.</summary>
    public void Redirect()
    {
        if (index < 0 || _promotedUrl.Length == 0 || World is not { } world)
        {
            Log.Info("Cross-promotion tap ignored: no clip is on screen.");
            return;
        }
        _tapped = index;
        BriskoAnalytics.NewDesignEvent("crossPromo", "click:" + _promotedUrl);
        BriskoAttribution.RequestAdvertisingId(this, _onAdvertisingId ??= On_Advertising_Id);
        BriskoStore.OpenStorePage(world, _promotedUrl);
    }

    /// <summary>
    /// The attribution click for the clip on screen: the tracker as path, then campaign, ad group
    /// (the title without spaces), creative and the advertising identifier, inserted as they are.
    /// </summary>
    public string Build_Click_Url(string attributionBase, string advertisingId) => Build_Click_Url(index, attributionBase, advertisingId);

    /// <summary>The attribution click for the clip at list position <paramref name="clip"/>.</summary>
    public string Build_Click_Url(int clip, string attributionBase, string advertisingId)
    {
        string separator = attributionBase.EndsWith('/') ? "" : "/";
        return attributionBase + separator + Ids[clip]
            + "?campaign=" + (World?.App.ProductName ?? "")
            + "&adgroup=" + titles[clip].Replace(" ", "")
            + "&creative=" + ClipName(clip)
            + "&idfa=&idfv=&gps_adid=" + advertisingId
            + "&s2s=1";
    }

    private void On_Advertising_Id(string advertisingId)
    {
        int clip = _tapped;
        if (World is not { } world || clip < 0) return;
        // The store page opened at the tap; a second opening would only stack another browser tab.
        BriskoAnalytics.NewDesignEvent("CrosspromoPlayClick", ClipName(clip));
        var attributionBase = Publisher_Settings.Of(world).Attribution_Base_Url;
        if (string.IsNullOrWhiteSpace(attributionBase))
        {
            Log.Info("Attribution click not sent: no Attribution:BaseUrl in the settings.");
            return;
        }
        string url = Build_Click_Url(clip, attributionBase, advertisingId);
        Log.Info(url);
        BriskoAttribution.SendClick(world, url);
    }

    // Names are kept per file name so picking a clip builds no strings.
    private string ClipName(int i)
    {
        while (_names.Count <= i)
        {
            _names.Add("");
            _nameSources.Add(null);
        }
        string file = clips[i];
        if (!ReferenceEquals(_nameSources[i], file))
        {
            _nameSources[i] = file;
            _names[i] = VideoClip.NameOf(file);
        }
        return _names[i];
    }

    // Only entries that every list has can be played.
    private int PlayableCount()
    {
        int count = Math.Min(Math.Min(clips.Count, titles.Count), Math.Min(promotedUrls.Count, Ids.Count));
        if (count != clips.Count && !_toldLengths)
        {
            _toldLengths = true;
            Log.Warning($"{Transform.GetPath()}: clips, titles, promotedUrls and Ids hold {clips.Count}, {titles.Count}, {promotedUrls.Count} and {Ids.Count} entries; only the first {count} clips play.");
        }
        return count;
    }
}
