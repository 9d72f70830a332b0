using Volley.Engine.Content;
using Volley.Game.core;

namespace Volley.Game.levels;

/// <summary>
/// Serves the levels past the handmade campaign. The level for a counter is asked of the world's
/// <see cref="Level_Prover"/> (a <see cref="Worker_Prover"/> unless the world has another) one
/// level ahead: while the last handmade level or a generated one plays, the next is generated and
/// proven on a worker, so it is ready when asked for. A counter whose candidates all fail plays a
/// handmade level instead.
/// </summary>
public sealed class Endless_Levels(Game_Control game) : Level_Source
{
    private readonly Dictionary<int, Task<Generated_Level?>> _pending = new();
    private readonly Worker_Prover _worker = new();
    private readonly CancellationTokenSource _stop = new();
    private int _told = -1;

    /// <summary>The first counter past the handmade list.</summary>
    public int First => game.Levels.Count;

    public string? Scene_For(World world, int counter)
    {
        int first = First;
        if (counter < first - 1) return null;
        if (world.Scenes.Source is not ContentLibrary content) return null;
        var prover = world.Services.Get<Level_Prover>() ?? _worker;
        if (counter == first - 1)
        {
            Prepare(prover, content, first);
            return null;
        }
        Generated_Level? level;
        try
        {
            level = Prepare(prover, content, counter).GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            world.Log.Error($"Preparing generated level {counter + 1} failed: {ex.Message}");
            level = null;
        }
        Forget_Before(counter, content);
        Prepare(prover, content, counter + 1);
        if (level == null)
        {
            world.Log.Warning($"No candidate for level {counter + 1} passed its proof; a handmade level plays instead.");
            return null;
        }
        content.AddSceneText(level.Name, level.Json);
        if (_told != counter) world.Log.Info($"Generated level {counter + 1} ({level.Name}): score {level.Figures.Score:0.0}, {level.Candidates} candidate{(level.Candidates == 1 ? "" : "s")}.");
        _told = counter;
        return level.Name;
    }

    private Task<Generated_Level?> Prepare(Level_Prover prover, ContentLibrary content, int counter)
    {
        if (!_pending.TryGetValue(counter, out var task))
        {
            task = prover.Prepare(content.Paths.Root, counter, First, _stop.Token);
            _pending[counter] = task;
        }
        return task;
    }

    /// <summary>Waits until every preparation under way has ended, however it ends (for measuring a settled game).</summary>
    public void Wait_For_Preparations()
    {
        foreach (var task in _pending.Values)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // A failed preparation is reported when its level is asked for.
            }
        }
    }

    /// <summary>Stops the preparations under way: the game is going.</summary>
    public void Stop() => _stop.Cancel();

    // A retry plays the same counter, so its level is kept; older ones are not needed again, and
    // their scenes leave the content so an endless run does not gather them.
    private void Forget_Before(int counter, ContentLibrary content)
    {
        var old = new List<int>();
        foreach (var key in _pending.Keys)
            if (key < counter) old.Add(key);
        foreach (var key in old)
        {
            _pending.Remove(key);
            if (key >= First) content.RemoveSceneText(Level_Generator.Name_For(key));
        }
    }
}
