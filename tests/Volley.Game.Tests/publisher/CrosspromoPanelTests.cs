/*
 * Drives the cross-promotion panel alone, in small scenes that PanelScene.Load builds from lists
 * of clips, titles, store ids and tracking tokens. Those lists run in parallel: the panel's index
 * picks the same place in each. Most tests run a frame so that the panel makes its first pick,
 * then end clips or click buttons and read the index, the player, the log, the opened pages or the
 * requests at a local server. Services such as the url opener are set on the world before the
 * panel loads.
 */
using Volley.Engine.Platform;
using Volley.Engine.UI;
using Volley.Engine.Video;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

[Collection(GameCollection.Name)]
public sealed class CrosspromoPanelTests
{
    /// <summary>
    /// Collects the index of one pick after another. The first frame lets the panel make its
    /// opening pick; after that, pausing the player stands for a clip that ended, and the next
    /// frame makes the panel pick again. The player must therefore have a clip it can play.
    /// </summary>
    internal static List<int> Picks(GameWorld game, CrosspromoLocalController panel, int count)
    {
        var picks = new List<int>();
        game.Run(1);
        for (int i = 0; i < count; i++)
        {
            picks.Add(panel.index);
            CrosspromoRequestTests.FinishClip(panel);
            game.Run(1);
        }
        return picks;
    }

    [Fact]
    public void With_two_clips_where_the_first_promotes_this_game_every_pick_plays_the_second()
    {
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, null, ["pogo_peaks.gif", "tidal_tanks.gif"], ["Volley", "Tidal Tanks"],
            ["com.brisko.volley", "com.brisko.tidaltanks"], ["self01", "tdtk01"]);

