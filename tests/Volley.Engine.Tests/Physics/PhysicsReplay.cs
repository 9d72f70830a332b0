using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// <summary>A busy scene (a ragdoll, a stack, arrows) run for five seconds; its outcome as a hash of every body's exact state.</summary>
internal static class PhysicsReplay
{
    public const string Command = "physics-replay";

    public static string Run()
    {
        using var stage = new PhysicsStage();
        stage.Ground();
        RagdollBuilder.Build(stage.World, new Vector3(0, 2.5f, 0));
        for (int i = 0; i < 12; i++)
            stage.Box($"Crate {i}", new Vector3(2 + (i % 3) * 0.55f, 0.5f + (i / 3) * 1.01f, 1), new Vector3(0.5f, 1f, 0.5f), mass: 2f);
        for (int i = 0; i < 8; i++)
        {
            var dir = Vector3.Normalize(new Vector3(0.2f * (i - 4), 0.1f, 1));
            stage.World.Spawn(ArrowBuilder.Build(new Vector3(0.1f * i, 1.5f, -4), dir * 25f));
        }

        stage.RunSeconds(5);

        var bodies = new List<RigidBody>();
        stage.World.FindAll(bodies);
        // System.HashCode is seeded per process, so the raw bits are folded by hand.
        long folded = 17;
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            var v = b.Velocity;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
                folded = folded * 31 + BitConverter.SingleToInt32Bits(f);
        }
        return $"{bodies.Count} bodies {folded:X16}";
    }
}
