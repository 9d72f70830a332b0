using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Storage;
using Volley.Game;
using Volley.Game.core;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Opens a store in memory and reads the main scene and the first listed level once on a worker thread while the window opens,
/// into a library of its own that is then dropped: the scene reader, the JSON parser and the
/// component field caches are compiled and filled by the time the game reads them on the main
/// thread, which takes a tenth of a second off the start. Nothing read here reaches the game.
/// </summary>
public static class ContentWarmup
{
    /// <summary>Starts the warm-up; faults are left to the main thread, which reads the same files and reports them.</summary>
    public static Task Start(string? contentRoot, string sceneName) => Task.Run(() =>
    {
        try
        {
            var library = new ContentLibrary(
                contentRoot != null ? new ContentPaths(contentRoot) : ContentPaths.Locate(),
                new ComponentTypes([GameAssembly.Assembly]));
            // The store's driver and native library load once per process.
            using (KeyValueStore.OpenInMemory(new Log())) { }
            var roots = library.BuildScene(sceneName);
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].GetComponentInChildren<Game_Control>(includeInactive: true) is { Levels.Count: > 0 } control)
                {
                    library.BuildScene(control.Levels[0]);
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is ContentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
        }
    });
}
