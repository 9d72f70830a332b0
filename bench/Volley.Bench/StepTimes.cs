using System.Diagnostics;
using Volley.Bench.Figures;

namespace Volley.Bench;

/// <summary>Per-step times of the stress scene as a distribution (mean and 95th percentile), without BenchmarkDotNet's machinery.</summary>
internal static class StepTimes
{
    public const double Target = 2.0;

    /// <summary>Wall time of unmeasured steps first, so the tiered JIT has finished with the step whatever ran before.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);

    /// <summary>The counts the scaling figures are measured at, besides the figure's own.</summary>
    public static readonly (int Arrows, int Ragdolls)[] Scaling = [(1000, 20), (3000, 20), (300, 60)];

    private static bool _warm;

    /// <summary>The figure: the stress scene at its counts (BENCH_ARROWS, BENCH_RAGDOLLS), workers off and on.</summary>
    public static void Run(int steps, Report? report = null)
    {
        Warm();
        foreach (bool workers in new[] { false, true })
        {
            var (mean, p95, max, count) = Measure(workers, StressScene.Arrows, StressScene.Ragdolls, steps);
            string what = $"{StressScene.Arrows} arrows + {StressScene.Ragdolls} ragdolls";
            Console.WriteLine($"physics step, {what}, workers {(workers ? "on " : "off")}: mean {mean:0.000} ms, p95 {p95:0.000} ms, max {max:0.000} ms over {count} steps");
            // The game steps with Jitter2's workers once a scene has this many bodies; single-threaded is shown for reference.
            if (workers)
                report?.Add(new Figure("physics stress step, mean (Jitter2 workers on)", mean, "ms", Target, true, $"{what}; p95 {p95:0.000} ms"));
        }
    }

    /// <summary>The same scene with more arrows or ragdolls, workers on, each warmed as the figure is; printed, with no target.</summary>
    public static void RunScaling(int steps)
    {
        Warm();
        foreach (var (arrows, ragdolls) in Scaling)
        {
            var (mean, p95, max, count) = Measure(true, arrows, ragdolls, steps);
            Console.WriteLine($"physics step, {arrows} arrows + {ragdolls} ragdolls, workers on: mean {mean:0.000} ms, p95 {p95:0.000} ms, max {max:0.000} ms over {count} steps");
        }
    }

    private static (double Mean, double P95, double Max, int Count) Measure(bool workers, int arrows, int ragdolls, int steps)
    {
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            using var world = StressScene.Build(workers, arrows, ragdolls);
            world.Tick(0);
            for (int i = 0; i < steps; i++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Tick(0.02);
                // A new scene's first steps grow its lists and caches; they are not play.
                if (i >= 10) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        return (Stats.Mean(times), Stats.Percentile(times, 0.95), Stats.Percentile(times, 1), times.Count);
    }

    private static void Warm()
    {
        if (_warm) return;
        _warm = true;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp)
            foreach (bool workers in new[] { false, true })
            {
                using var world = StressScene.Build(workers);
                world.Tick(0);
                for (int i = 0; i < 50; i++) world.Tick(0.02);
            }
    }
}
