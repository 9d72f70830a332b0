/*
 * Feeds XdgUrlOpener.IsSafe a table of strings and checks its yes or no; nothing is opened. The
 * accepted rows are http, https, instagram and twitter links, while other schemes, a leading dash,
 * a space, a line break, a missing scheme and an empty string are refused.
 */
using Volley.Desktop.Platform;

namespace Volley.Desktop.Tests.Platform;

public sealed class UrlSafetyTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("instagram://user?username=briskogames", true)]
    [InlineData("twitter://user?id=12345", true)]
    [InlineData("mailto:support@example.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_plain_web_addresses_and_social_app_links_are_handed_to_the_system(string url, bool opened)
    {
        Assert.Equal(opened, XdgUrlOpener.IsSafe(url));
    }
}
