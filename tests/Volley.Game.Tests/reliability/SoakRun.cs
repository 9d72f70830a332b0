using System.Diagnostics;
using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Game.autoplay;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.levels;
using Volley.Game.ui;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// Plays the shipped campaign headless with the autoplayer for a number of levels and records, at
/// each level unload, the live objects of the scenes still loaded, the managed memory after the
/// frame of the unload, and every warning or error logged while the level ran.
/// </summary>
internal sealed class SoakRun
{
    /// <summary>Frames one level may take before the run calls itself stuck (two minutes of play).</summary>
    public const int Max_Frames_Per_Level = 7200;

    private readonly GameWorld _game;
    private readonly int _levels;
    private readonly HashSet<int> _memoryAt;
    private int _unloads;
    private bool _unloadedThisFrame;

    public SoakRun(GameWorld game, int levels, params int[] memoryAt)
    {
        _game = game;
        _levels = levels;
        _memoryAt = [.. memoryAt];
    }

    /// <summary>Objects in the loaded scenes right after the unload of level i + 1.</summary>
    public List<int> Objects_After_Unload { get; } = new();

    /// <summary>
    /// Of <see cref="Objects_After_Unload"/>, those made on first need and kept for the run: the house
    /// ads' overlays and posters, built when an ad first shows, and the off-screen markers, pooled
    /// up to the most enemies ever off screen at once.
    /// </summary>
    public List<int> First_Need_After_Unload { get; } = new();

    /// <summary>Physics bodies right after the unload of level i + 1.</summary>
    public List<int> Bodies_After_Unload { get; } = new();

    /// <summary>Listeners in the game's and the input's lists right after the unload of level i + 1.</summary>
    public List<int> Listeners_After_Unload { get; } = new();

    /// <summary>Managed bytes after the unload of the levels asked for, by level number.</summary>
    public Dictionary<int, long> Memory_After_Level { get; } = new();

    /// <summary>Warnings and errors, each with the number of the level that was playing (1 for the first).</summary>
    public List<(int Level, LogEntry Entry)> Problems { get; } = new();

    /// <summary>The world's <see cref="StateHash"/> right after the unload of level i + 1, with the frame it happened on.</summary>
    public List<(long Frame, ulong Hash)> Level_Ends { get; } = new();

    /// <summary>Why the run ended before its levels were played, or null.</summary>
    public string? Stopped_Reason { get; private set; }

    public long Frames { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    public Autoplayer Player { get; private set; } = null!;

    public void Run()
    {
        _game.World.Scenes.Unloaded += On_Unloaded;
        GameRun.Start_Campaign(_game, world =>
        {
            // The soak plays the handmade campaign round and round, as the list alone has it.
            Korvo.Game_Control!.Level_Source = null;
            Player = Autoplayer.Add(world);
        });
        var clock = Stopwatch.StartNew();
        long levelStart = 0;
        while (_unloads < _levels)
        {
            _game.Run(1);
            Frames++;
            if (_unloadedThisFrame)
            {
                _unloadedThisFrame = false;
                levelStart = Frames;
                Collect_Log(_unloads);
                if (_memoryAt.Contains(_unloads)) Memory_After_Level[_unloads] = Settled_Memory(Korvo.Game_Control?.Level_Source as Endless_Levels);
            }
            else if (Frames - levelStart > Max_Frames_Per_Level)
            {
                Stopped_Reason = $"Level {_unloads + 1} (counter {Korvo.Game_Control!.Current_Level_Index}, scene {Korvo.Game_Control!.Current_Scene_Name}) " +
                                 $"did not end within {Max_Frames_Per_Level} frames; the autoplayer is {(Player.Stuck ? "stuck: " + Player.Stuck_Reason : "not stuck")}.";
                break;
            }
        }
        Elapsed = clock.Elapsed;
        Collect_Log(_unloads);
        _game.World.Scenes.Unloaded -= On_Unloaded;
    }

    private void On_Unloaded(Scene scene)
    {
        if (scene.IsPersistent || scene == _game.World.Scenes.MainScene) return;
        _unloads++;
        _unloadedThisFrame = true;
        Level_Ends.Add((_game.World.Clock.FrameCount, StateHash.Of(_game.World)));
        int objects = 0, first_need = 0;
        var scenes = _game.World.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            var roots = scenes[i].RootObjects;
            for (int r = 0; r < roots.Count; r++) objects += Count(roots[r], ref first_need, false);
        }
        Objects_After_Unload.Add(objects);
        First_Need_After_Unload.Add(first_need);
        Bodies_After_Unload.Add(Volley.Engine.Physics.PhysicsWorld.Of(_game.World).BodyCount);
        var game = Korvo.Game_Control!;
        var input = Korvo.Input_Control!;
        Listeners_After_Unload.Add(game.On_Play_Listeners.Count + game.Update_Listeners.Count + game.Fixed_Update_Listeners.Count +
                                   game.Slow_Update_Listeners.Count + input.Pointer_Down_Listeners.Count + input.Pointer_Up_Listeners.Count +
                                   input.Drag_Listeners.Count);
    }

    // The captured log is emptied level by level so the test itself does not grow.
    private void Collect_Log(int level)
    {
        foreach (var entry in _game.Logged.Entries)
            if (entry.Level >= LogLevel.Warning) Problems.Add((level, entry));
        _game.Logged.Clear();
    }

    // A level being generated and proven on a worker holds worlds of its own until it is done:
    // whether it is done when memory is measured is up to the machine's load, not to the game.
    private static long Settled_Memory(Endless_Levels? endless)
    {
        endless?.Wait_For_Preparations();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // Counts the tree of obj, and separately the objects below the two owners of first-need parts.
    private static int Count(SceneObject obj, ref int first_need, bool below_owner)
    {
        below_owner |= obj.GetComponent<BriskoAds>() != null || obj.GetComponent<Offscreen_Indicator>() != null;
        if (below_owner) first_need++;
        int n = 1;
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) n += Count(kids[i].SceneObject, ref first_need, below_owner);
        return n;
    }
}
