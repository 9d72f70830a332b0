/*
 * Checks how Publisher_Settings_Loader builds the settings from three layers: the shipped file,
 * the player's file in the data directory and environment variables, each overriding the one
 * before it key by key. A test writes its files into a temporary directory, calls Load and then
 * looks at both the settings and the messages caught by the log sink. xUnit creates a new instance
 * for each test, so directory, log and message list start out fresh. Environment variables belong
 * to the whole process, so Dispose has to remove them.
 */
using Volley.Engine.Core;
using Volley.Game.integration;
using Volley.Game.services;

namespace Volley.Game.Tests.integration;

[Collection(GameCollection.Name)]
public sealed class PublisherSettingsTests : IDisposable
{
    /// <summary>
    /// A recognisable text, so that a search through the log messages would find it if it leaked.
    /// </summary>
    private const string Secret = "s3cr3t-k3y-do-not-log";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-settings-");
    private readonly CapturingLogSink _logged = new();
    private readonly Log _log = new();
    /// <summary>
    /// Names set through Env, kept so that Dispose can unset them again.
    /// </summary>
    private readonly List<string> _variables = new();

    public PublisherSettingsTests()
    {
        _log.AddSink(_logged);
        // An empty object is a valid shipped file that sets nothing, so by default a test sees the
        // built-in values and no message from this layer.
        File.WriteAllText(Shipped, "{}");
    }

    private string Shipped => Path.Combine(_dir.FullName, "content.json");

    /// <summary>
    /// Creates the directory on each read, which does nothing if it already exists. User goes
    /// through it, so a test can write that file straight away.
    /// </summary>
    private string Data => Directory.CreateDirectory(Path.Combine(_dir.FullName, "data")).FullName;

    private string User => Path.Combine(Data, "publisher.settings.json");

    private Publisher_Settings Load() => Publisher_Settings_Loader.Load(Shipped, Data, _log);

