/*
 * Loads the shipped main scene with chosen publisher settings and checks that every settings panel
 * button tested here either does something or is hidden. Each test calls Load, which registers the
 * settings, loads the scene and opens the panel, then clicks buttons by their path in the scene.
 * Results are read from the recording URL opener and from the panel's objects. Social buttons
 * disappear without an account, while privacy and terms fall back to a document shown inside the
 * panel.
 */
using Volley.Engine.Core;
using Volley.Engine.Platform;
using Volley.Engine.UI;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

/// <summary>The shipped settings panel with and without the publisher's addresses: no button opens nothing.</summary>
[Collection(GameCollection.Name)]
public sealed class NoDeadButtonTests : IDisposable
{
    private const string Panel = "Canvas/Settings_Panel/Panel/";
    private const string Card = Panel + "Card/";
    private readonly GameWorld _game = new();
    private readonly RecordingUrlOpener _opener = new();

    public NoDeadButtonTests() => _game.World.Services.Set<IUrlOpener>(_opener);

    public void Dispose() => _game.Dispose();

    private void Load(Publisher_Settings settings)
    {
        // The settings are registered before the scene loads, so components that read them while
        // loading or when the panel opens see this test's values.
        _game.World.Services.Set(settings);
        _game.Host.LoadScene("Main");
        _game.Run(1);
        _game.World.Find("Canvas/Settings_Panel")!.GetComponent<SettingsPanel>()!.Open();
        _game.Run(1);
    }

    /// <summary>
    /// Throws with the missing name, so a renamed scene object fails here instead of as a null
    /// reference later.
    /// </summary>
    private SceneObject Find(string name) => _game.World.Find(Card + name) ?? throw new InvalidOperationException($"no {name}");

    [Theory]
    [InlineData("Facebook_Button", null, null, null)]
    [InlineData("Instagram_Button", null, null, null)]
    [InlineData("Twitter_Button", null, null, null)]
    [InlineData("Facebook_Button", "BriskoGames", null, "https://www.facebook.com/BriskoGames")]
    [InlineData("Instagram_Button", null, "briskogames", "instagram://user?username=briskogames")]
    [InlineData("Twitter_Button", null, null, "https://twitter.com/intent/user?user_id=1234567")]
    public void A_social_button_shows_only_with_its_account_and_then_opens_it(string button, string? facebook, string? instagram, string? opened)
    {
        // The Twitter id has no column of its own, so it is derived: it is set only in the Twitter
        // row that expects an address, and the other Twitter row runs without an account.
        string? twitter = button == "Twitter_Button" && opened != null ? "1234567" : null;
        Load(new Publisher_Settings { Facebook_Page = facebook, Instagram_Page = instagram, Twitter_Id = twitter });

        // The lookup must also find inactive objects, because a hidden button is still fetched
        // here to check its state.
        var obj = _game.World.Find(Card + button)!;
        Assert.Equal(opened != null, obj.ActiveSelf);
        if (opened == null) return;
        obj.GetComponent<Button>()!.Click();
        Assert.Equal([opened], _opener.Opened);
    }

    /// <summary>
    /// The mentions are phrases the built-in text has to contain. The privacy text must name the
    /// files and the identifier listed here, so rewording it can break this test.
    /// </summary>
    [Theory]
    [InlineData("Privacy_Button", "Privacy Policy", new[] { "progress.db", "volley.log", "analytics.jsonl", "advertising_id" })]
    [InlineData("Terms_Button", "Terms of Use", new[] { "without warranty" })]
    public void Without_an_address_privacy_and_terms_show_the_games_own_text_in_the_panel(string button, string title, string[] mentions)
    {
        Load(new Publisher_Settings());
        var document = _game.World.Find(Panel + "Document")!;
        Assert.False(document.ActiveSelf);

        Find(button).GetComponent<Button>()!.Click();

        Assert.Empty(_opener.Opened);
        // ActiveInHierarchy also requires every parent to be active, so the document is really on
        // show and not just switched on under a hidden panel.
        Assert.True(document.ActiveInHierarchy);
        Assert.Equal(title, _game.World.Find(Panel + "Document/Card/Title")!.GetComponent<Text>()!.Value);
        string body = _game.World.Find(Panel + "Document/Card/Body")!.GetComponent<Text>()!.Value;
        foreach (var mention in mentions) Assert.Contains(mention, body);

        _game.World.Find(Panel + "Document/Card/Back_Button")!.GetComponent<Button>()!.Click();
        Assert.False(document.ActiveSelf);
    }

    [Fact]
    public void With_an_address_privacy_opens_it_instead()
    {
        Load(new Publisher_Settings { Privacy_Policy_Url = "https://brisko.example/privacy" });

        Find("Privacy_Button").GetComponent<Button>()!.Click();

        Assert.Equal(["https://brisko.example/privacy"], _opener.Opened);
        Assert.False(_game.World.Find(Panel + "Document")!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, "A game by Brisko", null)]
    [InlineData("https://brisko.example/", "A game by Brisko", "https://brisko.example/")]
    public void The_credits_link_to_the_studio_site_only_when_it_is_set(string? site, string shown, string? opened)
    {
        Load(new Publisher_Settings { Studio_Url = site });
        var credits = Find("Credits").GetComponent<Text>()!;

        Assert.Equal(shown, credits.PlainText);
        // The visible text is the same with and without a site, so only the raw value with its
        // markup can tell whether a link is there.
        Assert.Equal(opened != null, credits.Value.Contains("<link=", StringComparison.Ordinal));
        if (opened != null) Assert.Contains(opened, credits.Value);
    }
}
