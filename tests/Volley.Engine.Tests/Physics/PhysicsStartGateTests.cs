/*
 * Checks when a world consults its IPhysicsStartGate: not while it has no bodies, and once, before
 * the PhysicsWorld service exists, when some appear. The test registers a CountingGate, runs an
 * empty stage, then spawns two objects and runs again.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class PhysicsStartGateTests
{
    private sealed class CountingGate(PhysicsStage stage) : IPhysicsStartGate
    {
        public int Calls { get; private set; }

        public bool PhysicsExistedAtCall { get; private set; }

        public void WaitBeforeStart()
        {
            Calls++;
            // The or-assignment keeps a true from an earlier call, so a later call cannot hide it.
            PhysicsExistedAtCall |= stage.World.Services.Get<PhysicsWorld>() != null;
        }
    }

    [Fact]
    public void The_gate_is_asked_once_before_the_first_body_and_not_for_a_world_without_bodies()
    {
        using var stage = new PhysicsStage();
        var gate = new CountingGate(stage);
        stage.World.Services.Set<IPhysicsStartGate>(gate);

        stage.Run(5);
        Assert.Equal(0, gate.Calls);

        stage.Ground();
        stage.Box("Box", new Vector3(0, 3, 0), Vector3.One);
        stage.Run(5);

        Assert.Equal(1, gate.Calls);
        Assert.False(gate.PhysicsExistedAtCall);
    }
}
