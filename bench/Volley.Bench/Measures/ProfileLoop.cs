using Volley.Bench.Play;

namespace Volley.Bench.Measures;

/// <summary>Plays one level over and over with the scripted shot, for a profiler to attach to (--profile-level N [seconds]).</summary>
internal static class ProfileLoop
{
    public static void Run(int index, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        int plays = 0;
        while (DateTime.UtcNow < until)
        {
            using var session = PlaySession.Start(index);
            var pointer = session.Pointer;
            int frames = (int)(LevelSimulationSpeed.Span * 60);
            for (int f = 0; f < frames; f++)
            {
                ScriptedShot.Play(pointer, f);
                session.World.Tick(session.Host.Options.FrameLength);
            }
            plays++;
        }
        Console.WriteLine($"played level #{index} {plays} times");
    }
}
