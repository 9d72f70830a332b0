/*
 * Follows one known secret from the settings file through the config fetch and an ad click in a
 * single game. The order matters: the file is written before the game exists, the click waits for
 * the fetch, and the log and analytics files are read once the game and its log sink are disposed.
 * Searches of the captured log, the analytics and the requests are paired with checks that the
 * expected event was recorded there, so an empty record cannot pass.
 */
using System.Net;
using Volley.Engine.Core;
using Volley.Engine.Platform;
using Volley.Engine.UI;
using Volley.Game.integration;
using Volley.Game.publisher;
using Volley.Game.Tests.publisher;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// The cross-promotion secret given the way a player would, in the data directory's settings file:
/// a whole main-scene start with the signed request to a real server on 127.0.0.1 and an attribution
/// click, then every place the secret could leak to is searched for it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SharedSecretTests
{
    // Recognisable in any text it might be copied into.
    private const string Secret = "QX7-volley-shared-secret-do-not-leak-91ZK";

    [Fact]
    public void The_secret_is_in_no_log_line_no_analytics_event_and_no_request_but_the_signed_one()
    {
        using var server = new LoopbackServer();
        string data = Directory.CreateTempSubdirectory("volley-secret-").FullName;
        string logFile = Path.Combine(data, "volley.log");
        try
        {
            File.WriteAllText(Path.Combine(data, Publisher_Settings_Loader.File_Name), $$"""
                { "CrossPromo": { "ApiBaseUrl": "{{server.BaseUrl}}", "SharedSecret": "{{Secret}}", "TimeoutSeconds": 2 },
                  "Attribution": { "BaseUrl": "{{server.BaseUrl}}/attr/" } }
                """);
            // Disposal runs in reverse order, so the game ends before the sink it writes to, and
            // the log is closed before it is read below.
            using (var fileLog = new FileLogSink(logFile))
            using (var game = new GameWorld(dataDirectory: data, extraSink: fileLog))
            {
                // Set before the start, so the click further down goes to the test's opener.
                game.World.Services.Set<IUrlOpener>(new RecordingUrlOpener());
                GameRun.Start(game);
                GameRun.UntilLevelLinked(game);
                Assert.True(PanelScene.RunUntil(game, () => game.Logged.Contains("[Remote Config] Fetch OK")));

                Video_Button(game).Click();
                // Two requests are expected, the signed fetch and the attribution click; the later
                // checks need both to have arrived.
                Assert.True(PanelScene.RunUntil(game, () => server.Requests.Count >= 2));
                GameRun.KillAll(Volley.Game.combat.e_Entity_Side.Enemy);
                game.Run(5);

                Assert.DoesNotContain(game.Logged.Messages, m => m.Contains(Secret, StringComparison.Ordinal));
                Assert.Contains(game.Logged.Messages, m => m.Contains("/attr/", StringComparison.Ordinal));
            }

            Assert.DoesNotContain(Secret, File.ReadAllText(logFile), StringComparison.Ordinal);
            string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
            Assert.Contains("CrosspromoPlayClick", analytics);
            Assert.DoesNotContain(Secret, analytics, StringComparison.Ordinal);

            var requests = server.Requests.ToArray();
            var signed = Assert.Single(requests, r => r.PathAndQuery.StartsWith(RemoteAPICrosspromo.ApiPath, StringComparison.Ordinal));
            Assert.StartsWith("HMAC ", signed.Headers["Authorization"]);
            Assert.Contains(requests, r => r.PathAndQuery.StartsWith("/attr/", StringComparison.Ordinal));
            // The signed request carries what the secret signs, never the secret itself.
            foreach (var (path, headers) in requests)
            {
                // Decoded first, so a percent-encoded copy would be found too.
                Assert.DoesNotContain(Secret, WebUtility.UrlDecode(path), StringComparison.Ordinal);
                foreach (string name in headers.AllKeys)
                    Assert.DoesNotContain(Secret, headers[name] ?? "", StringComparison.Ordinal);
            }
            // The signed request is skipped by the identity of its path string, not its text, so
            // another request with an equal path would still be checked.
            foreach (var (path, headers) in requests)
                if (!ReferenceEquals(path, signed.PathAndQuery)) Assert.Null(headers["Authorization"]);
        }
        finally
        {
            // In finally, so a failed assertion does not leave the settings file with the secret
            // on disk.
            Directory.Delete(data, recursive: true);
        }
    }

    private static Button Video_Button(GameWorld game)
    {
        // includeInactive finds the panel even while it is hidden.
        var panel = game.World.FindFirst<CrosspromoLocalController>(includeInactive: true)!;
        return panel.SceneObject.Transform.Find("Root/Video")!.SceneObject.GetComponent<Button>()!;
    }
}
