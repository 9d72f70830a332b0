/*
 * Builds a small scene in code, a canvas holding one cross-promotion panel, and loads it into a
 * game world for other tests to drive. Load turns the given lists into scene JSON, registers it as
 * content, sets the app info and settings, and returns the controller found in the loaded scene.
 * Settings makes matching publisher settings, and RunUntil advances frames while real time passes.
 */
using System.Text.Json;
using Volley.Engine.Core;
using Volley.Game.integration;
using Volley.Game.publisher;

namespace Volley.Game.Tests.publisher;

/// <summary>A scene of one cross-promotion panel (the shipped template) with the lists a test gives.</summary>
internal static class PanelScene
{
    public const string Secret = "brisko-test-secret-0042";

    public static readonly AppInfo App = new("com.brisko.volley", "1.4.2", "Brisko Volley", "Test Rig 3000");

    /// <summary>
    /// The order matters: entry i belongs with entry i of the default titles, addresses and ids in
    /// Load, so index 1 is tidal_tanks.gif, "Tidal Tanks" and "tdtk01".
    /// </summary>
    public static readonly string[] ShippedClips = ["pogo_peaks.gif", "tidal_tanks.gif", "lantern_drift.gif", "maple_miners.gif"];

    public static CrosspromoLocalController Load(GameWorld game, Publisher_Settings? settings,
        string[]? clips = null, string[]? titles = null, string[]? promotedUrls = null, string[]? ids = null, bool withPlayer = true)
    {
        clips ??= ShippedClips;
        titles ??= ["Pogo Peaks", "Tidal Tanks", "Lantern Drift", "Maple Miners"];
        promotedUrls ??= ["com.brisko.pogopeaks", "com.brisko.tidaltanks", "com.brisko.lanterndrift", "com.brisko.mapleminers"];
        ids ??= ["pgpk01", "tdtk01", "lndr01", "mpmn01"];
        var controller = new Dictionary<string, object>
        {
            ["type"] = "CrosspromoLocalController",
            ["clips"] = clips,
            ["titles"] = titles,
            ["promotedUrls"] = promotedUrls,
            ["Ids"] = ids,
        };
        // Without a player the template is left out, so the panel object carries only the
        // controller.
        object panel = withPlayer
            ? new Dictionary<string, object> { ["name"] = "Panel", ["template"] = "Crosspromo_Panel", ["components"] = new[] { controller } }
            : new Dictionary<string, object> { ["name"] = "Panel", ["components"] = new[] { controller } };
        var scene = new { objects = new object[] { new { name = "Canvas", components = new[] { new { type = "Canvas" } }, children = new[] { panel } } } };
        game.Host.Content.AddSceneText("Crosspromo_Test", JsonSerializer.Serialize(scene));

        // App info and settings must be in place before the scene loads. Null settings leave
        // whatever the world already holds.
        game.World.App = App;
        if (settings != null) game.World.Services.Set(settings);
        game.Host.LoadScene("Crosspromo_Test");
        return game.World.FindFirst<CrosspromoLocalController>()!;
    }

    public static Publisher_Settings Settings(string? apiBase, string? secret = Secret, string? attribution = null, float timeout = 0.5f) => new()
    {
        CrossPromo_Api_Base_Url = apiBase,
        CrossPromo_Shared_Secret = secret,
        CrossPromo_Timeout_Seconds = timeout,
        Attribution_Base_Url = attribution,
        Store_Page_Url = "https://store.example/app?id=",
    };

    /// <summary>Runs frames, sleeping a little between them, until <paramref name="done"/> or about <paramref name="seconds"/> of real time.</summary>
    public static bool RunUntil(GameWorld game, Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the deadline, so one that already holds runs no frame,
        // and one met by the last frame still counts as success.
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            game.Run(1);
            // The pause gives work on other threads, such as a web request, real time to finish
            // between frames.
            Thread.Sleep(2);
        }
        return true;
    }
}
