/*
 * Drives XdgUrlOpener with two shell scripts in a temporary folder in place of the system
 * commands. One records its arguments in a file, the other answers which app handles a link. Open
 * returns its verdict at once and the launch goes on in the background, so tests that expect a
 * launch poll for the file through WaitForOpened. Refusals are checked through the return value,
 * the missing file and the captured log. xUnit makes a new instance for each case, so folder and
 * log start empty.
 */
using Volley.Desktop.Platform;
using Volley.Engine.Core;

namespace Volley.Desktop.Tests.Platform;

/// <summary>The opener starts real programs: stand-ins for xdg-open and xdg-mime that write down what they were given.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-opener-");
    private readonly CapturingLogSink _logged = new();
    private readonly Log _log = new();

    public UrlOpenerTests() => _log.AddSink(_logged);

    private string Opened => Path.Combine(_dir.FullName, "opened.txt");

    private XdgUrlOpener Opener(string? handler)
    {
        // Writes the argument count first, then one argument per line. The text goes to a .part
        // file that is renamed when complete, so WaitForOpened cannot see the file half written.
        string open = Script("open", $"printf '%s\\n' \"$#\" \"$@\" > '{Opened}.part' && mv '{Opened}.part' '{Opened}'");
        // Without a handler the script succeeds but prints nothing, which the opener has to read
        // as no app being known.
        string mime = Script("mime", handler == null ? "exit 0" : $"echo '{handler}'");
        return new XdgUrlOpener(_log, openCommand: open, queryCommand: mime);
    }

    private string Script(string name, string body)
    {
        var path = Path.Combine(_dir.FullName, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private string[] WaitForOpened()
    {
        // Gives up after ten seconds and returns an empty array, so a launch that never came shows
        // as a failed comparison and not as a hang.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(Opened) && DateTime.UtcNow < until) Thread.Sleep(10);
        return File.Exists(Opened) ? File.ReadAllLines(Opened) : [];
    }

    /// <summary>
    /// The expected "1" is the argument count: an address split at a semicolon or a space would
    /// give a higher number. The app links name a handler, so they must arrive unchanged instead of
    /// being turned into web addresses.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=1&c=$(touch${IFS}/tmp/volley-pwned)", null)]
    [InlineData("http://example.com/page;rm", null)]
    [InlineData("instagram://user?username=briskogames", "instagram.desktop")]
    [InlineData("twitter://user?id=12345", "twitter.desktop")]
    public void The_address_reaches_the_opener_as_one_argument_untouched(string url, string? handler)
    {
        Assert.True(Opener(handler).Open(url));
        Assert.Equal(["1", url], WaitForOpened());
    }

    /// <summary>
    /// With no handler, the user name or id is carried over from the link's query into a web
    /// address: id=12345 becomes user_id=12345.
    /// </summary>
    [Theory]
    [InlineData("instagram://user?username=briskogames", "https://www.instagram.com/briskogames/")]
    [InlineData("twitter://user?id=12345", "https://twitter.com/intent/user?user_id=12345")]
    public void A_social_link_no_app_handles_opens_the_web_profile(string url, string web)
    {
        Assert.True(Opener(handler: null).Open(url));
        Assert.Equal(["1", web], WaitForOpened());
    }

    /// <summary>
    /// Covers other schemes, plain paths, an option-like text, and app links whose user name or id
    /// holds characters that do not belong there.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("../../bin/sh")]
    [InlineData("--version")]
    [InlineData("instagram://user?username=../../etc")]
    [InlineData("twitter://user?id=12;34")]
    public void Refused_addresses_start_nothing(string url)
    {
        Assert.False(Opener(handler: null).Open(url));
        // A launch would happen in the background, so the file is looked for only after a short
        // pause.
        Thread.Sleep(100);
        Assert.False(File.Exists(Opened));
        Assert.NotEmpty(_logged.Messages);
    }

    [Theory]
    [InlineData("https://example.com/a?b=1&c=$(id)")]
    [InlineData("https://example.com/`id`;id|id")]
    [InlineData("instagram://user?username=briskogames")]
    public void The_opener_is_started_itself_without_a_shell_and_the_address_is_its_only_argument(string url)
    {
        // Only the start settings are built and nothing is run, so /usr/bin/xdg-open need not
        // exist.
        var start = new XdgUrlOpener(_log, openCommand: "/usr/bin/xdg-open").StartInfoFor(url);

        Assert.Equal("/usr/bin/xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        // ArgumentList and Arguments may not both be used for one start, so this one has to stay
        // empty.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void A_command_hidden_in_an_address_never_runs()
    {
        string marker = Path.Combine(_dir.FullName, "ran");
        // The doubled braces come out as ${IFS}, which a shell expands to white space. Either
        // form, $(...) or backquotes, would create the marker if a shell evaluated the address.
        string url = $"https://example.com/?q=$(touch${{IFS}}{marker})&r=`touch${{IFS}}{marker}`";

        Assert.True(Opener(handler: null).Open(url));

        // Waiting for the opener comes first, since looking for the marker before it ran would
        // prove nothing.
        Assert.Equal(["1", url], WaitForOpened());
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public async Task The_tap_never_waits_for_the_handler_query_or_the_opener()
    {
        string go = Path.Combine(_dir.FullName, "go");
        string open = Script("open", $"printf '%s\\n' \"$#\" \"$@\" > '{Opened}.part' && mv '{Opened}.part' '{Opened}'");
        // The query answers only once the test says so: Open must have returned before.
        string mime = Script("mime", $"while [ ! -f '{go}' ]; do sleep 0.02; done; echo instagram.desktop");
        var opener = new XdgUrlOpener(_log, openCommand: open, queryCommand: mime);

        Assert.True(opener.Open("instagram://user?username=briskogames"));
        // The query script is still looping because the go file does not exist, so the launch
        // cannot have finished.
        Assert.False(opener.LastLaunch.IsCompleted);
        File.WriteAllText(go, "");

        // The time limit makes a launch that never completes fail the test instead of hanging it.
        await opener.LastLaunch.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(["1", "instagram://user?username=briskogames"], WaitForOpened());
    }

    [Fact]
    public void A_missing_opener_is_told_once_and_refused()
    {
        // Neither command exists. Both calls must be refused, but only one message may say so, so
        // the opener has to remember that it has already reported the failure.
        var opener = new XdgUrlOpener(_log, openCommand: Path.Combine(_dir.FullName, "absent"), queryCommand: Path.Combine(_dir.FullName, "absent-too"));
        Assert.False(opener.Open("https://example.com"));
        Assert.False(opener.Open("https://example.com/again"));
        Assert.Single(_logged.Messages, m => m.Contains("could not run"));
    }

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
