using System.Diagnostics;
using System.Numerics;
using Volley.Bench.Figures;
using Volley.Bench.Play;
using Volley.Engine.UI;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Bench.Measures;

/// <summary>
/// One rebuild of the aiming line in the first level with the bow aiming, one per frame as drags
/// cause it, at the aim that gives the longest path (its steps, one ray cast each, are printed).
/// </summary>
internal static class TrajectoryRebuildCost
{
    public const double Target = 0.25;

    /// <summary>Pixels dragged upward before measuring; unset, the drag goes on up while the path grows.</summary>
    public static readonly int? AimUp = int.TryParse(Environment.GetEnvironmentVariable("BENCH_AIM_UP"), out var up) ? up : null;

    /// <summary>Farthest the drag goes up when BENCH_AIM_UP is unset, in pixels.</summary>
    public const int MaxAimUp = 600;

    public static void Run(Report report, int rebuilds)
    {
        try
        {
            using var session = PlaySession.Start(0);
            var drawer = StartAiming(session, out _);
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
                $"{drawer.Steps} steps of at most {Trajectory_Drawer.Max_Points} ({drawer.Lines} lines, one per physics step of the flight: {drawer.Ray_Casts} ray casts where something is near), {drawer.Points.Count} points, {drawer.Trajectory_Group?.ChildCount ?? 0} pieces; mean {Stats.Mean(times):0.000} ms over {times.Count}"));
        }
        catch (Exception ex)
        {
            report.Error($"trajectory rebuild did not run: {ex.Message}");
        }
    }

    /// <summary>Presses as a player does and returns the bow's drawer once it aims, at <paramref name="aimAt"/> pixels up the screen.</summary>
    public static Trajectory_Drawer StartAiming(PlaySession session, out float aimAt)
    {
        session.Host.RunFrames(30);
        session.Pointer.PointerDown(new Vector2(270, 300), PointerButton.Left);
        session.Host.RunFrames(1);
        var bow = Korvo.Player_Control?.Bow_Control ?? throw new InvalidOperationException("the level has no bow");
        if (bow.State != Bow_Control.e_Bow_State.Aiming) throw new InvalidOperationException("the bow did not start aiming");
        var drawer = bow.Trajectory_Drawer ?? throw new InvalidOperationException("the bow has no Trajectory_Drawer");
        // Aim up, so the path runs long before it meets the ground: as far as asked, or on until the
        // path has stopped growing for a while (the bow's aim has a top), which is the longest it gets.
        int longest = 0, still = 0, y = 300, limit = 300 + (AimUp ?? MaxAimUp);
        while (y + 6 <= limit && (AimUp != null || still < 10))
        {
            y += 6;
            session.Pointer.PointerMove(new Vector2(270, y));
            session.Host.RunFrames(1);
            if (drawer.Steps > longest) (longest, still) = (drawer.Steps, 0);
            else still++;
        }
        aimAt = y;
        return drawer;
    }
}
