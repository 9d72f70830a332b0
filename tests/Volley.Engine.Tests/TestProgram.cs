using Volley.Engine.Tests.Physics;

namespace Volley.Engine.Tests;

/// <summary>Entry point for child processes that tests start; the test runner never calls it.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == PhysicsReplay.Command)
        {
            Console.WriteLine(PhysicsReplay.Run());
            return 0;
        }
        if (args.Length == 1 && args[0] == Effects.FrameAllocationRun.Command)
        {
            Console.WriteLine(Effects.FrameAllocationRun.Measure());
            return 0;
        }
        Console.Error.WriteLine($"Usage: {PhysicsReplay.Command}|{Effects.FrameAllocationRun.Command}");
        return 2;
    }
}
