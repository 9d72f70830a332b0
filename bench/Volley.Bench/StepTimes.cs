using System.Diagnostics;

namespace Volley.Bench;

/// <summary>Per-step times of the stress scene as a distribution (mean and 95th percentile), without BenchmarkDotNet's machinery.</summary>
internal static class StepTimes
{
    public static void Run(int steps)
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
            times.Sort();
            double mean = 0;
            foreach (var t in times) mean += t;
            mean /= times.Count;
            double p95 = times[(int)(times.Count * 0.95)];
            Console.WriteLine($"physics step, {StressScene.Arrows} arrows + {StressScene.Ragdolls} ragdolls, workers {(workers ? "on " : "off")}: mean {mean:0.000} ms, p95 {p95:0.000} ms, max {times[^1]:0.000} ms over {times.Count} steps");
        }
    }
}
