/*
 * Records headless game sessions to text files, replays them and compares the game state frame by
 * frame through stored hashes. Record plays the fixed script and loads the resulting file; Replay
 * opens a recording, plays it and hands back the result, whose Parted is null when every played
 * frame matched. The tests then edit the recording's text, changing an input, the build or the
 * settings, to see what the replay reports. The last tests give SessionFile.Load broken files and
 * check its error messages.
 */
using Volley.Desktop.Hosting;
using Volley.Desktop.Replay;

namespace Volley.Desktop.Tests.Replay;

/// <summary>A scripted session recorded headless, replayed headless, and the same recording tampered with.</summary>
public sealed class SessionReplayTests : IDisposable
{
    /// <summary>
    /// The script's last release is at frame 420, so 280 more frames are recorded and compared
    /// after it.
    /// </summary>
    private const int Frames = 700;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-replay-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string In(string name) => Path.Combine(_dir.FullName, name);

    // Shots aimed by hand: presses, drags and releases across the first level.
    private const string Script = """
        40 down 270 300
        45 move 275 280
        50 move 280 260
        55 up 280 260
        200 down 250 300
        205 move 240 290
        215 up 240 290
        400 down 300 320
        410 move 310 300
        420 up 310 300
        """;

    private SessionFile Record()
    {
        File.WriteAllText(In("shots.input"), Script);
        // Publisher settings are read from the data directory, so pointing it into the temporary
        // folder keeps them in the test's hands.
        var flags = CommandLine.Parse(["--headless", "--input", In("shots.input"), "--record", In("session.rec"), "--frames", Frames.ToString(), "--data-dir", In("data")]);
        Assert.Null(flags.Error);
        // The run must end with 0 before its recording is worth loading.
        Assert.Equal(0, HeadlessRun.Run(flags));
        return SessionFile.Load(In("session.rec"));
    }

