/*
 * Checks how Aim_Control turns drags and target points into pitch on X_Pivot and yaw on Y_Pivot,
 * on a small rig built by hand. The constructor hangs the pitch pivot under the yaw pivot and
 * spawns the rig once both are assigned. The tests run no frames, so a call must have turned the
 * pivots by the time it returns.
 */
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Game.archery;

namespace Volley.Game.Tests.archery;

[Collection(GameCollection.Name)]
public sealed class AimControlTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Aim_Control _aim;
    private readonly Transform _yaw;
    private readonly Transform _pitch;

    public AimControlTests()
    {
        _game.World.Scenes.CreateScene("Test");
        var rig = new SceneObject("Rig");
        var yaw = new SceneObject("Y_Pivot");
        yaw.Transform.SetParent(rig.Transform, false);
        yaw.Transform.LocalPosition = new Vec3(0, 1.5f, 0);
        var pitch = new SceneObject("X_Pivot");
        pitch.Transform.SetParent(yaw.Transform, false);
        // A tilt that must not count: 10 px up has to end at -2.8°, not at 27.2°.
        pitch.Transform.LocalEulerAngles = new Vec3(30, 0, 0);
        _aim = rig.AddComponent<Aim_Control>();
        _aim.Y_Pivot = yaw.Transform;
        _aim.X_Pivot = pitch.Transform;
        _game.World.Spawn(rig);
        _yaw = yaw.Transform;
        _pitch = pitch.Transform;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Up is negative pitch, at 0.28° per pixel: 1000 px would give -280° and is held at -45°,
    /// while -1000 px would give 280° and is held at 85°.
    /// </summary>
    [Theory]
    [InlineData(10f, -2.8f)]
    [InlineData(1000f, -45f)]
    [InlineData(-1000f, 85f)]
    public void Vertical_drags_pitch_within_limits_starting_from_zero_whatever_the_scene_tilt(float dragUp, float pitch)
    {
        _aim.On_Drag(new Vec2(0, dragUp));

        Assert.Equal(pitch, _aim.X_Axis, 3);
        Assert.Equal(pitch, Angles.ToSigned(_pitch.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void A_drag_back_from_the_limit_moves_at_once_and_yaw_turns_without_limit()
    {
        _aim.On_Drag(new Vec2(0, 1000));
        // The 235° of excess must not be stored, or this small drag would leave the pitch at the
        // limit.
        _aim.On_Drag(new Vec2(0, -10));
        Assert.Equal(-45f + 2.8f, _aim.X_Axis, 3);

        for (int i = 0; i < 10; i++) _aim.On_Drag(new Vec2(500, 0));

        // 10 × 500 px × 0.28° = 1400°: almost four full turns.
        Assert.Equal(Angles.Normalize360(1400f), _yaw.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(10f, -10f)]
    [InlineData(60f, -45f)]
    [InlineData(-89f, 85f)]
    public void Aiming_at_a_target_takes_its_elevation_within_limits_and_keeps_the_yaw_pivot_level(float elevation, float pitch)
    {
        var from = _yaw.Position;
        float rad = elevation * MathF.PI / 180f;
        var target = from + new Vec3(3 * MathF.Cos(rad), 3 * MathF.Sin(rad), 0);

        _aim.Aim_To_Target(target);

        Assert.Equal(pitch, _aim.X_Axis, 1);
        Assert.Equal(0f, Angles.ToSigned(_yaw.LocalEulerAngles.X), 2);
        Assert.Equal(90f, _yaw.LocalEulerAngles.Y, 1);
    }
}
