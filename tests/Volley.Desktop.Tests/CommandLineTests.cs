/*
 * Feeds argument arrays to CommandLine.Parse and checks the object that comes back. Accepted lines
 * are flattened by Describe into one short sentence, so a single string comparison covers the
 * settings together. Refused lines need only an Error that contains the flag at fault. Two further
 * tests compare the help text with the parser, one in each direction, and the last uses a real
 * temporary folder to check how a relative path is resolved. Parse reports trouble through Error,
 * so these tests read that property instead of catching exceptions.
 */
namespace Volley.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Pairs of arguments and the sentence Describe must make of them. The defaults show here too:
    /// no arguments give a window on scene Main until closed, while --screenshot without --frames
    /// gives 60 frames. 64, 16384 and 2147483647 are accepted limits, whose refused neighbours
    /// stand in the bad-flag cases.
    /// </summary>
    public static TheoryData<string[], string> GoodLines => new()
    {
        { [], "window Main until closed" },
        { ["--headless", "--frames", "30", "--data-dir", "/tmp/v"], "headless Main 30 frames data /tmp/v" },
        { ["--scene", "Demo", "--screenshot", "shots/demo.PNG"], "window Demo 60 frames shot demo.PNG" },
        { ["--screenshot", "a.png", "--frames", "5"], "window Main 5 frames shot a.png" },
        { ["--width", "64", "--height", "16384", "--fullscreen"], "window Main until closed 64x16384 fullscreen" },
        { ["--frames", "0", "--headless"], "headless Main 0 frames" },
        { ["-h"], "window Main until closed help" },
        { ["--autoplay", "--headless", "--frames", "900", "--level", "3"], "headless Main 900 frames autoplay from level 3" },
        { ["--autoplay", "--level", "1"], "window Main until closed autoplay from level 1" },
        { ["--level", "2147483647"], "window Main until closed from level 2147483647" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_flags_are_read_into_the_run_they_ask_for(string[] args, string expected)
    {
        var flags = CommandLine.Parse(args);

        // Error is checked first, so a refused line fails with the parser's own message and not
        // with a puzzling difference in the description.
        Assert.Null(flags.Error);
        Assert.Equal(expected, Describe(flags));
    }

    /// <summary>
    /// The first value is the flag the message must name, which matters when several are given: in
    /// "--width --height 800" it is --width that lacks a number. 63, 16385, 0 and 2147483648 each
    /// lie one step outside an accepted range. Other rows hold flags that are fine alone but
    /// refused together, or that need a partner, such as --screenshot-every without --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames", new[] { "--frames", "-3" })]
    [InlineData("--frames", new[] { "--frames", "ten" })]
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--width", new[] { "--width", "63" })]
    [InlineData("--height", new[] { "--height", "16385" })]
    [InlineData("--height", new[] { "--height", "1e3" })]
    [InlineData("--width", new[] { "--width", "--height", "800" })]
    [InlineData("--scene", new[] { "--scene", "../levels/Level_01" })]
    [InlineData("--scene", new[] { "--scene", "" })]
    [InlineData("--screenshot", new[] { "--screenshot", "shot.jpg" })]
    [InlineData("--screenshot", new[] { "--screenshot", "shots/.png" })]
    [InlineData("--screenshot", new[] { "--screenshot", "a.png", "--headless" })]
    [InlineData("--screenshot", new[] { "--screenshot", "a.png", "--frames", "0" })]
    [InlineData("--content", new[] { "--content", "/no/such/folder/for/volley" })]
    [InlineData("--frames", new[] { "--frames", "1", "--frames", "2" })]
    [InlineData("--windowed", new[] { "--windowed" })]
    [InlineData("--record", new[] { "--record", "/no/such/folder/for/volley/session.rec" })]
    [InlineData("--replay", new[] { "--replay", "/no/such/recording.rec" })]
    [InlineData("--replay", new[] { "--replay", "Volley.Desktop.Tests.dll", "--autoplay" })]
    [InlineData("--level", new[] { "--level", "-1" })]
    [InlineData("--level", new[] { "--level", "0" })]
    [InlineData("--level", new[] { "--level", "2147483648" })]
    [InlineData("--level", new[] { "--level", "two" })]
    [InlineData("--level", new[] { "--level" })]
    [InlineData("--autoplay", new[] { "--autoplay", "--input", "Volley.Desktop.Tests.dll" })]
    [InlineData("--finish-levels", new[] { "--finish-levels", "2" })]
    [InlineData("--finish-levels", new[] { "--finish-level", "win", "--finish-levels", "0" })]
    [InlineData("--finish-levels", new[] { "--finish-level", "win", "--finish-levels", "two" })]
    [InlineData("--screenshot-every", new[] { "--screenshot-every", "5" })]
    [InlineData("--screenshot-every", new[] { "--screenshot", "a.png", "--screenshot-every", "0" })]
    public void A_bad_flag_is_refused_with_a_message_naming_it(string flag, string[] args)
    {
        var flags = CommandLine.Parse(args);

        Assert.NotNull(flags.Error);
        Assert.Contains(flag, flags.Error);
    }

    [Fact]
    public void The_help_text_lists_every_flag_the_parser_takes()
    {
        string[] every = ["--headless", "--frames", "--scene", "--content", "--data-dir", "--screenshot", "--width", "--height", "--fullscreen",
            "--input", "--finish-level", "--finish-levels", "--frame-times", "--autoplay", "--level", "--help"];
        foreach (var flag in every) Assert.Contains(flag, CommandLine.Usage);
    }

    [Fact]
    public void Every_flag_the_help_text_names_is_one_the_parser_knows()
    {
        // Two hyphens, a letter, then letters or hyphens, so "--data-dir" is matched whole.
        var named = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, @"--[a-z][a-z-]*");
        Assert.NotEmpty(named);
        foreach (System.Text.RegularExpressions.Match flag in named)
        {
            // The flag is passed without a value, so many may rightly be refused. Only a message
            // starting with "Unknown flag" fails the test, which ties it to that wording in the
            // parser.
            var error = CommandLine.Parse([flag.Value]).Error;
            Assert.False(error != null && error.StartsWith("Unknown flag", StringComparison.Ordinal), $"{flag.Value}: {error}");
        }
    }

    [Fact]
    public void An_existing_content_folder_is_taken_as_a_full_path()
    {
        var dir = Directory.CreateTempSubdirectory("volley-flags-");
        try
        {
            // The path is made relative to the current directory, so the parser has to resolve it
            // against the same directory to get dir.FullName back.
            var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), dir.FullName);

            var flags = CommandLine.Parse(["--content", relative]);

            Assert.Null(flags.Error);
            Assert.Equal(dir.FullName, flags.ContentDirectory);
        }
        finally
        {
            // A delete that is not recursive throws if the folder has gained any content.
            dir.Delete();
        }
    }

    private static string Describe(CommandLine f)
    {
        // The frame count comes from Frames when headless and from WindowFrames otherwise. Null
        // reads as "until closed", but 0 is a value and reads as "0 frames".
        var parts = new List<string>
        {
            f.Headless ? "headless" : "window",
            f.Scene ?? "Main",
            (f.Headless ? f.Frames : f.WindowFrames) is { } n ? $"{n} frames" : "until closed",
        };
        if (f.DataDirectory != null) parts.Add("data " + f.DataDirectory);
        // Only the file name is kept, so "shots/demo.PNG" gives "shot demo.PNG" whatever folder
        // the parser put in front.
        if (f.Screenshot != null) parts.Add("shot " + Path.GetFileName(f.Screenshot));
        // Setting one dimension is enough to print both, and the unset one is left blank, as in
        // "64x".
        if (f.Width != null || f.Height != null) parts.Add($"{f.Width}x{f.Height}");
        if (f.Fullscreen) parts.Add("fullscreen");
        if (f.Autoplay) parts.Add("autoplay");
        if (f.Level is { } level) parts.Add($"from level {level}");
        if (f.Help) parts.Add("help");
        return string.Join(' ', parts);
    }
}
