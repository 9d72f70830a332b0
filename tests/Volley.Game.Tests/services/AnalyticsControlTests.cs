/*
 * Checks which analytics events the game writes, in what form, and where they end up. Some tests
 * play real levels through GameRun; the others create a lone Analytics_Control, mostly through
 * Journaled, and call its senders or BriskoAnalytics directly. Results are read back from
 * analytics.jsonl in the world's data directory, or from the log when there is no usable file. The
 * level in a progression event comes from the static Korvo.Game_Control, so tests without a played
 * level call Counter before they send.
 */
using System.Globalization;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.services;

namespace Volley.Game.Tests.services;

/// <summary>
/// Korvo and BriskoAnalytics hold static state that these tests set or read. Classes in one xUnit
/// collection do not run in parallel with each other, which keeps them from overwriting it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsControlTests
{
    [Fact]
    public void Winning_the_first_level_and_losing_the_next_writes_four_progression_lines_in_order()
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        // Kept so that the wait below can tell the second level's control from this one; a null
        // control between levels does not end the wait either.
        var first = Korvo.Level_Control;
        GameRun.KillAll(e_Entity_Side.Enemy);
        game.Run(1);
        GameRun.Press(game, "Canvas/Level_Completed_Screen/Next_Button");
        game.RunUntil(() => Korvo.Level_Control != first && Korvo.Level_Control != null && Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the second level");
        GameRun.KillAll(e_Entity_Side.Player);
        game.Run(1);

        // Read while the game still runs: each line is already with the OS, as after a crash.
        var events = AnalyticsJsonl.ReadProgression(game.DataDirectory);

        // Each text is status/level 'subLevel' score, so every line carries an empty sub-level and
        // a score of -1. The counter has moved from 000 to 001 after the win.
        Assert.Equal(
            ["Start/Level000 '' -1", "Complete/Level000 '' -1", "Start/Level001 '' -1", "Fail/Level001 '' -1"],
            events.ConvertAll(AnalyticsJsonl.Progression));
        var session = events[0].GetProperty("session").GetString();
        Assert.False(string.IsNullOrEmpty(session));
        foreach (var e in events)
        {
            Assert.Equal(session, e.GetProperty("session").GetString());
            // RoundtripKind keeps the zone written in the text. Without it, Parse would turn a UTC
            // time into local time and the check on Kind would fail.
            var time = DateTime.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
        }
    }

    [Fact]
    public void A_new_launch_appends_under_a_new_session_id()
    {
        using var game = new GameWorld(persistentStore: true);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        // Only the host is disposed here, which ends the first run; the GameWorld stays until the
        // method returns, and its DataDirectory is handed to the second launch.
        game.Host.Dispose();
        // The ended run closed its own journal.
        Assert.Null(BriskoAnalytics.Journal);

        using var again = new GameWorld(dataDirectory: game.DataDirectory);
        GameRun.Start(again);
        GameRun.UntilLevelLinked(again);

        var events = AnalyticsJsonl.ReadProgression(game.DataDirectory);
        // One Start from each launch, as neither level is finished: the second run added to the
        // file instead of replacing it.
        Assert.Equal(2, events.Count);
        Assert.NotEqual(events[0].GetProperty("session").GetString(), events[1].GetProperty("session").GetString());
    }

    /// <summary>
    /// Three digits are a minimum, not a width: 7 is padded to 007, while 1000 keeps all four
    /// digits and is not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "Level000")]
    [InlineData(7, "Level007")]
    [InlineData(42, "Level042")]
    [InlineData(1000, "Level1000")]
    [InlineData(1234, "Level1234")]
    public void The_level_identifier_is_the_counter_in_at_least_three_digits(int index, string expected)
    {
        using var game = Journaled(out var analytics);
        Counter(index);

        analytics.Send_Level_Start();
        analytics.Send_Level_Complete();

        Assert.Equal([$"Start/{expected} '' -1", $"Complete/{expected} '' -1"],
            AnalyticsJsonl.Read(game.DataDirectory).ConvertAll(AnalyticsJsonl.Progression));
    }

    /// <summary>
    /// The match is exact: other case, a leading space, a longer word, empty and null are all
    /// turned away with the same error, and none of them throws.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("START")]
    [InlineData("Started")]
    [InlineData(" Start")]
    [InlineData("")]
    [InlineData(null)]
    public void A_progression_status_other_than_the_three_words_sends_nothing_and_logs_the_error(string? typeEvent)
    {
        // The control itself is not used, but creating it opens the file, so an event that was
        // wrongly accepted would show up there.
        using var game = Journaled(out _);

        BriskoAnalytics.NewProgressionEvent(typeEvent!, "Level000", "", -1);

        Assert.Empty(AnalyticsJsonl.Read(game.DataDirectory));
        Assert.Contains("typeEvent must set to either Start, Fail, Complete", game.Logged.Messages);
    }

    /// <summary>
    /// Item names pass through as they are, even with spaces and a colon inside. A null name gives
    /// the same text as an empty one: the prefix and its colon.
    /// </summary>
    [Theory]
    [InlineData(nameof(Analytics_Control.Send_Watch_Ad_Clicked_On_Unlock_Screen), "Bow_Gold", "Watch_Ad_On_Unlock:Bow_Gold")]
    [InlineData(nameof(Analytics_Control.Send_Buy_Now_Clicked_On_Unlock_Screen), "Bow_Gold", "Buy_Now_On_Unlock:Bow_Gold")]
    [InlineData(nameof(Analytics_Control.Send_Skip_Clicked_On_Unlock_Screen), "Bow Gold: 2", "Skip_On_Unlock:Bow Gold: 2")]
    [InlineData(nameof(Analytics_Control.Send_Watch_Ad_Clicked_On_Shop), "Arrow", "Watch_Ad_On_Shop:Arrow")]
    [InlineData(nameof(Analytics_Control.Send_Buy_Now_Clicked_On_Shop), "", "Buy_Now_On_Shop:")]
    [InlineData(nameof(Analytics_Control.Send_Buy_Now_Clicked_On_Shop), null, "Buy_Now_On_Shop:")]
    public void Design_events_are_their_prefix_and_the_item_name_unchanged(string operation, string? item, string expected)
    {
        using var game = Journaled(out var analytics);

        // nameof ties the test data to the methods at compile time. GetMethod finds public methods
        // only and throws if the name is overloaded. The brackets build a one-element argument
        // array, so a null item arrives as a null argument.
        typeof(Analytics_Control).GetMethod(operation)!.Invoke(analytics, [item]);

        var e = Assert.Single(AnalyticsJsonl.Read(game.DataDirectory));
        Assert.Equal("design", e.GetProperty("kind").GetString());
        Assert.Equal(expected, AnalyticsJsonl.Field(e, "eventId"));
    }

    [Fact]
    public void Ad_events_name_their_action_and_type_on_AdMob_and_the_General_placement()
    {
        using var game = Journaled(out var analytics);

        analytics.Send_Interstitial_Ad_Show();
        analytics.Send_Rewarded_Ad_Show();
        analytics.Send_Rewarded_Ad_Watched();

        // The list is compared in order, so each call must write exactly one event, and watching a
        // video is an action of its own beside showing it.
        Assert.Equal(
            ["show interstitial AdMob General", "show rewarded_video AdMob General", "reward_received rewarded_video AdMob General"],
            AnalyticsJsonl.Read(game.DataDirectory).ConvertAll(e =>
                $"{AnalyticsJsonl.Field(e, "adAction")} {AnalyticsJsonl.Field(e, "adType")} {AnalyticsJsonl.Field(e, "adNetwork")} {AnalyticsJsonl.Field(e, "adPlacement")}"));
    }

    [Fact]
    public void A_design_event_of_a_publisher_service_keeps_its_value_and_texts_are_escaped_onto_one_line()
    {
        using var game = Journaled(out _);

        // The value holds quotes and a line break. Read parses the file line by line, so an
        // unescaped break would split the event in two and the parsing would fail.
        BriskoAnalytics.NewDesignEvent("CrosspromoPlay", "pogo \"peaks\"\nclip");

        var e = Assert.Single(AnalyticsJsonl.Read(game.DataDirectory));
        Assert.Equal("CrosspromoPlay", AnalyticsJsonl.Field(e, "eventId"));
        Assert.Equal("pogo \"peaks\"\nclip", AnalyticsJsonl.Field(e, "eventValue"));
    }

    [Fact]
    public void Without_a_data_directory_events_go_to_the_log_only()
    {
        using var game = new GameWorld();
        var analytics = game.World.CreateObject("Analytics_Control").AddComponent<Analytics_Control>();
        Counter(3);

        analytics.Send_Level_Fail();

        Assert.False(File.Exists(Path.Combine(game.DataDirectory, "analytics.jsonl")));
        // Exactly one line may match, so the event is logged once, with its JSON after the prefix.
        var line = Assert.Single(game.Logged.Messages, m => m.StartsWith("Analytics: ", StringComparison.Ordinal));
        Assert.Contains("\"typeEvent\":\"Fail\",\"level\":\"Level003\",\"subLevel\":\"\",\"score\":-1", line);
    }

    [Fact]
    public void A_data_directory_that_cannot_hold_the_file_is_reported_once_and_events_go_to_the_log()
    {
        using var game = new GameWorld(persistentStore: true);
        // A directory with the file's name makes opening it fail. It has to be there before the
        // control is created, because that is when the file is opened.
        Directory.CreateDirectory(Path.Combine(game.DataDirectory, "analytics.jsonl"));
        var analytics = game.World.CreateObject("Analytics_Control").AddComponent<Analytics_Control>();
        Counter(0);

        analytics.Send_Level_Start();
        analytics.Send_Level_Complete();

        // Two events but a single report: the failed opening is not announced again for each
        // event. The brace in the second prefix picks out the JSON lines, so the report is not
        // counted among them.
        Assert.Single(game.Logged.Messages, m => m.StartsWith("Analytics: cannot open", StringComparison.Ordinal));
        Assert.Equal(2, game.Logged.Messages.Count(m => m.StartsWith("Analytics: {", StringComparison.Ordinal)));
    }

    /// <summary>A world with a data directory and an analytics control created in it, which opens the file.</summary>
    private static GameWorld Journaled(out Analytics_Control analytics)
    {
        // The caller owns the returned world and has to dispose it.
        var game = new GameWorld(persistentStore: true);
        analytics = game.World.CreateObject("Analytics_Control").AddComponent<Analytics_Control>();
        return game;
    }

    /// <summary>
    /// This Game_Control is made with new and belongs to no scene object; it only carries the index
    /// that the level name is built from.
    /// </summary>
    private static void Counter(int index) => Korvo.Game_Control = new Game_Control { Current_Level_Index = index };
}