    private static SessionReplay Replay(string path)
    {
        // Open gives null when it has nothing to play, and .Value then throws and fails the test.
        var (replay, play) = ReplayRun.Open(path)!.Value;
        // Play returns true even when the replay parts from the recording, so callers have to look
        // at Parted.
        Assert.True(ReplayRun.Play(replay, play, contentDirectory: null));
        return replay;
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_state_on_every_frame_and_a_tampered_input_is_named_where_the_state_first_differs()
    {
        var recorded = Record();
        Assert.Equal(Frames, recorded.FrameHashes.Count);
        // One input for each of the script's ten lines.
        Assert.Equal(10, recorded.Inputs.Count);
        Assert.Equal(BuildId.Current, recorded.Build);

        var same = Replay(In("session.rec"));
        Assert.Null(same.Parted);
        Assert.Equal(Frames, same.FramesPlayed);
        Assert.Null(same.BuildWarning);

        // The second shot starts ten pixels higher: its aim first differs at its first drag.
        File.WriteAllText(In("tampered.rec"), File.ReadAllText(In("session.rec")).Replace("\n200 down 250 300\n", "\n200 down 250 310\n"));
        var tampered = Replay(In("tampered.rec"));
        // Replace returns the text unchanged when it finds no match, so this also fails if the
        // recording writes that input in another form.
        Assert.NotNull(tampered.Parted);
        Assert.StartsWith("Replay parts from the recording at frame 205 ", tampered.Parted);
        // Frames count from 0, so 0 to 205 make 206: the replay stops after the first frame that
        // differs.
        Assert.Equal(206, tampered.FramesPlayed);

        File.WriteAllText(In("other-build.rec"), File.ReadAllText(In("session.rec")).Replace("build " + BuildId.Current, "build 0123456789abcdef"));
        // Another build id only gives a warning; the frames are still played and compared.
        var other = Replay(In("other-build.rec"));
        Assert.Contains("made by build 0123456789abcdef", other.BuildWarning);
        Assert.Null(other.Parted);
    }

    [Fact]
    public void The_publisher_settings_are_recorded_without_the_secret_and_a_replay_plays_with_them_not_with_its_own_machines()
    {
        // The player's own settings turn the ads off and name a secret; the machine that replays has neither.
        Directory.CreateDirectory(In("data"));
        // Nested names are joined with a colon and values become quoted text, so Fill inside Ads
        // is recorded as setting Ads:Fill "0.25".
        File.WriteAllText(In("data/publisher.settings.json"), """
            { "Ads": { "Enabled": false, "Fill": 0.25 }, "Social": { "FacebookPage": "Volley Studio" },
              "CrossPromo": { "SharedSecret": "s3cr3t-never-recorded" } }
            """);
        var flags = CommandLine.Parse(["--headless", "--autoplay", "--record", In("ads-off.rec"), "--frames", "300", "--data-dir", In("data")]);
        Assert.Equal(0, HeadlessRun.Run(flags));

        string text = File.ReadAllText(In("ads-off.rec"));
        // The line breaks on both sides make this match a whole line, not part of a longer one.
        Assert.Contains("\nsetting Ads:Enabled \"false\"\n", text);
        Assert.Contains("\nsetting Ads:Fill \"0.25\"\n", text);
        Assert.Contains("\nsetting Social:FacebookPage \"Volley Studio\"\n", text);
        Assert.DoesNotContain("s3cr3t", text);
        // The key's name must be missing as well as its value.
        Assert.DoesNotContain("SharedSecret", text);
        var loaded = SessionFile.Load(In("ads-off.rec"));
        Assert.Contains(new KeyValuePair<string, string>("Ads:Enabled", "false"), loaded.Settings);

        // Replay is given only the recording's path, not the data directory, so the settings that
        // make the hashes match come from the recording.
        Assert.Null(Replay(In("ads-off.rec")).Parted);

        // A recording without settings (from an earlier build) still replays, with this machine's
        // settings: here the ads are on, so it parts where the ads first change what is on screen.
        var lines = File.ReadAllLines(In("ads-off.rec")).Where(l => !l.StartsWith("setting ", StringComparison.Ordinal));
        File.WriteAllLines(In("no-settings.rec"), lines);
        Assert.Empty(SessionFile.Load(In("no-settings.rec")).Settings);
        var other = Replay(In("no-settings.rec"));
        Assert.NotNull(other.Parted);
        Assert.StartsWith("Replay parts from the recording at frame ", other.Parted);
    }

    /// <summary>
    /// Frame numbers may not go back, hashes must come one per frame from 0, and setting values
    /// must be quoted. The shared secret is refused on loading too, not just left out when
    /// recording.
    /// </summary>
    public static TheoryData<string, string> BrokenLines => new()
    {
        // a line after the header, words the error must hold
        { "x hash 00000000", "'x' is not a frame number" },
        { "0 hash zz", "0 hash zz" },
        { "1 hash 00000000", "the hash of frame 1 comes where frame 0 was due" },
        { "0 fly 1 2", "'fly' is not something a recording holds" },
        { "0 key jump", "'jump' is not a key" },
        { "0 down 1", "expected 4 words" },
        { "0 down 1 NaN", "'NaN' is not a number" },
        { "5 move 1 2\n3 move 1 2", "frame 3 comes after frame 5" },
        { "setting Ads:Speed \"2\"", "'Ads:Speed' is not a publisher setting a recording holds" },
        { "setting CrossPromo:SharedSecret \"x\"", "'CrossPromo:SharedSecret' is not a publisher setting a recording holds" },
        { "setting Ads:Fill 0.5", "the value of 'Ads:Fill' is not quoted text" },
        { "setting Ads:Fill", "a setting needs a key and a value" },
    };

    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void A_broken_recording_is_refused_with_its_file_and_line(string lines, string words)
    {
        File.WriteAllText(In("broken.rec"), SessionFile.Header + "\nseed 1\n" + lines + "\n");

        var error = Assert.Throws<InvalidOperationException>(() => SessionFile.Load(In("broken.rec")));

        Assert.Contains(In("broken.rec") + ", line ", error.Message);
        Assert.Contains(words, error.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_recording_is_refused_at_its_first_line()
    {
        // The script holds well-formed inputs but no header, so it must be refused before any
        // input is read.
        File.WriteAllText(In("script.input"), Script);

        var error = Assert.Throws<InvalidOperationException>(() => SessionFile.Load(In("script.input")));

        Assert.Contains("line 1: not a Volley session recording", error.Message);
    }
}
