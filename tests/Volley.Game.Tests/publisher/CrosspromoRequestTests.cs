/*
 * Follows the request that goes out with each of the panel's picks, from its address and signature
 * to the line its answer leaves in the log. Most tests point the panel at a LoopbackServer, whose
 * behaviour they choose, run a frame to trigger the first pick and wait for the request to arrive.
 * The answer comes back outside the frame, so RunUntil keeps frames going until the log shows
 * "Fetch OK" or "Fetch KO". The signing helpers are also checked alone against known values.
 */
using System.Security.Cryptography;
using System.Text;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

[Collection(GameCollection.Name)]
public sealed class CrosspromoRequestTests
{
    private const string ExpectedPath = "/v1/crosspromo/ml/com.brisko.volley";

    [Fact]
    public void The_first_pick_sends_a_request_signed_the_way_the_server_checks_it()
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld();
        // The base address ends in a slash here and the path begins with one; the expected address
        // has just one between them.
        PanelScene.Load(game, PanelScene.Settings(server.BaseUrl + "/"));
        game.Run(1);

        Assert.True(server.WaitFor(1));
        var (path, headers) = Assert.Single(server.Requests);
        string url = server.BaseUrl + ExpectedPath;
        Assert.Equal(ExpectedPath, path);
        Assert.Equal("1.4.2", headers["x-app-build"]);
        Assert.Equal("Test Rig 3000", headers["User-Agent"]);
        // The expected header is computed by code separate from the game's, so a mistake in the
        // game's helpers cannot hide by appearing on both sides.
        Assert.Equal(IndependentAuthorization(PanelScene.Secret, url), headers["Authorization"]);
        Assert.True(PanelScene.RunUntil(game, () => game.Logged.Contains("[Remote Config] Fetch OK")));
        Assert.Contains("_remoteConfigApi : " + url, game.Logged.Messages);
        Assert.Contains("tidal_tanks", game.Logged.Messages);
        // The secret signs the request but must not reach the log; the failing cases below check
        // the same.
        Assert.DoesNotContain(game.Logged.Messages, m => m.Contains(PanelScene.Secret));
    }

    [Fact]
    public void Every_pick_sends_its_own_request()
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, PanelScene.Settings(server.BaseUrl));
        game.Run(1);
        Assert.True(server.WaitFor(1));

        FinishClip(panel);
        game.Run(1);

        Assert.True(server.WaitFor(2));
        Assert.All(server.Requests, r => Assert.Equal(ExpectedPath, r.PathAndQuery));
    }

    [Theory]
    [InlineData(LoopbackServer.Behaviour.Status500)]
    [InlineData(LoopbackServer.Behaviour.Stall)]
    [InlineData(LoopbackServer.Behaviour.HugeChunked)]
    [InlineData(LoopbackServer.Behaviour.HugeDeclared)]
    public void A_server_that_fails_leaves_fetch_ko_in_the_log_while_frames_run_on(LoopbackServer.Behaviour behaviour)
    {
        using var server = new LoopbackServer(behaviour);
        using var game = new GameWorld();
        // The short timeout lets the stalled case end in a failure within the test's time.
        PanelScene.Load(game, PanelScene.Settings(server.BaseUrl, timeout: 0.4f));
        game.Run(1);
        Assert.True(server.WaitFor(1));

        long framesBefore = game.World.Clock.FrameCount;
        game.Run(30);
        // The clock has to move by exactly the frames that were run, whatever state the request is
        // in.
        Assert.Equal(framesBefore + 30, game.World.Clock.FrameCount);
        // An error status, a stall and an oversized answer all end in the same line, so a caller
        // cannot tell them apart by it.
        Assert.True(PanelScene.RunUntil(game, () => game.Logged.Contains("[Remote Config] Fetch KO")));

        Assert.DoesNotContain("[Remote Config] Fetch OK", game.Logged.Messages);
        Assert.DoesNotContain(game.Logged.Messages, m => m.Contains(PanelScene.Secret));
        if (behaviour == LoopbackServer.Behaviour.Stall) Assert.True(server.Stalled >= 1);
    }

    [Fact]
    public void While_the_server_holds_its_answer_frames_run_on_and_the_request_waits_off_the_frame()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.Stall);
        using var game = new GameWorld();
        // The timeout is far longer than the 300 frames below, so neither an answer nor a failure
        // can be logged in that time.
        PanelScene.Load(game, PanelScene.Settings(server.BaseUrl, timeout: 60f));
        game.Run(1);
        Assert.True(server.WaitFor(1));

        long framesBefore = game.World.Clock.FrameCount;
        game.Run(300);

        // Five seconds of play went by and the answer is still awaited: no frame waited for it.
        Assert.Equal(framesBefore + 300, game.World.Clock.FrameCount);
        // A clip that ends within the five seconds sends the next pick's request, which waits as well.
        Assert.True(server.Stalled >= 1);
        // Neither OK nor KO: the request is still open.
        Assert.DoesNotContain(game.Logged.Messages, m => m.StartsWith("[Remote Config] Fetch", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_refuses_the_connection_leaves_fetch_ko()
    {
        using var game = new GameWorld();
        // A free port has no listener, so the connection is refused at once instead of running
        // into the timeout.
        PanelScene.Load(game, PanelScene.Settings($"http://127.0.0.1:{LoopbackServer.FreePort()}"));

        Assert.True(PanelScene.RunUntil(game, () => game.Logged.Contains("[Remote Config] Fetch KO")));
        Assert.DoesNotContain(game.Logged.Messages, m => m.Contains(PanelScene.Secret));
    }

    [Theory]
    [InlineData("\"lantern_drift\"", "lantern_drift")]
    [InlineData("{\"creative\":\"maple_miners\"}", "{\"creative\":\"maple_miners\"}")]
    [InlineData("42", "42")]
    [InlineData("{\"creative\":", "The answer is not JSON")]
    [InlineData("\"two\\nlines\"", "two lines")]
    public void The_answers_root_value_is_logged_and_nothing_else_happens(string answer, string logged)
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.Answer, answer);
        using var game = new GameWorld();
        PanelScene.Load(game, PanelScene.Settings(server.BaseUrl));

        // Fetch OK means that an answer arrived, not that it could be read: the broken JSON case
        // gets this line too.
        Assert.True(PanelScene.RunUntil(game, () => game.Logged.Contains("[Remote Config] Fetch OK")));
        game.Run(1);

        Assert.Contains(game.Logged.Messages, m => m.Contains(logged));
        // The JSON escape in "two\nlines" decodes to a real line break, which is logged as a
        // space, so an answer cannot spread over several log lines.
        Assert.DoesNotContain(game.Logged.Messages, m => m.Contains('\n'));
    }

    [Theory]
    [InlineData(null, PanelScene.Secret, "CrossPromo:ApiBaseUrl")]
    [InlineData("", PanelScene.Secret, "CrossPromo:ApiBaseUrl")]
    [InlineData("BASE", null, "CrossPromo:SharedSecret")]
    [InlineData("BASE", "", "CrossPromo:SharedSecret")]
    public void Without_a_base_url_or_secret_no_request_goes_out_and_one_line_says_so(string? apiBase, string? secret, string missing)
    {
        using var server = new LoopbackServer();
        using var game = new GameWorld();
        // "BASE" is swapped for the server's address, which is known only at run time and so
        // cannot stand in an attribute.
        var panel = PanelScene.Load(game, PanelScene.Settings(apiBase == "BASE" ? server.BaseUrl : apiBase, secret));
        for (int pick = 0; pick < 3; pick++)
        {
            game.Run(2);
            FinishClip(panel);
        }
        game.Run(2);

        var skipped = game.Logged.Messages.Where(m => m.Contains("Cross-promotion request skipped")).ToList();
        // Several picks were made but one line is expected, and it has to name the setting that is
        // missing.
        Assert.Contains(missing, Assert.Single(skipped));
        // Waits 0.3 seconds for a request that must not come, since one sent off the frame could
        // still be on its way.
        Assert.False(server.WaitFor(1, seconds: 0.3));
    }

    [Theory]
    [InlineData("http://api.example.com")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("not a url")]
    public void Only_https_or_this_machine_is_asked(string apiBase)
    {
        using var game = new GameWorld();
        PanelScene.Load(game, PanelScene.Settings(apiBase));
        game.Run(2);

        Assert.Contains(game.Logged.Messages, m => m.Contains("Cross-promotion request to") && m.Contains("skipped"));
        // The address line belongs to requests that are sent, so its absence shows that the check
        // comes first. Plain http is refused for another host but works for the local server in
        // the other tests.
        Assert.DoesNotContain(game.Logged.Messages, m => m.StartsWith("_remoteConfigApi"));
    }

    [Fact]
    public void The_request_returns_the_empty_string_at_once()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.Stall);
        using var game = new GameWorld();
        var panel = PanelScene.Load(game, PanelScene.Settings(server.BaseUrl, timeout: 5f));
        game.Run(1);

        Assert.Equal("", RemoteAPICrosspromo.FetchNameOfCreative(panel));
        // Two requests: one from the panel's first pick and one from the direct call, which
        // returned although the server was holding its answer.
        Assert.True(server.WaitFor(2));
    }

    /// <summary>
    /// The accented letter takes two bytes in UTF-8, so the last case would fail with an ASCII or
    /// Latin-1 encoding.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("clé", "a28cca724a993e4d2632421255a6f085")]
    public void The_key_identifier_is_the_lowercase_md5_of_the_secrets_utf8_bytes(string secret, string expected)
    {
        Assert.Equal(expected, BriskoApiHelpers.GetBitString(secret));
    }

    [Fact]
    public void The_signature_is_hmac_sha256_in_base64_without_its_last_character()
    {
        // RFC 4231, test case 2.
        Assert.Equal("W9zBRr9gdU5qBCQmCJV1x1oAPwidJzmDnexYuWTsOEM", BriskoApiHelpers.CreateToken("what do ya want for nothing?", "Jefe"));
    }

    /// <summary>
    /// Pausing stops the player, which the panel takes for the end of the clip; the next pick
    /// follows once a frame runs. CrosspromoPanelTests uses this too.
    /// </summary>
    internal static void FinishClip(CrosspromoLocalController panel) =>
        panel.SceneObject.Transform.Find("Root/Video")!.SceneObject.GetComponent<Volley.Engine.Video.VideoPlayer>()!.Pause();

    // Written from the server's side, without the game's helpers.
    private static string IndependentAuthorization(string secret, string url)
    {
        // Two digits for each byte keep leading zeros: 10 becomes "0a", and the identifier always
        // has 32 characters.
        string keyId = string.Concat(MD5.HashData(Encoding.UTF8.GetBytes(secret)).Select(b => b.ToString("x2")));
        using var hmac = new HMACSHA256(Encoding.ASCII.GetBytes(secret));
        string signature = Convert.ToBase64String(hmac.ComputeHash(Encoding.ASCII.GetBytes(url)));
        // The 32 bytes of the hash make 44 characters in base64, the last of them the "=" padding,
        // so cutting one off leaves 43 and loses no data.
        return "HMAC " + keyId + " " + signature.Substring(0, signature.Length - 1);
    }
}
