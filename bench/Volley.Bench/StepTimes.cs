using System.Diagnostics;
using Volley.Bench.Figures;

namespace Volley.Bench;

/// <summary>Per-step times of the stress scene as a distribution (mean and 95th percentile), without BenchmarkDotNet's machinery.</summary>
internal static class StepTimes
{
    public const double Target = 2.0;

    public static void Run(int steps, Report? report = null)
    {
        foreach (bool workers in new[] { false, true })
        {
            var times = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                using var world = StressScene.Build(workers);
                world.Tick(0);
                for (int i = 0; i < steps; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    world.Tick(0.02);
                    // The first steps of the first run include JIT; they are not play.
                    if (run > 0 || i >= 10) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
            double mean = Stats.Mean(times), p95 = Stats.Percentile(times, 0.95);
            string what = $"{StressScene.Arrows} arrows + {StressScene.Ragdolls} ragdolls";
            Console.WriteLine($"physics step, {what}, workers {(workers ? "on " : "off")}: mean {mean:0.000} ms, p95 {p95:0.000} ms, max {Stats.Percentile(times, 1):0.000} ms over {times.Count} steps");
            // The game steps with Jitter2's workers once a scene has this many bodies; single-threaded is shown for reference.
            if (workers)
                report?.Add(new Figure("physics stress step, mean (Jitter2 workers on)", mean, "ms", Target, true, $"{what}; p95 {p95:0.000} ms"));
        }
    }
}
