using Volley.Engine.Core;

namespace Volley.Bench.Play;

/// <summary>Counts the objects of every loaded scene without allocating, to tell frames that spawned or destroyed anything.</summary>
internal static class SceneCensus
{
    public static int Objects(World world)
    {
        int n = 0;
        var scenes = world.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) n += Count(roots[r].Transform);
        }
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
