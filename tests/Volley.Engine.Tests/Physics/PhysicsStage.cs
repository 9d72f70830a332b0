/*
 * Gives physics tests a world with one scene, a captured log and a layer table, plus shortcuts
 * that spawn ground, boxes and balls. A test places objects, advances the world with Run or
 * RunSeconds, then queries Physics or reads a ContactTally. The stage owns the world, so disposing
 * the stage disposes the world.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// <summary>A world with a scene and helpers to put bodies and colliders in it.</summary>
internal sealed class PhysicsStage : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public PhysicsStage()
    {
        // Property initialisers have already made World and Logged; the sink goes in before the
        // scene, so messages from its creation are captured too.
        World.Log.AddSink(Logged);
        World.Scenes.CreateScene("Stage");
    }

    public World World { get; } = new() { Layers = TestLayers.Table() };

    public CapturingLogSink Logged { get; } = new();

    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>
    /// Rounding keeps a quotient such as 59.999 from being cut to 59 by the cast: one second is 60
    /// frames.
    /// </summary>
    public void RunSeconds(double seconds) => Run((int)System.Math.Round(seconds / Frame));

    public SceneObject Ground(float top = 0f)
    {
        var ground = new SceneObject("Ground") { Layer = TestLayers.Ground };
        // The slab is 1 high, so its centre sits 0.5 below the requested top: top 0 gives a centre
        // at y = -0.5.
        ground.Transform.LocalPosition = new Vector3(0, top - 0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return World.Spawn(ground);
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float? mass = 1f, int layer = Layers.Default, Transform? parent = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = size;
        // A null mass adds no RigidBody and leaves the collider on its own.
        if (mass is float m) obj.AddComponent<RigidBody>().Mass = m;
        return World.Spawn(obj, parent);
    }

    public SceneObject Ball(string name, Vector3 position, float radius, float? mass = 1f, int layer = Layers.Default)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        if (mass is float m) obj.AddComponent<RigidBody>().Mass = m;
        return World.Spawn(obj);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Counts what a physics object is told.</summary>
public sealed class ContactTally : Component
{
    public readonly List<string> Collisions = new();
    public readonly List<string> TriggerEntries = new();

    protected internal override void OnCollision(Collider other) => Collisions.Add(other.SceneObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => TriggerEntries.Add(other.SceneObject.Name);
}
