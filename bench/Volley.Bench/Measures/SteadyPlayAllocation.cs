using System.Numerics;
using Volley.Bench.Figures;
using Volley.Bench.Play;
using Volley.Engine.UI;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Bench.Measures;

/// <summary>
/// Managed bytes the main thread allocates per frame of steady play on the first level, enemies
/// walking throughout: 300 frames of aiming drags (a trajectory rebuild each frame), then up to 300
/// frames of steering the bundle in slow motion while it flies. Frames that spawn or destroy objects,
/// or in which an arrow lands, are events rather than steady play and are counted apart.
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
            // On disk as in the window: without a data directory every analytics event becomes a log line.
            using var session = PlaySession.Start(0, onDisk: true);
            var pointer = session.Pointer;
            var bow = Korvo.Player_Control?.Bow_Control ?? throw new InvalidOperationException("the level has no bow");
            session.Host.RunFrames(30);

            pointer.PointerDown(Press, PointerButton.Left);
            var aim = Measure(session, bow, pointer, WarmFrames, f => new Vector2(270, 306 + 6 * (f % 2)), whileFlying: false);

            // The scripted shot through the gate, then steering: sideways to and fro, creeping upward so the bundle stays up.
            pointer.PointerMove(new Vector2(270, 312));
            pointer.PointerUp(new Vector2(270, 312));
            session.Host.RunUntil(() => session.World.Clock.TimeScale < 1f, 120, "the shot's slow motion");
            pointer.PointerDown(Press, PointerButton.Left);
            var steer = Measure(session, bow, pointer, 0, f => new Vector2(270 + 20 * (f % 2), 300 + f / 2), whileFlying: true);
            pointer.PointerUp(Press);

            Console.WriteLine($"  aiming: {aim.Describe()}");
            Console.WriteLine($"  steering the bundle: {steer.Describe()}");
            long bytes = aim.Bytes + steer.Bytes;
            int frames = aim.Frames + steer.Frames;
            if (frames == 0)
            {
                report.Add(Figure.Failed("steady play, managed allocation per frame", "B/frame", 0, true, "no steady frame"));
                return;
            }
            report.Add(new Figure("steady play, managed allocation per frame", (double)bytes / frames, "B/frame", 0, true,
                $"{aim.Frames} aiming + {steer.Frames} steering frames; {aim.Events + steer.Events} event frames apart, {aim.EventBytes + steer.EventBytes} B"));
        }
        catch (Exception ex)
        {
            report.Error($"steady play allocation did not run: {ex.Message}");
        }
    }

    private readonly record struct Phase(long Bytes, int Frames, long EventBytes, int Events)
    {
        public string Describe() =>
            $"{(Frames == 0 ? double.NaN : (double)Bytes / Frames):0.#} B/frame over {Frames} steady frames; {Events} event frames allocated {EventBytes} B";
    }

    private static Phase Measure(PlaySession session, Bow_Control bow, EventSystem pointer, int warm, Func<int, Vector2> drag, bool whileFlying)
    {
        var world = session.World;
        double frameLength = session.Host.Options.FrameLength;
        for (int f = 0; f < warm; f++)
        {
            pointer.PointerMove(drag(f));
            world.Tick(frameLength);
        }
        long bytes = 0, eventBytes = 0;
        int steady = 0, events = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            if (whileFlying && bow.Active_Arrows.Count == 0) break;
            var at = drag(f);
            int objects = SceneCensus.Objects(world);
            int arrows = bow.Active_Arrows.Count;
            long start = GC.GetAllocatedBytesForCurrentThread();
            pointer.PointerMove(at);
            world.Tick(frameLength);
            long used = GC.GetAllocatedBytesForCurrentThread() - start;
            if (!Korvo.Game_Control!.Playing) break;
            if (SceneCensus.Objects(world) != objects || bow.Active_Arrows.Count != arrows)
            {
                eventBytes += used;
                events++;
                continue;
            }
            bytes += used;
            steady++;
        }
        return new Phase(bytes, steady, eventBytes, events);
    }
}
