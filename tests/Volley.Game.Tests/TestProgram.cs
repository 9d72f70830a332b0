/*
 * Runs one of the helper jobs that tests start as child processes, chosen by the first argument.
 * The game driver and save-file holder need a data directory as second argument and supply the
 * exit code; the measurement takes none and returns 0. Unmatched arguments return 2.
 */
using Volley.Game.Tests.reliability;

namespace Volley.Game.Tests;

/// <summary>Entry point for child processes that tests start; the test runner never calls it.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == GameDriver.Command) return GameDriver.Run(args[1], loop: false);
        if (args.Length == 2 && args[0] == GameDriver.LoopCommand) return GameDriver.Run(args[1], loop: true);
        if (args.Length == 2 && args[0] == SaveFileHolder.Command) return SaveFileHolder.Run(args[1]);
        if (args.Length == 1 && args[0] == publisher.CrosspromoSessionRun.Command)
        {
            Console.WriteLine(publisher.CrosspromoSessionRun.Measure());
            return 0;
        }
        Console.Error.WriteLine($"Usage: {GameDriver.Command}|{GameDriver.LoopCommand}|{SaveFileHolder.Command} DATA_DIR");
        return 2;
    }
}
