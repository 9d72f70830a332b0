/*
 * Measures the bytes the calling thread allocates over 120 frames with particles, tweens, looping
 * music, a line and a camera at work. Measure sets up the world, runs 120 frames unmeasured, then
 * reads the thread's allocation counter on both sides of 120 more. FrameAllocationTests compares
 * the returned text word for word, so its wording must change in both places.
 */
using System.Numerics;
using Volley.Engine.Audio;
using Volley.Engine.Effects;
using Volley.Engine.Rendering;
using Volley.Engine.Tests.Core;

namespace Volley.Engine.Tests.Effects;

/// <summary>The frames <see cref="FrameAllocationTests"/> measures, run alone in a child process.</summary>
internal static class FrameAllocationRun
{
    public const string Command = "frame-allocations";

    public static string Measure()
    {
        using var t = new TestWorld();
        var folder = Directory.CreateTempSubdirectory("volley-frames-");
        File.WriteAllBytes(Path.Combine(folder.FullName, "loop.ogg"), [0x4F, 0x67, 0x67, 0x53]);
        t.World.Services.Set(new AudioSystem(t.World, new SilentAudioDevice(), folder.FullName));
        var sparks = t.World.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Loop = true;
        sparks.Rate = 200f;
        sparks.BurstCount = 50;
        sparks.Gravity = new Vector3(0, -9.81f, 0);
        var confetti = t.World.CreateObject("Confetti").AddComponent<ParticleSystem>();
        confetti.Space = ParticleSpace.Screen;
        confetti.Loop = true;
        var target = t.World.CreateObject("Target").Transform;
        // At 100 seconds, the shake and the tween below outlast the whole run of 240 frames, or 4
        // seconds.
        target.ShakeScale(100f, 0.2f);
        float sink = 0f;
        Tween.Value(t.World, 0f, 1f, 100f, v => sink = v);
        var music = t.World.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = "loop.ogg";
        music.Loop = true;
        music.Play();
        var line = t.World.CreateObject("Aim").AddComponent<LineRenderer>();
        Span<Vector3> points = stackalloc Vector3[32];
        line.SetPoints(points);
        t.World.CreateObject("Eye").AddComponent<Camera>().IsMain = true;
        // Lets one-time allocations of first use happen before the counter is read.
        t.Run(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            line.SetPoints(points);
            _ = Camera.Main(t.World);
            // Alternates so that each measured frame brings a changed volume.
            music.Volume = i % 2 == 0 ? 0.5f : 1f;
            t.World.Tick(TestWorld.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        folder.Delete(recursive: true);
        // Built after the counter is read, so the text itself is not counted. The three states
        // show that the frames had real work to do.
        return $"allocated {allocated} bytes; music {(music.IsPlaying ? "playing" : "silent")}, particles {(sparks.ParticleCount > 0 ? "alive" : "gone")}, tween {(sink > 0f ? "moved" : "still")}";
    }
}
