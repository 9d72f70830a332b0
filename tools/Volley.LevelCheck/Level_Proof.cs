using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Game;
using Volley.Game.autoplay;
using Volley.Game.core;

namespace Volley.LevelCheck;

/// <summary>
/// Proves a level can be won: plays it headless from the start with the autoplayer, one try per
/// strategy, each in a fresh world, until one wins. A try stops as soon as the level is won or
/// lost, the autoplayer finds no shot, or the game-time budget runs out.
/// </summary>
public sealed class Level_Proof
{
    /// <summary>Frames a level may take to link and start before the try gives up (10 s).</summary>
    public const int Max_Start_Frames = 600;

    /// <summary>Most frames one try may play (two minutes at 60 frames a second).</summary>
    public const int Max_Play_Frames = 7200;

    private readonly string _content_Root;

    /// <summary>A prover reading content from <paramref name="contentRoot"/>.</summary>
    public Level_Proof(string contentRoot) => _content_Root = contentRoot;

    /// <summary>The outcome of one try.</summary>
    public sealed record Try_Result(bool Won, string Outcome, List<Autoplay_Shot> Shots, double Game_Seconds);

    /// <summary>Tries the strategies in order on the level at <paramref name="counter"/>; returns the first win, or every try's outcome.</summary>
    public (Try_Result? Win, string? Strategy, List<string> Outcomes) Prove(int counter, IReadOnlyList<Autoplay_Strategy> tries)
    {
        var outcomes = new List<string>();
        foreach (var strategy in tries)
        {
            var result = Play(counter, strategy, null);
            if (result.Won) return (result, strategy.Name, outcomes);
            outcomes.Add($"{strategy.Name}: {result.Outcome}");
        }
        return (null, null, outcomes);
    }

    /// <summary>Plays the level at <paramref name="counter"/> once in a fresh world, with <paramref name="replay"/> shots first when given.</summary>
    public Try_Result Play(int counter, Autoplay_Strategy strategy, List<Autoplay_Shot>? replay)
    {
        var log = new CapturingLogSink();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = _content_Root,
            InMemoryStore = true,
            LogToConsole = false,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        host.World.Log.AddSink(log);
        host.LoadScene("Main");
        Saved_Level.Set(host.World, counter);
        var player = Autoplayer.Add(host.World, strategy, replay, go_on: false);
        if (!Main_Game_Control.Start(host.World)) return new Try_Result(false, "the main scene did not start", [], 0);

        int frames = 0;
        while (!(Korvo.Level_Control != null && Korvo.Game_Control!.Playing))
        {
            if (++frames > Max_Start_Frames)
                return new Try_Result(false, "the level never became ready to play" + First_Error(log), [], 0);
            host.World.Tick(host.Options.FrameLength);
        }
        double start = host.World.Clock.Time;
        var level = Korvo.Level_Control!;
        for (int i = 0; i < Max_Play_Frames; i++)
        {
            if (level.Level_Stopped || player.Stuck) break;
            host.World.Tick(host.Options.FrameLength);
        }
        double seconds = host.World.Clock.Time - start;
        var shots = new List<Autoplay_Shot>(player.Shots);
        if (level.Level_Stopped && level.Enemy_Entity_Count <= 0 && level.Player_Entity_Count > 0)
            return new Try_Result(true, "won", shots, seconds);
        string outcome = level.Level_Stopped
            ? $"lost after {shots.Count} shots ({level.Enemy_Entity_Count} enemies left)"
            : player.Stuck
                ? $"stuck after {shots.Count} shots with {level.Enemy_Entity_Count} enemies left: {player.Stuck_Reason}"
                : $"not won within {Max_Play_Frames / 60} s of play ({shots.Count} shots, {level.Enemy_Entity_Count} enemies left)";
        return new Try_Result(false, outcome, shots, seconds);
    }

    private static string First_Error(CapturingLogSink log)
    {
        foreach (var e in log.Entries)
            if (e.Level == LogLevel.Error) return ": " + e.Message;
        return "";
    }
}
