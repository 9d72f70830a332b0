/*
 * Checks how Movement_Control moves and turns a rigid body, using one walker in a bare scene with
 * no level started. The driver component calls the mover on physics steps, and the mover applies
 * the movement or look vector it was last given. The tests set a vector, let time pass and read
 * the body's velocity or heading. In these vectors X is world X and Y is world Z.
 */
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Physics;
using Volley.Game.combat;

namespace Volley.Game.Tests.combat;

/// <summary>Calls its mover every physics step, as an enemy does.</summary>
public sealed class MoverDriverForTests : Component
{
    protected override void OnPhysicsStep() => GetComponent<Movement_Control>()!.Fixed_Update_Movement_Control();
}

[Collection(GameCollection.Name)]
public sealed class MovementTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Movement_Control _move;
    private readonly RigidBody _body;

    public MovementTests()
    {
        _game.World.Scenes.CreateScene("Test");
        var obj = new SceneObject("Walker");
        _body = obj.AddComponent<RigidBody>();
        _body.Mass = 70f;
        // Nothing in this scene holds the walker up, so gravity is off, and with rotation frozen
        // the turning is left to the mover.
        _body.UseGravity = false;
        _body.FreezeRotation = true;
        obj.AddComponent<CapsuleCollider>();
        _move = obj.AddComponent<Movement_Control>();
        obj.AddComponent<MoverDriverForTests>();
        _game.World.Spawn(obj);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_unit_direction_gives_the_walking_speed_at_the_next_step_and_a_zero_one_stops_but_keeps_the_heading()
    {
        _move.Set_Movement_Vector(new Vec2(1, 0));
        _game.World.Tick(0.02);
        Assert.Equal(new Vec3(1.4f, 0, 0), _body.Velocity);

        // The walker starts out facing Z, and the quarter turn to X takes half a second at 180
        // degrees per second.
        _game.RunSeconds(1);
        var heading = _body.Rotation;
        _move.Set_Movement_Vector(Vec2.Zero);
        _game.World.Tick(0.02);

        Assert.Equal(0f, _body.Velocity.X);
        Assert.True(Rotations.Angle(heading, _body.Rotation) < 0.5f);
        Assert.True(Vectors.Angle(Vec3.UnitX, _body.Transform.Forward) < 1f);
    }

    // A settled body asks the same turn each step and gets it worked out once; a new heading or a
    // turn from outside must start a new one.
    [Theory]
    [InlineData("new heading")]
    [InlineData("turned by hand")]
    public void A_body_settled_on_its_heading_turns_again_when_the_heading_or_the_body_changes(string change)
    {
        _move.Set_Look_Vector(new Vec2(1, 0));
        _game.RunSeconds(1);
        Assert.True(Vectors.Angle(Vec3.UnitX, _body.Transform.Forward) < 1f);

        if (change == "new heading") _move.Set_Look_Vector(new Vec2(0, -1));
        else _body.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 2.5f);
        // No turn is longer than 180 degrees, which takes one second, so 1.2 s is enough for
        // either change.
        _game.RunSeconds(1.2);

        var heading = change == "new heading" ? -Vec3.UnitZ : Vec3.UnitX;
        Assert.True(Vectors.Angle(heading, _body.Transform.Forward) < 1f, $"faces {_body.Transform.Forward}");
    }

    [Theory]
    [InlineData(180f, 1.0)]
    [InlineData(90f, 0.5)]
    public void Turning_runs_at_180_degrees_per_second_of_game_time(float degrees, double seconds)
    {
        float rad = degrees * MathF.PI / 180f;
        // The angle is measured from Z towards X: 90 degrees gives about (1, 0) and 180 degrees
        // about (0, -1).
        _move.Set_Look_Vector(new Vec2(MathF.Sin(rad), MathF.Cos(rad) + 1e-4f));

        // A tenth of a second early, 18 degrees should remain: 162 of 180 or 72 of 90. The body
        // must therefore still be more than 10 degrees short here, and within 1.5 degrees of the
        // goal 0.05 s after the due time.
        _game.RunSeconds(seconds - 0.1);
        Assert.True(Vectors.Angle(Vec3.UnitZ, _body.Transform.Forward) < degrees - 10f);
        _game.RunSeconds(0.15);

        Assert.True(Vectors.Angle(Vec3.UnitZ, _body.Transform.Forward) > degrees - 1.5f);
    }
}
