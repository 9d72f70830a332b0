/*
 * Checks where the arrow camera goes after a shot: its place at release, the place it settles at,
 * and whether a body in between holds it back. The constructor runs a game until its level is
 * linked, because the tests reach the bow, aim, input and cameras through Korvo. Each test aims
 * level, fires with a press and release at one spot, then slows the arrow almost to a stop so that
 * the camera's goal stands still while frames run.
 */
using Volley.Engine.Math;
using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the game is reached
/// through the static Korvo.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FollowCameraTests : IDisposable
{
    private readonly GameWorld _game = new();

    public FollowCameraTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Right_after_release_the_viewpoint_is_level_behind_the_arrow_and_it_settles_above_and_behind_looking_down()
    {
        var bow = Korvo.Player_Control!.Bow_Control!;
        var view = Korvo.Camera_Control!.Arrow_Camera!.Transform;
        var aim = Korvo.Player_Control.Aim_Control!;
        aim.Aim_To_Target(aim.Y_Pivot!.Position + new Vec3(0, 0, 10));
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        var arrow = bow.Active_Arrows[0];
        arrow.Get_Rigid_Body()!.UseGravity = false;

        Assert.Same(Korvo.Camera_Control.Arrow_Camera, Korvo.Camera_Control.Target_Camera);
        // No frame has run since the release, so this measures the place the release itself gave
        // the viewpoint.
        var behind = arrow.Transform.Position - view.Position;
        Assert.Equal(3.8f, behind.Length(), 2);
        Assert.Equal(0f, behind.Y, 2);

        // A bundle hanging still lets the viewpoint settle where it heads.
        arrow.Get_Rigid_Body()!.Velocity = Vec3.Normalize(arrow.Get_Rigid_Body()!.Velocity) * 1e-3f;
        // At 1 mm/s the arrow drifts about 4 mm in this time, well inside the 0.05 tolerance, and
        // unlike a zero velocity it still has a direction.
        _game.RunSeconds(4);

        var c = bow.Get_Active_Arrows_Center();
        var d = bow.Get_Active_Arrows_Direction();
        var expected = c - 3.8f * d + 2f * Vec3.UnitY;
        Assert.True(Vec3.Distance(expected, view.Position) < 0.05f, $"viewpoint at {view.Position}, expected {expected}");
        // With a level d, looking straight at the centre from 3.8 back and 2 up would tilt atan(2
        // / 3.8), about 28 degrees. The expected 20 makes the view pass above the bundle.
        Assert.Equal(20f, Vectors.Angle(d, view.Forward), 0);
        Assert.True(view.Forward.Y < 0);
        Assert.Equal(view.Position, Korvo.Camera_Control.Camera!.Transform.Position);
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0f, false)]
    public void The_viewpoint_stops_short_of_a_body_between_it_and_the_bundle_unless_clearance_is_off(float clearance, bool stops)
    {
        var bow = Korvo.Player_Control!.Bow_Control!;
        var follow = Korvo.Camera_Control!.Arrow_Camera!.GetComponent<Arrow_Follow_Cam>()!;
        follow.Clearance = clearance;
        var aim = Korvo.Player_Control!.Aim_Control!;
        aim.Aim_To_Target(aim.Y_Pivot!.Position + new Vec3(0, 0, 10));
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control!.On_Pointer_Up(new Vec2(270, 300));
        var arrow = bow.Active_Arrows[0];
        var body = arrow.Get_Rigid_Body()!;
        body.UseGravity = false;
        body.Velocity = Vec3.Normalize(body.Velocity) * 1e-3f;
        // A broad back right behind the arrow, where the viewpoint heads.
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = arrow.Transform.Position - 1.5f * arrow.Transform.Forward;
        wall.Transform.LocalScale = new Vec3(4f, 6f, 0.4f);
        wall.AddComponent<BoxCollider>();
        wall.Transform.SetParent(Korvo.Level_Control!.Transform, true);

        _game.RunSeconds(2);

        var view = Korvo.Camera_Control!.Arrow_Camera.Transform.Position;
        float behind = Vec3.Distance(bow.Get_Active_Arrows_Center(), view);
        // The wall's near face stands 1.3 m behind the arrow, along its flight (+z).
        float near_face = wall.Transform.Position.Z + 0.2f;
        // Unhindered, the viewpoint settles sqrt(3.8² + 2²), about 4.3 m, from the centre, so 3.5
        // leaves some margin. The 0.3 floor rejects a viewpoint pushed right into the bundle.
        if (stops) Assert.True(view.Z > near_face && behind > 0.3f, $"the viewpoint stays on the arrow's side of the wall: z {view.Z}, face at {near_face}");
        else Assert.True(behind > 3.5f && view.Z < near_face, $"the viewpoint goes where it heads, {behind} m behind");
    }
}
