using Volley.Engine.Math;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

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
        var bow = Korvo.Player_Control.Bow_Control!;
        var view = Korvo.Camera_Control.Arrow_Camera!.Transform;
        var aim = Korvo.Player_Control.Aim_Control!;
        aim.Aim_To_Target(aim.Y_Pivot!.Position + new Vec3(0, 0, 10));
        Korvo.Input_Control.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        var arrow = bow.Active_Arrows[0];
        arrow.Get_Rigid_Body()!.UseGravity = false;

        Assert.Same(Korvo.Camera_Control.Arrow_Camera, Korvo.Camera_Control.Target_Camera);
        var behind = arrow.Transform.Position - view.Position;
        Assert.Equal(3.8f, behind.Length(), 2);
        Assert.Equal(0f, behind.Y, 2);

        // A bundle hanging still lets the viewpoint settle where it heads.
        arrow.Get_Rigid_Body()!.Velocity = Vec3.Normalize(arrow.Get_Rigid_Body()!.Velocity) * 1e-3f;
        _game.RunSeconds(4);

        var c = bow.Get_Active_Arrows_Center();
        var d = bow.Get_Active_Arrows_Direction();
        var expected = c - 3.8f * d + 2f * Vec3.UnitY;
        Assert.True(Vec3.Distance(expected, view.Position) < 0.05f, $"viewpoint at {view.Position}, expected {expected}");
        Assert.Equal(20f, Vectors.Angle(d, view.Forward), 0);
        Assert.True(view.Forward.Y < 0);
        Assert.Equal(view.Position, Korvo.Camera_Control.Camera!.Transform.Position);
    }
}
