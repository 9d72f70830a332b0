using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Engine.Tests.Physics;
using Volley.Game.core;

namespace Volley.Bench;

/// <summary>300 arrows in flight through three gates while 20 ragdolls fall: the busiest moment of play.</summary>
internal static class StressScene
{
    /// <summary>Arrows in the bundle (BENCH_ARROWS overrides, to see what each part costs).</summary>
    public static readonly int Arrows = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ARROWS"), out var a) ? a : 300;
    /// <summary>Falling ragdolls (BENCH_RAGDOLLS overrides).</summary>
    public static readonly int Ragdolls = int.TryParse(Environment.GetEnvironmentVariable("BENCH_RAGDOLLS"), out var r) ? r : 20;

    // High enough that the bundle is still in flight after the measured two seconds.
    private const float FlightHeight = 30f;

    public static World Build(bool multiThreaded) => Build(multiThreaded, Arrows, Ragdolls);

    public static World Build(bool multiThreaded, int arrows, int ragdolls)
    {
        var world = new World();
        new Game_Layers().Setup(world.Layers);
        world.Scenes.CreateScene("Stress");
        var physics = PhysicsWorld.Of(world);
        physics.MultiThreadFromBodies = multiThreaded ? 0 : int.MaxValue;

        var ground = new SceneObject("Ground") { Layer = Game_Layers.Ground };
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 20);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        world.Spawn(ground);

        for (int g = 0; g < 3; g++)
        {
            var gate = new SceneObject($"Gate {g}") { Layer = Game_Layers.Gate };
            gate.Transform.LocalPosition = new Vector3((g - 1) * 1.5f, FlightHeight, 6f + g * 8f);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.5f, 2.5f, 0.2f);
            box.IsTrigger = true;
            world.Spawn(gate);
        }

        for (int r = 0; r < ragdolls; r++)
            RagdollBuilder.Build(world, new Vector3((r % 5 - 2) * 3f, 3f + r / 5 * 0.5f, 25f + r / 5 * 3f));

        for (int i = 0; i < arrows; i++)
        {
            // Rings around a lead arrow, as the bow lays out a multiplied bundle.
            float ring = 0.15f * (1 + i / 30);
            float around = i * 0.6283f;
            var offset = new Vector3(MathF.Cos(around) * ring, MathF.Sin(around) * ring, 0);
            var dir = Vector3.Normalize(new Vector3((i % 7 - 3) * 0.02f, 0.08f, 1f));
            world.Spawn(ArrowBuilder.Build(new Vector3(0, FlightHeight, 0) + offset, dir * 20f));
        }
        return world;
    }
}