    private void Env(string name, string value)
    {
        // Noted before it is set, so the variable is cleaned up whatever happens afterwards.
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        // A null value deletes the variable. One left behind would override the files in later
        // tests of the same run.
        foreach (var name in _variables) Environment.SetEnvironmentVariable(name, null);
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void The_user_file_overrides_the_shipped_file_and_the_environment_overrides_both()
    {
        File.WriteAllText(Shipped, """{ "Ads": { "Fill": 0.5, "LoadSeconds": 2, "RewardedSeconds": 6 }, "Store": { "PageUrl": "https://store.example/app/" } }""");
        File.WriteAllText(User, """{ "Ads": { "Fill": 0.25, "LoadSeconds": 4 } }""");
        // The double underscore separates section and key, so this variable sets Ads:Fill.
        Env("VOLLEY_Ads__Fill", "0");
        Env("VOLLEY_CrossPromo__SharedSecret", Secret);

        var settings = Load();

        // Fill goes from 0.5 to 0.25 to 0 through all three layers, LoadSeconds from 2 to 4
        // through two, and RewardedSeconds keeps the shipped 6.
        Assert.Equal((0f, 4f, 6f), (settings.Ads_Fill, settings.Ads_Load_Seconds, settings.Rewarded_Seconds));
        Assert.Equal("https://store.example/app/", settings.Store_Page_Url);
        Assert.Equal(Secret, settings.CrossPromo_Shared_Secret);
        Assert.Empty(_logged.Messages);
    }

    [Theory]
    [InlineData("Ads", "Fill", "1.5")]
    [InlineData("Ads", "Fill", "\"lots\"")]
    [InlineData("Ads", "Fill", "\"NaN\"")]
    [InlineData("Ads", "LoadSeconds", "-1")]
    [InlineData("Ads", "RewardedSeconds", "0")]
    [InlineData("Ads", "InterstitialCloseDelay", "\"3 s\"")]
    [InlineData("Ads", "Enabled", "\"maybe\"")]
    [InlineData("CrossPromo", "TimeoutSeconds", "0")]
    [InlineData("Store", "PageUrl", "\"javascript:alert(1)\"")]
    [InlineData("CrossPromo", "ApiBaseUrl", "\"api.example.com\"")]
    [InlineData("Attribution", "BaseUrl", "\"file:///etc/passwd\"")]
    public void A_bad_value_is_reported_once_naming_its_key_and_file_and_its_default_is_used(string section, string key, string json)
    {
        // Puts a good value beside the bad one. For Fill and 1.5 the text is { "Ads": { "Fill":
        // 1.5 }, "Ads": { "LoadSeconds": 2 } }, so the section appears twice and both parts have
        // to be read. The $$ prefix makes single braces literal and double braces insert a value.
        File.WriteAllText(User, $$"""{ "{{section}}": { "{{key}}": {{json}} }, "Ads": { "{{(key == "Fill" ? "LoadSeconds" : "Fill")}}": {{(key == "Fill" ? "2" : "0.5")}} } }""");

        var settings = Load();

        var line = Assert.Single(_logged.Messages);
        Assert.Contains($"'{section}:{key}'", line);
        Assert.Contains(User, line);
        Assert.Equal(Describe(Publisher_Settings.Defaults, section + ":" + key), Describe(settings, section + ":" + key));
        // The rest of the file still applies.
        Assert.True(key == "Fill" ? settings.Ads_Load_Seconds == 2f : settings.Ads_Fill == 0.5f);
    }

    [Fact]
    public void A_bad_environment_value_names_the_variable()
    {
        Env("VOLLEY_Ads__LoadSeconds", "soon");

        var settings = Load();

        Assert.Equal(Publisher_Settings.Defaults.Ads_Load_Seconds, settings.Ads_Load_Seconds);
        // The message gives the variable's full name, because there is no file to point to.
        Assert.Contains("environment variable VOLLEY_Ads__LoadSeconds", Assert.Single(_logged.Messages));
    }

    [Theory]
    [InlineData("{ \"Ads\": { \"Fill\": 0.3 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void A_broken_user_file_is_reported_in_one_line_and_the_other_layers_still_apply(string text)
    {
        File.WriteAllText(Shipped, """{ "Ads": { "Fill": 0.75 } }""");
        File.WriteAllText(User, text);
        Env("VOLLEY_Ads__LoadSeconds", "3");

        var settings = Load();

        // The first broken text holds a readable Fill of 0.3 before it breaks off, yet 0.75 from
        // the shipped file wins: a broken file contributes nothing at all.
        Assert.Equal((0.75f, 3f), (settings.Ads_Fill, settings.Ads_Load_Seconds));
        var line = Assert.Single(_logged.Messages);
        Assert.Contains(User, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_secret_in_the_shipped_file_is_ignored_and_no_secret_is_ever_logged()
    {
        File.WriteAllText(Shipped, $$"""{ "CrossPromo": { "SharedSecret": "{{Secret}}" } }""");
        File.WriteAllText(User, """{ "CrossPromo": { "SharedSecret": "  " } }""");

        var settings = Load();

        Assert.Null(settings.CrossPromo_Shared_Secret);
        // One message is for the secret in the shipped file, the other for the blank one in the
        // player's file. A blank counts as a bad value, not as a secret.
        Assert.Equal(2, _logged.Messages.Count);
        Assert.All(_logged.Messages, m => Assert.DoesNotContain(Secret, m));
        Assert.Contains(_logged.Messages, m => m.Contains(Shipped, StringComparison.Ordinal) && m.Contains("CrossPromo:SharedSecret", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_setting_the_game_reads_is_taken_without_a_complaint_and_comes_back_whole_from_a_recording()
    {
        File.WriteAllText(User, """
            { "Ads": { "Enabled": false, "Fill": 0.3, "LoadSeconds": 2.5, "InterstitialCloseDelay": 4, "RewardedSeconds": 7 },
              "CrossPromo": { "ApiBaseUrl": "https://promo.example/api/", "TimeoutSeconds": 2, "SharedSecret": "k" },
              "Attribution": { "BaseUrl": "https://click.example/" }, "Store": { "PageUrl": "https://store.example/app/" },
              "Links": { "PrivacyPolicyUrl": "https://example.com/privacy", "TermsUrl": "https://example.com/terms", "StudioUrl": "https://studio.example/" },
              "Social": { "FacebookPage": "volley page", "InstagramPage": "volley.gram", "TwitterId": "123456" } }
            """);

        var settings = Load();
        Assert.Empty(_logged.Messages);
        Assert.Equal(("123456", "https://studio.example/"), (settings.Twitter_Id, settings.Studio_Url));

        // A recording leaves the secret out, so it comes back as null, and the comparison below
        // has to skip it.
        var recorded = Publisher_Settings_Loader.Recorded_Values(settings);
        Assert.DoesNotContain(recorded, pair => pair.Key.Contains("Secret", StringComparison.Ordinal));
        var back = Publisher_Settings_Loader.From_Recording(recorded, _log);
        Assert.Empty(_logged.Messages);
        Assert.Null(back.CrossPromo_Shared_Secret);
        // Reflection brings newly added properties into the comparison too. Give each a value in
        // the JSON above that differs from its default, or a lost value would go unnoticed.
        foreach (var property in typeof(Publisher_Settings).GetProperties())
            if (property.Name != nameof(Publisher_Settings.CrossPromo_Shared_Secret))
                Assert.True(Equals(property.GetValue(settings), property.GetValue(back)), $"{property.Name}: {property.GetValue(settings)} came back as {property.GetValue(back)}");
    }

    [Fact]
    public void An_unknown_key_is_reported_and_comments_and_dollar_notes_are_allowed()
    {
        File.WriteAllText(User, """
            // the player's own settings
            { "$comment": "fill for testing", "Ads": { "Fil": 0.2, "Fill": 0.4, }, }
            """);

        var settings = Load();

        Assert.Equal(0.4f, settings.Ads_Fill);
        // The misspelt key costs one message, while the // comment, the $comment entry and the
        // trailing commas cost none.
        Assert.Contains("'Ads:Fil'", Assert.Single(_logged.Messages));
    }

    [Fact]
    public void A_mistyped_environment_setting_is_reported_but_another_tools_plain_variable_is_not()
    {
        Env("VOLLEY_Ads__Fil", "0.2");
        // Has no double underscore, so it is not taken for a setting although it shares the
        // prefix.
        Env("VOLLEY_BENCH_FRAMES", "300");

        Load();

        Assert.Contains("'Ads:Fil'", Assert.Single(_logged.Messages));
    }

    [Fact]
    public void The_shipped_file_holds_no_secret_and_loads_without_a_complaint()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "publisher.settings.json");

        // The null data directory leaves out the player's layer, so the shipped file is judged
        // without one.
        var settings = Publisher_Settings_Loader.Load(shipped, null, _log);

        // A secret in it would have been reported and dropped.
        Assert.Empty(_logged.Messages);
        Assert.True(settings.Ads_Enabled);
    }

    [Fact]
    public void The_game_start_registers_the_settings_with_the_player_file_applied()
    {
        using var game = new GameWorld(persistentStore: true);
        // Has to be written before the game starts, because that is when the settings are read and
        // registered.
        File.WriteAllText(Path.Combine(game.DataDirectory, "publisher.settings.json"), """{ "Ads": { "Enabled": false } }""");

        GameRun.Start(game);
        // Gives the banner time to appear if the setting were ignored, so its absence below means
        // something.
        game.Run(120);

        Assert.False(Publisher_Settings.Of(game.World).Ads_Enabled);
        Assert.False(game.World.FindFirst<Monetization_Control>()!.Show_Ads);
        Assert.False(BriskoAds.Instance!.Banner_Showing);
    }

    /// <summary>
    /// Turns one setting into text so that a single comparison serves numbers, switches and
    /// addresses. An unset address becomes "none", and a key without a case throws, so a new row in
    /// the bad-value test needs a case here.
    /// </summary>
    private static string Describe(Publisher_Settings s, string key) => key switch
    {
        "Ads:Fill" => s.Ads_Fill.ToString(),
        "Ads:LoadSeconds" => s.Ads_Load_Seconds.ToString(),
        "Ads:RewardedSeconds" => s.Rewarded_Seconds.ToString(),
        "Ads:InterstitialCloseDelay" => s.Interstitial_Close_Delay.ToString(),
        "Ads:Enabled" => s.Ads_Enabled.ToString(),
        "CrossPromo:TimeoutSeconds" => s.CrossPromo_Timeout_Seconds.ToString(),
        "Store:PageUrl" => s.Store_Page_Url ?? "none",
        "CrossPromo:ApiBaseUrl" => s.CrossPromo_Api_Base_Url ?? "none",
        "Attribution:BaseUrl" => s.Attribution_Base_Url ?? "none",
        _ => throw new ArgumentException(key),
    };
}
