/*
 * Fires arrows at a thin wall, a thin limb and a thin trigger, and checks that fast flight does
 * not skip the contact. Shots supplies 32 cases, two speeds by sixteen angles, and Direction turns
 * the angle index into a flight direction. Arrow adds a ContactTally to record hits and
 * FreezeOnHit to hold the arrow at its first contact, so its pose after the run shows where it
 * stopped.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class ProjectileTests
{
    public static TheoryData<float, int> Shots()
    {
        var data = new TheoryData<float, int>();
        foreach (float speed in new[] { 10f, 30f })
            for (int angle = 0; angle < 16; angle++) data.Add(speed, angle);
        return data;
    }

    /// <summary>Sixteen directions within 65° of straight on: yaw and pitch on a spiral.</summary>
    private static Vector3 Direction(int index)
    {
        // The tilt grows from about 4° at index 0 to 65° at index 15, while 137.5° per index
        // spreads the directions around the axis.
        float tilt = 65f * (index + 1) / 16f;
        float around = index * 137.5f;
        var q = Rotations.FromEuler(tilt * MathF.Sin(around * MathF.PI / 180f), tilt * MathF.Cos(around * MathF.PI / 180f), 0);
        return Vector3.Transform(Vector3.UnitZ, q);
    }

    private static SceneObject Arrow(PhysicsStage stage, Vector3 from, Vector3 velocity)
    {
        // Without gravity the path is straight, so a start placed back along the direction from
        // the aim leads through the aim.
        var arrow = ArrowBuilder.Build(from, velocity, gravity: false);
        arrow.AddComponent<ContactTally>();
        arrow.AddComponent<FreezeOnHit>();
        return stage.World.Spawn(arrow);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void An_arrow_never_passes_through_a_five_centimetre_wall(float speed, int angle)
    {
        using var stage = new PhysicsStage();
        // At 30 m/s a 0.02 s step covers 0.6 m, twelve times the wall's thickness, so checking
        // positions only at step ends could miss it.
        stage.World.Clock.PhysicsStep = 0.02f;
        stage.Box("Wall", new Vector3(0, 0, 4f), new Vector3(12, 12, 0.05f), mass: null, layer: TestLayers.Prop);
        var dir = Direction(angle);
        var aim = new Vector3(0.13f * angle - 1f, 0.07f * angle - 0.5f, 4f - 0.025f);
        // The start distance runs from 2.5 to 4.15 m, which shifts where the steps fall relative
        // to the wall.
        var arrow = Arrow(stage, aim - dir * (2.5f + 0.11f * angle), dir * speed);

        stage.RunSeconds(1);

        Assert.Contains("Wall", arrow.GetComponent<ContactTally>()!.Collisions);
        var tip = arrow.Transform.TransformPoint(new Vector3(0, 0, 0.4f));
        // The wall's far face is at 4 + 0.025, so a tip beyond 4.025 has gone through.
        Assert.True(tip.Z < 4.025f, $"the arrow's tip went through to {tip}");
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void An_arrow_never_passes_through_a_twelve_centimetre_limb(float speed, int angle)
    {
        using var stage = new PhysicsStage();
        var limb = new SceneObject("Limb") { Layer = TestLayers.Character };
        limb.Transform.LocalPosition = new Vector3(0, 1, 4);
        limb.AddComponent<CapsuleCollider>().Radius = 0.06f;
        limb.GetComponent<CapsuleCollider>()!.Height = 0.5f;
        var body = limb.AddComponent<RigidBody>();
        body.Mass = 4f;
        body.IsKinematic = true;
        stage.World.Spawn(limb);
        var dir = Direction(angle);
        // Shrinking the vertical part makes the shots more level; they aim within 0.08 m of the
        // limb's centre at y = 1.
        dir = Vector3.Normalize(new Vector3(dir.X, dir.Y * 0.3f, dir.Z));
        var aim = new Vector3(0, 1 + 0.01f * (angle - 8), 4);
        var arrow = Arrow(stage, aim - dir * (2.5f + 0.11f * angle), dir * speed);

        stage.RunSeconds(1);

        Assert.Contains("Limb", arrow.GetComponent<ContactTally>()!.Collisions);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void An_arrow_always_enters_a_thin_gate_it_flies_through(float speed, int angle)
    {
        using var stage = new PhysicsStage();
        var gate = stage.Box("Gate", new Vector3(0, 0, 4f), new Vector3(12, 12, 0.02f), mass: null, layer: TestLayers.Gate);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var tally = gate.AddComponent<ContactTally>();
        var dir = Direction(angle);
        var arrow = Arrow(stage, new Vector3(0, 0, 4) - dir * (2.5f + 0.11f * angle), dir * speed);

        stage.RunSeconds(1);

        // Comparing the whole list also fails on a second entry by the same arrow.
        Assert.Equal(new[] { "Arrow" }, tally.TriggerEntries);
        Assert.Empty(arrow.GetComponent<ContactTally>()!.Collisions);
        Assert.True(arrow.Transform.Position.Z > 4f);
    }
}

/// <summary>Stops an arrow at its first contact, as the game's arrows do when they stick.</summary>
public sealed class FreezeOnHit : Component
{
    protected internal override void OnCollision(Collider other) => GetComponent<RigidBody>()!.IsKinematic = true;
}
