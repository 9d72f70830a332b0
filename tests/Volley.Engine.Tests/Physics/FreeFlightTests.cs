/*
 * Flies a real body and a FreeFlight prediction side by side from the same start, giving both the
 * same step lengths and the same drag. Steps expands pairs of length and count into a flat list,
 * so a case can change its step length in mid-flight.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// <summary>The free-flight prediction against the world's own steps.</summary>
public sealed class FreeFlightTests
{
    public static TheoryData<float[], float> Cases => new()
    {
        { Steps((0.02f, 150)), 0f },
        { Steps((0.004f, 400)), 0f },
        { Steps((0.02f, 150)), 0.5f },
        { Steps((0.05f, 60)), 0f },
        // A shot's slow motion: normal steps, then a fifth of them, then normal again.
        { Steps((0.02f, 18), (0.004f, 200), (0.02f, 20)), 0f },
        { Steps((0.02f, 18), (0.004f, 200)), 0.3f },
    };

    /// <summary>
    /// For example, (0.02, 18) and (0.004, 200) become 218 entries in that order.
    /// </summary>
    private static float[] Steps(params (float Length, int Count)[] runs)
    {
        var steps = new List<float>();
        foreach (var (length, count) in runs) for (int i = 0; i < count; i++) steps.Add(length);
        return [.. steps];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_prediction_follows_a_flying_body_step_for_step(float[] steps, float drag)
    {
        using var stage = new PhysicsStage();
        var ball = stage.Ball("Ball", new Vector3(0, 50, 0), 0.05f, mass: 0.05f);
        var body = ball.GetComponent<RigidBody>()!;
        body.AngularDrag = 0f;
        body.Drag = drag;
        var launch = new Vector3(3f, 8f, 10f);
        body.Velocity = launch;
        var flight = new FreeFlight(ball.Transform.Position, launch);

        foreach (float step in steps)
        {
            stage.Physics.Step(step);
            // The prediction is advanced in place, after the world and by the same step. States
            // are compared only at the end, by which time the errors of up to 400 steps have added
            // up and must still stay below a millimetre.
            stage.Physics.AdvanceFreeFlight(ref flight, step, drag);
        }

        Assert.True(Vector3.Distance(flight.Position, body.Position) < 1e-3f, $"predicted {flight.Position}, flew to {body.Position}");
        Assert.True(Vector3.Distance(flight.Velocity, body.Velocity) < 1e-3f, $"predicted {flight.Velocity}, flew at {body.Velocity}");
    }
}
