/*
 * Checks which address reaches the platform's URL opener when a settings link, a social button or
 * a link inside the credits text is used. The constructor registers a recording opener in a fresh
 * game world, so nothing leaves the process and the tests read the recorded addresses. Button
 * tests register publisher settings first, then create the component and call its open method
 * directly. The credits test goes the longer way, through canvas, layout and pointer events.
 */
using Volley.Engine.Platform;
using Volley.Engine.UI;
using Volley.Game.integration;
using Volley.Game.publisher;
using Volley.Game.Tests.ui;

namespace Volley.Game.Tests.publisher;

/// <summary>The settings panel's links: addresses from the publisher settings, social accounts, and the credits line's tapped links.</summary>
[Collection(GameCollection.Name)]
public sealed class LinkTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly RecordingUrlOpener _opener = new();

    public LinkTests() => _game.World.Services.Set<IUrlOpener>(_opener);

    public void Dispose() => _game.Dispose();

    private void Settings(Publisher_Settings settings) => _game.World.Services.Set(settings);

    /// <summary>
    /// A named setting wins over the button's own address, so the Terms case never opens
    /// ignored.example. With None the button's url is used, and an empty one opens nothing.
    /// </summary>
    [Theory]
    [InlineData(UrlButton.e_Url_Setting.Privacy_Policy, "", "https://brisko.example/privacy")]
    [InlineData(UrlButton.e_Url_Setting.Terms, "https://ignored.example", "https://brisko.example/terms")]
    [InlineData(UrlButton.e_Url_Setting.None, "https://brisko.example/faq", "https://brisko.example/faq")]
    [InlineData(UrlButton.e_Url_Setting.None, "", null)]
    public void A_url_button_opens_its_settings_link_or_its_own_address(UrlButton.e_Url_Setting from, string url, string? opened)
    {
        Settings(new Publisher_Settings { Privacy_Policy_Url = "https://brisko.example/privacy", Terms_Url = "https://brisko.example/terms" });
        var button = _game.World.CreateObject("Link").AddComponent<UrlButton>();
        button.From_Settings = from;
        button.url = url;

        button.OpenURL();

        Assert.Equal(opened == null ? [] : [opened], _opener.Opened);
        // Opening nothing must also leave a message naming the object, here 'Link', so that an
        // unset address can be found.
        if (opened == null) Assert.Contains(_game.Logged.Messages, m => m.Contains("UrlButton 'Link': no address is set"));
    }

    /// <summary>
    /// Spaces and the leading @ are dropped, and the rest is percent-encoded so that "&amp;x=1"
    /// stays part of the name instead of becoming a second query parameter. A full https address is
    /// opened as it stands, and null opens nothing.
    /// </summary>
    [Theory]
    [InlineData("briskogames", "instagram://user?username=briskogames")]
    [InlineData(" @briskogames ", "instagram://user?username=briskogames")]
    [InlineData("brisko&x=1/../y", "instagram://user?username=brisko%26x%3D1%2F..%2Fy")]
    [InlineData("https://www.instagram.com/briskogames", "https://www.instagram.com/briskogames")]
    [InlineData(null, null)]
    public void Instagram_opens_the_app_page_of_the_account_named_in_the_settings(string? page, string? opened)
    {
        Settings(new Publisher_Settings { Instagram_Page = page });
        var button = _game.World.CreateObject("Instagram").AddComponent<SocialButton>();

        button.LinkInsta();

        Assert.Equal(opened == null ? [] : [opened], _opener.Opened);
    }

    [Fact]
    public void Facebook_opens_the_web_page_of_the_account_named_in_the_settings()
    {
        Settings(new Publisher_Settings { Facebook_Page = "BriskoGames" });
        var button = _game.World.CreateObject("Facebook").AddComponent<SocialButton>();

        button.LinkFacebook();

        Assert.Equal(["https://www.facebook.com/BriskoGames"], _opener.Opened);
    }

    [Theory]
    [InlineData(0, "http://brisko.example", true)]
    [InlineData(2, "https://brisko.example/volley", true)]
    [InlineData(1, null, false)]
    public void Tapping_a_link_of_the_credits_opens_it_and_tapping_plain_text_opens_nothing(int word, string? opened, bool logged)
    {
        var canvas = UiScene.Canvas(_game.World);
        var events = UiScene.Events(_game.World);
        var obj = UiScene.Cover("Credits");
        var text = obj.AddComponent<Text>();
        text.Value = "<link=\"brisko.example\">Brisko</link> made <link='https://brisko.example/volley'>Volley</link>";
        text.FontSize = 20f;
        var label = obj.AddComponent<LinkLabel>();
        label.textMessage = text;
        _game.World.Spawn(obj, canvas.Transform);
        var line = text.Layout(MonospaceTextMeasurer.Instance)[0];
        // Index of the tapped word's first character in the text without markup, each earlier word
        // counting its length plus one space: word 2 gives 7 + 5 = 12, the V of Volley.
        int start = text.PlainText.Split(' ')[..word].Sum(w => w.Length + 1);
        // The tap lands in the middle of the word's second character, well inside the word, taking
        // each character as 10 wide: for word 1, start 7 gives 85 from the line's left edge.
        var point = new Vec2(line.X + (start + 1.5f) * 10f, line.Y + line.Height / 2);

        events.PointerDown(point);
        events.PointerUp(point);

        Assert.Equal(opened == null ? [] : [opened], _opener.Opened);
        Assert.Equal(logged, _game.Logged.Messages.Any(m => m.StartsWith("Open link ")));
    }
}
