/*
 * Moves one thing at a time that the main camera's place depends on, runs a single frame and
 * checks that the camera has caught up. The steps share one level and build on each other, so the
 * pull-back is set to zero again before the later comparisons.
 */
using Volley.Engine.Math;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

/// <summary>The main camera is put on its viewpoint only when something it depends on changed; each such change must still reach it.</summary>
[Collection(GameCollection.Name)]
public sealed class CameraPlacementTests : IDisposable
{
    private readonly GameWorld _game = new();

    public CameraPlacementTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_camera_follows_a_moved_viewpoint_a_new_pull_back_a_new_viewpoint_and_being_moved_itself()
    {
        var control = Korvo.Camera_Control!;
        var camera = control.Camera!.Transform;
        _game.Run(2);
        var view = control.Target_Camera!.Transform;
        Assert.Equal(view.Position, camera.Position);

        view.Position += new Vec3(0.5f, 0.25f, -1f);
        view.Rotation = Rotations.AngleAxis(15f, Vec3.UnitY) * view.Rotation;
        _game.Run(1);
        Assert.Equal(view.Position, camera.Position);
        // Equal unit rotations have a dot product of 1; this bound allows a difference of about
        // half a degree.
        Assert.True(Quat.Dot(view.Rotation, camera.Rotation) > 0.99999f);

        control.Pull_Back = 2f;
        _game.Run(1);
        // The pull-back moves the camera against the viewpoint's own forward direction, here 2
        // units, and not along a world axis.
        Assert.Equal(view.Position - Vec3.Transform(Vec3.UnitZ, view.Rotation) * 2f, camera.Position);
        control.Pull_Back = 0f;
        _game.Run(1);
        Assert.Equal(view.Position, camera.Position);

        // Something else moving the camera does not keep it there.
        camera.Position += new Vec3(3f, 0f, 0f);
        _game.Run(1);
        Assert.Equal(view.Position, camera.Position);

        control.Target_Camera = control.Home_Camera;
        _game.Run(1);
        Assert.Equal(control.Home_Camera!.Transform.Position, camera.Position);
        Assert.True(Quat.Dot(control.Home_Camera.Transform.Rotation, camera.Rotation) > 0.99999f);
    }
}
