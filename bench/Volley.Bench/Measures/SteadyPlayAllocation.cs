using System.Numerics;
using Volley.Bench.Figures;
using Volley.Bench.Play;
using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Bench.Measures;

/// <summary>
/// Managed bytes the main thread allocates per frame of steady play on the first level: 300 frames of
/// aiming drags (a trajectory rebuild each frame), then 300 frames of steering the bundle in slow
/// motion while the enemies walk. Frames that spawn or destroy objects are not steady and are left out.
/// </summary>
internal static class SteadyPlayAllocation
{
    public const int WarmFrames = 60;
    public const int MeasuredFrames = 300;

    private static readonly Vector2 Press = new(270, 300);

    public static void Run(Report report)
    {
        try
        {
            using var session = PlaySession.Start(0);
            var pointer = session.Pointer;
            session.Host.RunFrames(30);

            pointer.PointerDown(Press, PointerButton.Left);
            var aim = Measure(session, pointer, f => new Vector2(270, 306 + 6 * (f % 2)));

            pointer.PointerUp(new Vector2(270, 306));
            session.Host.RunUntil(() => session.World.Clock.TimeScale < 1f, 120, "the shot's slow motion");
            pointer.PointerDown(Press, PointerButton.Left);
            var steer = Measure(session, pointer, f => new Vector2(270 + 20 * (f % 2), 300));
            pointer.PointerUp(Press);

            long bytes = aim.Bytes + steer.Bytes;
            int frames = aim.Frames + steer.Frames;
            Console.WriteLine($"  aiming: {aim.PerFrame:0.#} B/frame over {aim.Frames} steady frames; steering: {steer.PerFrame:0.#} B/frame over {steer.Frames} steady frames");
            if (frames == 0)
            {
                report.Add(Figure.Failed("steady play, managed allocation per frame", "B/frame", 0, true, "no steady frame"));
                return;
            }
            report.Add(new Figure("steady play, managed allocation per frame", (double)bytes / frames, "B/frame", 0, true,
                $"{frames} of {2 * MeasuredFrames} frames without spawns; aiming {aim.PerFrame:0.#}, steering {steer.PerFrame:0.#}"));
        }
        catch (Exception ex)
        {
            report.Error($"steady play allocation did not run: {ex.Message}");
        }
    }

    private readonly record struct Phase(long Bytes, int Frames)
    {
        public double PerFrame => Frames == 0 ? double.NaN : (double)Bytes / Frames;
    }

    private static Phase Measure(PlaySession session, EventSystem pointer, Func<int, Vector2> drag)
    {
        var world = session.World;
        double frameLength = session.Host.Options.FrameLength;
        for (int f = 0; f < WarmFrames; f++)
        {
            pointer.PointerMove(drag(f));
            world.Tick(frameLength);
        }
        long bytes = 0;
        int steady = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            var at = drag(f);
            int before = SceneCensus.Objects(world);
            long start = GC.GetAllocatedBytesForCurrentThread();
            pointer.PointerMove(at);
            world.Tick(frameLength);
            long used = GC.GetAllocatedBytesForCurrentThread() - start;
            if (SceneCensus.Objects(world) != before || !Korvo.Game_Control.Playing) continue;
            bytes += used;
            steady++;
        }
        return new Phase(bytes, steady);
    }
}
