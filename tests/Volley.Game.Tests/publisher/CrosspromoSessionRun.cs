using Volley.Engine.Video;
using Volley.Game.integration;

namespace Volley.Game.Tests.publisher;

/// <summary>The clip-after-clip session <see cref="CrosspromoPanelTests"/> measures, run alone in a child process.</summary>
internal static class CrosspromoSessionRun
{
    public const string Command = "crosspromo-allocations";

    public static string Measure()
    {
        // As shipped: an API base but no secret, so each pick skips the request; events go to the journal file.
        using var game = new GameWorld(persistentStore: true);
        BriskoAnalytics.Initialize(game.World);
        var panel = PanelScene.Load(game, PanelScene.Settings("https://api.example", secret: null));
        var player = panel.SceneObject.Transform.Find("Root/Video")!.SceneObject.GetComponent<VideoPlayer>()!;
        CrosspromoPanelTests.Picks(game, panel, 8);
        // Warm until every clip has played once: a clip's first showing may fill its caches.
        var warm = new bool[PanelScene.ShippedClips.Length];
        for (int i = 0; i < 200 && Array.IndexOf(warm, false) >= 0; i++)
        {
            CrosspromoRequestTests.FinishClip(panel);
            game.Run(3);
            warm[panel.index] = true;
        }
        var seen = new bool[PanelScene.ShippedClips.Length];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            CrosspromoRequestTests.FinishClip(panel);
            game.Run(3);
            seen[panel.index] = true;
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        return $"allocated {used} bytes; {(player.IsPlaying ? "playing" : "stopped")}; {(Array.IndexOf(seen, false) < 0 ? "every clip seen" : "a clip never seen")}";
    }
}
