using System.Diagnostics;
using System.Numerics;
using Volley.Bench.Figures;
using Volley.Bench.Play;
using Volley.Engine.UI;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Bench.Measures;

/// <summary>One rebuild of the aiming line in the first level with the bow aiming, one per frame as drags cause it.</summary>
internal static class TrajectoryRebuildCost
{
    public const double Target = 0.25;

    /// <summary>Pixels dragged upward before measuring.</summary>
    public static int AimUp = int.TryParse(Environment.GetEnvironmentVariable("BENCH_AIM_UP"), out var up) ? up : 120;

    public static void Run(Report report, int rebuilds)
    {
        try
        {
            using var session = PlaySession.Start(0);
            var drawer = StartAiming(session);
            var times = new List<double>(rebuilds);
            double frameLength = session.Host.Options.FrameLength;
            // As many unmeasured rebuilds first, for the tiered JIT to finish with the hot code.
            for (int i = 0; i < rebuilds; i++)
            {
                drawer.Update_Trajectory();
                session.World.Tick(frameLength);
            }
            for (int i = 0; i < rebuilds; i++)
            {
                long start = Stopwatch.GetTimestamp();
                drawer.Update_Trajectory();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.Add(ms);
                // The frame after a rebuild clears what it replaced.
                session.World.Tick(frameLength);
            }
            report.Add(new Figure("trajectory rebuild, median", Stats.Median(times), "ms", Target, true,
                $"{drawer.Points.Count} points, {drawer.Trajectory_Group?.ChildCount ?? 0} pieces; mean {Stats.Mean(times):0.000} ms over {times.Count}"));
        }
        catch (Exception ex)
        {
            report.Error($"trajectory rebuild did not run: {ex.Message}");
        }
    }

    /// <summary>Presses as a player does and returns the bow's drawer once it aims.</summary>
    public static Trajectory_Drawer StartAiming(PlaySession session)
    {
        session.Host.RunFrames(30);
        session.Pointer.PointerDown(new Vector2(270, 300), PointerButton.Left);
        session.Host.RunFrames(1);
        // Aim up, so the path runs long before it meets the ground.
        for (int y = 306; y <= 300 + AimUp; y += 6)
        {
            session.Pointer.PointerMove(new Vector2(270, y));
            session.Host.RunFrames(1);
        }
        var bow = Korvo.Player_Control?.Bow_Control ?? throw new InvalidOperationException("the level has no bow");
        if (bow.State != Bow_Control.e_Bow_State.Aiming) throw new InvalidOperationException("the bow did not start aiming");
        return bow.Trajectory_Drawer ?? throw new InvalidOperationException("the bow has no Trajectory_Drawer");
    }
}
