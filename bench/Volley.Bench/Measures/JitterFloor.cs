using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Volley.Bench.Measures;

/// <summary>
/// What one step of Jitter2 costs with next to nothing in it (a ground and one awake ball): the
/// floor under every level's physics step, printed beside the level figures for reading them.
/// </summary>
internal static class JitterFloor
{
    public static void Run()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(50f, 1f, 50f));
        ground.MotionType = MotionType.Static;
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f));
        ball.Position = new JVector(0f, 5f, 0f);
        ball.DeactivationTime = TimeSpan.MaxValue;
        for (int i = 0; i < 2000; i++) world.Step(0.02f, multiThread: false);

        const int steps = 10000;
        double narrow = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            world.Step(0.02f, multiThread: false);
            narrow += world.DebugTimings[(int)World.Timings.NarrowPhase];
        }
        double perStep = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / steps;
        // 15 s of play at 50 steps a second, against 15 s of game time.
        double ceiling = 15.0 / (750 * perStep * 1e-6);
        Console.WriteLine($"  Jitter2 alone (a ground, one awake ball): {perStep:0.0} us per step, {narrow * 1000 / steps:0.0} us of it in its pair pass; physics alone would stop a level at {ceiling:0}x");
    }
}
