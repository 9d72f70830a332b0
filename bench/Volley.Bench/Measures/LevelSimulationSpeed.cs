using System.Diagnostics;
using Volley.Bench.Figures;
using Volley.Bench.Play;
using Volley.Engine.Physics;

namespace Volley.Bench.Measures;

/// <summary>
/// Every level in the main scene's list, played headless at 60 frames per second of game time for a
/// fixed span with the scripted shot: how many times faster than real time the simulation runs.
/// </summary>
internal static class LevelSimulationSpeed
{
    /// <summary>Game time each level is played for, in seconds, counted from its first playable frame.</summary>
    public const double Span = 15.0;

    /// <summary>The game's fixed physics step, in seconds.</summary>
    public const float PhysicsStep = 0.02f;

    public const double MedianTarget = 300;

    /// <summary>Least wall time of unmeasured play before measuring.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);

    /// <summary>Most wall time of unmeasured play, however much the JIT still compiles.</summary>
    public static readonly TimeSpan MaxWarmUp = TimeSpan.FromSeconds(40);

    /// <summary>A pass over the levels that compiles fewer methods than this counts as warm.</summary>
    public const int SettledCompiles = 10;
    public const double SlowestTarget = 100;

    /// <summary>The game's own work per step (all of a step but Jitter2's) over Jitter2's, in the median level.</summary>
    public const double GameShareTarget = 0.4;

    /// <summary>Measures every listed level, or only those at the indices in <paramref name="only"/>.</summary>
    public static void Run(Report report, int repeats, IReadOnlyList<int>? only = null)
    {
        List<string> levels;
        try { levels = PlaySession.ListedLevels(); }
        catch (Exception ex)
        {
            report.Error($"level simulation: cannot read the level list: {ex.Message}");
            return;
        }
        // Unmeasured passes until the hot code has been recompiled by the tiered JIT (it waits for
        // quiet before it does), so the first levels measured do not pay for start-up: at least
        // WarmUp, and on until a whole pass leaves the JIT next to nothing to do. Four seconds alone
        // left the first two levels measured at twice their settled share.
        var warm = Stopwatch.StartNew();
        long compiled;
        do
        {
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (int i = 0; i < levels.Count; i++)
                if (only == null || only.Contains(i)) TryPlay(i, out _, out _, out _, out _, out _);
        } while (warm.Elapsed < MaxWarmUp &&
                 (warm.Elapsed < WarmUp || System.Runtime.JitInfo.GetCompiledMethodCount() - compiled >= SettledCompiles));
        Console.WriteLine($"  warmed up for {warm.Elapsed.TotalSeconds:0.0} s ({System.Runtime.JitInfo.GetCompiledMethodCount() - compiled} methods compiled in the last pass)");

        var ratios = new List<double>();
        var shares = new List<double>();
        string slowest = "";
        double slowestRatio = double.MaxValue;
        for (int i = 0; i < levels.Count; i++)
        {
            if (only != null && !only.Contains(i)) continue;
            var runs = new List<double>();
            var levelShares = new List<double>();
            var bare = new List<double>();
            double jitterUs = 0;
            string? error = null;
            for (int r = 0; r < repeats && error == null; r++)
            {
                if (!TryPlay(i, out double ratio, out double share, out double perStep, out double bareRatio, out error)) continue;
                runs.Add(ratio);
                levelShares.Add(share);
                bare.Add(bareRatio);
                jitterUs = perStep;
            }
            if (error != null)
            {
                report.Error($"level {levels[i]} (#{i}) did not run: {error}");
                continue;
            }
            double median = Stats.Median(runs);
            ratios.Add(median);
            shares.Add(Stats.Median(levelShares));
            Console.WriteLine($"  level {levels[i],-24} {median,8:0}x real time (median of {runs.Count}); game's own work {Stats.Median(levelShares),5:0.00}x Jitter2's step ({Stats.Median(levelShares) * jitterUs:0} us against {jitterUs:0} us); bare Jitter2 copy {Stats.Median(bare),6:0}x");
            if (median < slowestRatio) { slowestRatio = median; slowest = levels[i]; }
        }
        if (ratios.Count == 0)
        {
            report.Add(Figure.Failed("level simulation, median level", "x", MedianTarget, false, "no level ran"));
            return;
        }
        string span = $"{ratios.Count} of {levels.Count} levels, {Span:0} s of game time each";
        report.Add(new Figure("level simulation, median level (game time / wall time)", Stats.Median(ratios), "x", MedianTarget, false, span));
        report.Add(new Figure("level simulation, slowest level (game time / wall time)", slowestRatio, "x", SlowestTarget, false, slowest));
        report.Add(new Figure("game's own work per step / Jitter2's World.Step, median level", Stats.Median(shares), "x", GameShareTarget, true,
            $"{span}; levels from {shares.Min():0.00}x to {shares.Max():0.00}x"));
    }

    private static bool TryPlay(int index, out double ratio, out double gameShare, out double jitterMicroseconds, out double bareRatio, out string? error)
    {
        ratio = gameShare = jitterMicroseconds = bareRatio = 0;
        error = null;
        try
        {
            using var session = PlaySession.Start(index);
            var pointer = session.Pointer;
            var physics = PhysicsWorld.Of(session.World);
            int frames = (int)System.Math.Round(Span * 60);
            double frameLength = session.Host.Options.FrameLength;
            // The same bodies in Jitter2 alone, from where the level starts, for as many steps as the play makes.
            bareRatio = BareJitterCopy.Ratio(physics, (int)System.Math.Round(Span / PhysicsStep), PhysicsStep);
            long jitterBefore = physics.JitterStepTicks, stepsBefore = physics.StepCount;
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                ScriptedShot.Play(pointer, f);
                session.World.Tick(frameLength);
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double jitter = (physics.JitterStepTicks - jitterBefore) / (double)Stopwatch.Frequency;
            ratio = frames * frameLength / wall;
            gameShare = (wall - jitter) / jitter;
            jitterMicroseconds = jitter * 1e6 / System.Math.Max(1, physics.StepCount - stepsBefore);
            return true;
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
    }
}
