using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// A real game in a child process on a given data directory: it starts the main scene, plays into
/// the first level and then saves through <see cref="Game_Control.Finish_Current_Level"/>, either
/// on each "finish" line of its input or as fast as it can until it is killed. Every level earns
/// <see cref="CoinsPerLevel"/> coins first, so a whole save always holds coins = 3 × counter.
/// </summary>
public static class GameDriver
{
    public const string Command = "drive-game";
    public const string LoopCommand = "save-until-killed";
    public const int CoinsPerLevel = 3;

    /// <summary>Output lines: "log LEVEL MESSAGE" for every warning or error, "ready COUNTER COINS PERSISTENT", "saved COUNTER COINS PERSISTENT" (in the loop, "saved" after each save).</summary>
    public static int Run(string dataDirectory, bool loop)
    {
        var forward = new ForwardingSink();
        using var game = new GameWorld(dataDirectory: dataDirectory, extraSink: forward);
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        var control = Korvo.Game_Control!;
        Console.WriteLine($"ready {State(game)}");

        if (loop)
        {
            while (true)
            {
                Finish(control);
                Console.WriteLine("saved");
            }
        }

        while (Console.ReadLine() is { } line)
        {
            if (line == "quit") break;
            if (line != "finish") throw new InvalidOperationException($"unknown command '{line}'");
            Finish(control);
            game.Run(1);
            Console.WriteLine($"saved {State(game)}");
        }
        return 0;
    }

    private static void Finish(Game_Control control)
    {
        control.Earn_Coins(CoinsPerLevel);
        control.Finish_Current_Level();
    }

    private static string State(GameWorld game) =>
        $"{Korvo.Game_Control!.Current_Level_Index} {Korvo.Game_Control!.Coins} {game.World.Store.IsPersistent}";

    private sealed class ForwardingSink : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning) Console.WriteLine($"log {entry.Level} {entry.Message}");
        }
    }
}