        // Index 0 carries this game's own store id, so only index 1 is left. Forty picks in a row
        // make a lucky pass very unlikely.
        Assert.All(Picks(game, panel, 40), index => Assert.Equal(1, index));
    }

    [Fact]
    public void One_clip_that_promotes_this_game_plays_again_and_again()
    {
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, null, ["pogo_peaks.gif"], ["Volley"], ["com.brisko.volley"], ["self01"]);

        // With nothing else to choose, the rule against promoting this game gives way, and the
        // panel keeps playing instead of going dark.
        Assert.All(Picks(game, panel, 10), index => Assert.Equal(0, index));
        Assert.True(Player(panel).IsPlaying);
    }

    [Fact]
    public void Picks_among_other_games_reach_every_clip_and_never_this_game()
    {
        using var game = new GameWorld();
        // This game's own entry comes last, at index 4, behind the shipped clips.
        var panel = PanelScene.Load(game, null, [.. PanelScene.ShippedClips, "pogo_peaks.gif"],
            ["Pogo Peaks", "Tidal Tanks", "Lantern Drift", "Maple Miners", "Volley"],
            ["com.brisko.pogopeaks", "com.brisko.tidaltanks", "com.brisko.lanterndrift", "com.brisko.mapleminers", "com.brisko.volley"],
            ["pgpk01", "tdtk01", "lndr01", "mpmn01", "self01"]);

        var picks = Picks(game, panel, 200);

        // Repeats and order are dropped, so this asks for two things at once: 0 to 3 were each
        // picked within 200 tries, and 4 was not.
        Assert.Equal([0, 1, 2, 3], picks.Distinct().Order());
    }

    [Fact]
    public void A_clip_that_ends_starts_the_next_pick_with_its_title_and_store_id()
    {
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, null);
        game.Run(1);
        var player = Player(panel);
        var title = panel.SceneObject.Transform.Find("Root/Title")!.SceneObject.GetComponent<Text>()!;
        Assert.True(player.IsPlaying);
        Assert.Equal(PanelScene.ShippedClips[panel.index], player.Clip);
        // The expected titles stand in the order of ShippedClips; a change to that order has to be
        // made here and in the store ids below.
        Assert.Equal(new[] { "Pogo Peaks", "Tidal Tanks", "Lantern Drift", "Maple Miners" }[panel.index], title.Value);

        float length = player.CurrentClip!.Length;
        // The small extra carries the time just past the clip's end, so the next pick has started
        // but is still within its first tenth of a second.
        game.RunSeconds(length + 0.05);

        Assert.True(player.IsPlaying);
        // The pick may land on the same clip again, so a changed index would prove nothing; the
        // time back near zero shows the restart.
        Assert.True(player.Time < 0.1f);
        Assert.Equal(PanelScene.ShippedClips[panel.index], player.Clip);
        Assert.Equal(new[] { "com.brisko.pogopeaks", "com.brisko.tidaltanks", "com.brisko.lanterndrift", "com.brisko.mapleminers" }[panel.index], panel.PromotedUrl);
    }

    [Fact]
    public void A_new_video_stops_the_watch_over_the_one_before()
    {
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, null);
        game.Run(1);
        int first = 0, second = 0;

        // Both calls come before any frame, so two watches would be waiting for the same player if
        // the second call did not end the first.
        panel.PlayVideo(() => first++);
        panel.PlayVideo(() => second++);
        CrosspromoRequestTests.FinishClip(panel);
        game.Run(3);

        // One end of a clip calls only the latest callback, and calls it once, even though three
        // frames pass.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Lists_shorter_than_the_clips_limit_the_picks_and_say_so_once()
    {
        using var game = new GameWorld();
        // Two titles against the full set of shipped clips: only indexes 0 and 1 have an entry in
        // each list.
        var panel = PanelScene.Load(game, null, titles: ["Pogo Peaks", "Tidal Tanks"]);

        var picks = Picks(game, panel, 60);

        Assert.All(picks, index => Assert.InRange(index, 0, 1));
        // Sixty picks, yet one message: the shortfall is not reported again at each pick.
        Assert.Single(game.Logged.Messages, m => m.Contains("only the first 2 clips play"));
    }

    [Fact]
    public void An_empty_panel_plays_nothing_and_its_taps_do_nothing()
    {
        using var game = new GameWorld();
        var opener = new RecordingUrlOpener();
        game.World.Services.Set<IUrlOpener>(opener);
        var panel = PanelScene.Load(game, PanelScene.Settings(null), [], [], [], []);
        game.Run(2);

        Assert.Contains("Nothing to play", game.Logged.Messages);
        // The index stays at its starting value, so the click below has no entry to look up and
        // must not open a page.
        Assert.Equal(-1, panel.index);
        Button(panel, "Root/PlayButton").Click();
        game.Run(2);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void A_panel_without_its_video_player_logs_the_error()
    {
        using var game = new GameWorld();
        PanelScene.Load(game, null, withPlayer: false);
        game.Run(2);

        Assert.Contains(game.Logged.Entries, e => e.Level == Volley.Engine.Core.LogLevel.Error && e.Message == "videoPlayer == null");
    }

    [Fact]
    public void A_clip_that_cannot_be_played_waits_before_the_next_pick()
    {
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, null, ["missing.gif"], ["Gone"], ["com.brisko.gone"], ["gone01"]);
        game.Run(60);

        // Sixty frames are a second of play. One message in that time shows that the panel does
        // not try the missing file again on each frame.
        Assert.Single(game.Logged.Messages, m => m.Contains("missing.gif"));
        Assert.Equal(0, panel.index);
        Assert.False(Player(panel).HasClip);
        // Long enough for several waits to run out, so the retries happen as well; the panel must
        // still hold the only index there is.
        game.RunSeconds(CrosspromoLocalController.UnplayableClipSeconds * 3);
        Assert.Equal(0, panel.index);
    }

    [Fact]
    public void Tapping_the_video_opens_the_promoted_store_page_once_and_sends_the_click_without_the_signature()
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld(persistentStore: true);
        var opener = new RecordingUrlOpener();
        game.World.Services.Set<IUrlOpener>(opener);
        var panel = PanelScene.Load(game, PanelScene.Settings(server.BaseUrl, attribution: server.BaseUrl + "/attr/"),
            ["lantern_drift.gif"], ["Lantern Drift Deluxe"], ["com.brisko.lanterndrift"], ["lndr01"]);
        game.Run(1);
        // The pick's own request has to arrive first, because the click is read below as the
        // second request.
        Assert.True(server.WaitFor(1));

        Button(panel, "Root/Video").Click();
        game.Run(3);

        Assert.Equal(["https://store.example/app?id=com.brisko.lanterndrift"], opener.Opened);
        Assert.True(server.WaitFor(2));
        var click = server.Requests.ToArray()[1];
        string id = BriskoAttribution.AdvertisingIdOf(game.World);
        // The title loses its spaces, the creative is the file name without its extension, and the
        // space in the campaign is escaped as %20. The log line checked below keeps that space as
        // it is.
        Assert.Equal($"/attr/lndr01?campaign=Brisko%20Volley&adgroup=LanternDriftDeluxe&creative=lantern_drift&idfa=&idfv=&gps_adid={id}&s2s=1", click.PathAndQuery);
        // The signature and build headers belong to the requests for picks; the click goes out
        // without them.
        Assert.Null(click.Headers["Authorization"]);
        Assert.Null(click.Headers["x-app-build"]);
        Assert.Contains(server.BaseUrl + $"/attr/lndr01?campaign=Brisko Volley&adgroup=LanternDriftDeluxe&creative=lantern_drift&idfa=&idfv=&gps_adid={id}&s2s=1", game.Logged.Messages);
        Assert.Single(opener.Opened);
    }

    [Fact]
    public void The_click_reports_the_clip_that_was_tapped_even_when_the_next_one_plays_before_the_identifier_arrives()
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld(persistentStore: true);
        game.World.Services.Set<IUrlOpener>(new RecordingUrlOpener());
        var panel = PanelScene.Load(game, PanelScene.Settings(server.BaseUrl, attribution: server.BaseUrl + "/attr/"),
            ["lantern_drift.gif", "maple_miners.gif"], ["Lantern Drift", "Maple Miners"],
            ["com.brisko.lanterndrift", "com.brisko.mapleminers"], ["lndr01", "mpmn01"]);
        game.Run(1);
        Assert.True(server.WaitFor(1));

        Button(panel, "Root/Video").Click();
        // Read right after the tap, before the loop changes the index, since this is the clip the
        // click has to report.
        string tapped = panel.index == 0 ? "lndr01" : "mpmn01";
        int first = panel.index;
        // The identifier arrives a frame after the tap; the clip changes before it does.
        for (int i = 0; i < 50 && panel.index == first; i++) panel.PlayVideo();
        // A pick can repeat the current clip, so the loop tries up to 50 times; this makes sure
        // that the clip really changed. No frame has run since the tap.
        Assert.NotEqual(first, panel.index);

        // Every pick sends its own request too, so wait for the click itself.
        Assert.True(PanelScene.RunUntil(game, () => Contains(server, "/attr/")));
        // The question mark ends the token, so the match is on the whole token and not just on its
        // beginning.
        Assert.Contains(server.Requests, r => r.PathAndQuery.StartsWith("/attr/" + tapped + "?", StringComparison.Ordinal));
    }

    private static bool Contains(LoopbackServer server, string pathStart)
    {
        foreach (var r in server.Requests)
            if (r.PathAndQuery.StartsWith(pathStart, StringComparison.Ordinal)) return true;
        return false;
    }

    [Fact]
    public void The_play_button_leads_to_the_same_redirect()
    {
        using var game = new GameWorld();
        var opener = new RecordingUrlOpener();
        game.World.Services.Set<IUrlOpener>(opener);
        var panel = PanelScene.Load(game, PanelScene.Settings(null), ["maple_miners.gif"], ["Maple Miners"], ["com.brisko.mapleminers"], ["mpmn01"]);
        game.Run(1);

        Button(panel, "Root/PlayButton").Click();
        game.Run(2);

        Assert.Equal(["https://store.example/app?id=com.brisko.mapleminers"], opener.Opened);
        // Without an attribution address the click is dropped with a log line, but the store page
        // still opens.
        Assert.Contains("Attribution click not sent: no Attribution:BaseUrl in the settings.", game.Logged.Messages);
    }

    [Fact]
    public void The_advertising_identifier_is_made_once_per_install()
    {
        string data = Directory.CreateTempSubdirectory("volley-adid-").FullName;
        string first;
        // The block closes the first game before another opens the same data directory, so the
        // second has only the file to learn the identifier from.
        using (var game = new GameWorld(dataDirectory: data))
        {
            first = BriskoAttribution.AdvertisingIdOf(game.World);
            Assert.Equal(first, File.ReadAllText(Path.Combine(data, BriskoAttribution.FileName)));
        }
        try
        {
            using (var again = new GameWorld(dataDirectory: data))
                Assert.Equal(first, BriskoAttribution.AdvertisingIdOf(again.World));

            // A damaged file must not be used as it stands: a new identifier is made, and the log
            // says why.
            File.WriteAllText(Path.Combine(data, BriskoAttribution.FileName), "garbage");
            using var repaired = new GameWorld(dataDirectory: data);
            string fresh = BriskoAttribution.AdvertisingIdOf(repaired.World);
            Assert.True(Guid.TryParse(fresh, out _));
            Assert.NotEqual(first, fresh);
            Assert.Contains(repaired.Logged.Messages, m => m.Contains("not an identifier"));
        }
        finally
        {
            // Runs after the last game has been disposed, as that one's scope ends with the try
            // block, so the directory is no longer in its use.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Clip_after_clip_through_a_whole_session_allocates_nothing()
    {
        // Alone in a child process: inside the test run, other tests' threads could make the measuring
        // thread allocate for reasons of theirs (a contended lock's first wait, a wait on a busy worker).
        var run = reliability.ChildGame.Output(CrosspromoSessionRun.Command);

        // The child reports one line, so a single comparison covers the allocations, the playback
        // and the spread of the picks.
        Assert.Equal("allocated 0 bytes; playing; every clip seen", run);
    }

    private static VideoPlayer Player(CrosspromoLocalController panel) =>
        panel.SceneObject.Transform.Find("Root/Video")!.SceneObject.GetComponent<VideoPlayer>()!;

    private static Button Button(CrosspromoLocalController panel, string path) =>
        panel.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;
}
