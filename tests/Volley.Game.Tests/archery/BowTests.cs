/*
 * Checks the life of a shot in a running level: aiming, release, slow motion, steering, the layout
 * of the bundle, landing or getting lost, and the bow's return to idle. The constructor starts the
 * game and waits until the level is linked, since the bow, input and camera are reached through
 * static Korvo members. Tests either shoot through Korvo.Input_Control or instantiate an arrow and
 * call Init, which also puts it in Bow.Active_Arrows. Game time only passes while frames run, so
 * several input calls in a row happen at the same instant.
 */
using Volley.Engine.Math;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

[Collection(GameCollection.Name)]
public sealed class BowTests : IDisposable
{
    private readonly GameWorld _game = new();

    public BowTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, and valid only once the constructor has linked the level.
    /// </summary>
    private static Bow_Control Bow => Korvo.Player_Control!.Bow_Control!;

    /// <summary>
    /// Press, drag and release with no frame between them. On return the arrow is already in
    /// Active_Arrows, the bow is in Arrow_Control and the wait for slow motion has begun.
    /// </summary>
    private void Shoot(Vec2 drag)
    {
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control.On_Drag(drag);
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
    }

    [Fact]
    public void A_shot_keeps_normal_time_for_its_first_0_35_seconds_then_slows_to_a_fifth_with_the_physics_step()
    {
        // Read before the shot, because slow motion scales the physics step along with time.
        float step = _game.World.Clock.PhysicsStep;
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Assert.Equal(Bow_Control.e_Bow_State.Aiming, Bow.State);
        Assert.True(_game.World.Find("Level_Control/Trajectory")!.ActiveSelf);
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        Assert.Equal(Bow_Control.e_Bow_State.Arrow_Control, Bow.State);
        Assert.False(_game.World.Find("Level_Control/Trajectory")!.ActiveSelf);
        Assert.Single(Bow.Active_Arrows);

        // 0.3 s is still inside the 0.35 s wait; the further 0.1 s and one frame below carry the
        // clock past it.
        _game.RunSeconds(0.3);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
        _game.RunSeconds(0.1);
        _game.Run(1);

        Assert.Equal(0.2f, _game.World.Clock.TimeScale);
        Assert.Equal(step * 0.2f, _game.World.Clock.PhysicsStep, 6);
    }

    [Fact]
    public void The_aim_line_is_rebuilt_per_drag_and_ends_at_the_crosshair()
    {
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        _game.Run(1);
        var drawer = Bow.Trajectory_Drawer!;
        int strips = _game.World.Find("Level_Control/Trajectory")!.Transform.ChildCount;

        Assert.True(drawer.Points.Count >= 2);
        // N points have N - 1 gaps with a strip for each, and the line has one more child: 5
        // points make 4 + 1 = 5 children.
        Assert.Equal(drawer.Points.Count - 1 + 1, strips);
        Assert.Equal(drawer.Hit_Position, drawer.Points[^1]);
        Assert.Equal(Bow.Transform.Position, drawer.Points[0]);

        Korvo.Input_Control.On_Drag(new Vec2(0, -40));
        _game.Run(1);
        Assert.NotEqual(0f, Korvo.Player_Control!.Aim_Control!.X_Axis);
    }

    [Fact]
    public void A_release_while_idle_does_nothing_and_a_press_while_steering_starts_no_second_aim()
    {
        Korvo.Input_Control!.On_Pointer_Up(new Vec2(0, 0));
        Assert.Equal(Bow_Control.e_Bow_State.Idle, Bow.State);

        Shoot(Vec2.Zero);
        Korvo.Input_Control.On_Pointer_Down(new Vec2(10, 10));

        Assert.Equal(Bow_Control.e_Bow_State.Arrow_Control, Bow.State);
        Assert.Single(Bow.Active_Arrows);
    }

    /// <summary>
    /// Steering turns 0.25° per pixel on each axis, so 100 px gives 25°. Both axes together give
    /// less than their sum: for (-60, -100) the turns are 15° and 25°, and acos(cos 15° × cos 25°)
    /// is 28.9°.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1, 0, 25f)]
    [InlineData(-100f, 0f, -1, 0, 25f)]
    [InlineData(0f, 100f, 0, 1, 25f)]
    [InlineData(0f, -100f, 0, -1, 25f)]
    [InlineData(100f, 100f, 1, 1, 34.78f)]
    [InlineData(-60f, -100f, -1, -1, 28.9f)]
    public void Steering_turns_every_arrow_about_its_own_axes_the_way_of_the_drag_and_keeps_its_speed(float dx, float dy, int rightward, int upward, float degrees)
    {
        Shoot(Vec2.Zero);
        _game.Run(2);
        var arrow = Bow.Active_Arrows[0];
        var before = arrow.Get_Rigid_Body()!.Velocity;
        // The axes are taken before the drag, since the drag turns the arrow and the expected
        // directions refer to its old heading.
        var up = arrow.Transform.Up;
        var right = arrow.Transform.Right;

        Korvo.Input_Control!.On_Drag(new Vec2(dx, dy));

        var after = arrow.Get_Rigid_Body()!.Velocity;
        Assert.Equal(before.Length(), after.Length(), 3);
        // A turn of a° about up and b° about right moves the heading by acos(cos a cos b).
        Assert.Equal(degrees, Vectors.Angle(before, after), 1);
        // The difference of the unit headings points the way the arrow turned; its parts along the
        // old right and up axes give the signs to compare.
        var turn = Vec3.Normalize(after) - Vec3.Normalize(before);
        Assert.Equal(rightward, Sign(Vec3.Dot(turn, right)));
        Assert.Equal(upward, Sign(Vec3.Dot(turn, up)));
    }

    /// <summary>
    /// Rounding leaves a tiny value on an axis that was not dragged; anything under 0.001 counts as
    /// no turn.
    /// </summary>
    private static int Sign(float x) => MathF.Abs(x) < 1e-3f ? 0 : MathF.Sign(x);

    [Fact]
    public void An_arrow_stuck_in_a_prop_without_a_body_stays_where_it_struck()
    {
        // In the air, so an arrow that is not held falls away from it.
        var at = Korvo.Level_Control!.Transform.Position + new Vec3(30f, 6f, 0f);
        var crate = _game.World.Instantiate(_game.Host.Content.GetTemplate("Breakable_Crate"), at, Quat.Identity, Korvo.Level_Control.Transform);
        // Starts 2 units short of the crate and flies at it at 20 units per second, so it strikes
        // after about 0.1 s, well within the 120 frames allowed.
        var arrowObj = _game.World.Instantiate(Bow.Arrow_Template!, at + new Vec3(0, 0, -2), Quat.Identity, Korvo.Level_Control.Transform);
        var arrow = arrowObj.GetComponent<Arrow>()!;
        arrow.Init(new Vec3(0, 0, 20));
        _game.RunUntil(() => arrow.State != Arrow.e_Arrow_State.On_Air, 120, "the arrow to hit the crate");
        Assert.Equal(Arrow.e_Arrow_State.Stabbed, arrow.State);
        Assert.True(crate.GetComponent<Damageable>()!.Is_Alive());
        var struck = arrowObj.Transform.Position;
        var facing = arrowObj.Transform.Forward;

        // Long enough for an arrow that is not held to fall visibly or turn away from where it
        // struck.
        _game.RunSeconds(3);

        Assert.True(Vec3.Distance(struck, arrowObj.Transform.Position) < 1e-3f, $"struck at {struck}, now at {arrowObj.Transform.Position}");
        Assert.True(Vectors.Angle(facing, arrowObj.Transform.Forward) < 0.1f);
        Assert.InRange(arrowObj.Transform.Position.Z, at.Z - 0.45f - 1f, at.Z);
    }

    /// <summary>
    /// Index 0 is the lead in the centre, 1 to 7 form the first ring at 0.6, 8 to 22 the second at
    /// 1.2, and 23 opens the third at 1.8. The cases take the last arrow on each side of a ring's
    /// edge: 8 arrows fill the first ring and 23 fill the second.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(8, 7, 0.6f)]
    [InlineData(9, 8, 1.2f)]
    [InlineData(23, 22, 1.2f)]
    [InlineData(24, 23, 1.8f)]
    public void The_bundle_is_laid_out_in_rings_of_seven_then_fifteen(int arrows, int movedIndex, float radius)
    {
        Shoot(Vec2.Zero);
        _game.Run(1);
        var lead = Bow.Active_Arrows[0];
        // Starts at 1 because the lead is already in the bundle. The copies all sit on the lead's
        // position until Arrange_Arrows spreads them.
        for (int i = 1; i < arrows; i++)
        {
            var copy = _game.World.Instantiate(lead.SceneObject, lead.Transform.Position, lead.Transform.Rotation, Korvo.Level_Control!.Transform);
            copy.GetComponent<Arrow>()!.Init(lead.Restore_Velocity);
        }
        Assert.Equal(arrows, Bow.Active_Arrows.Count);

        Bow.Arrange_Arrows();

        var offset = Bow.Active_Arrows[movedIndex].Transform.Position - lead.Transform.Position;
        Assert.Equal(radius, offset.Length(), 3);
        // Rings lie in the plane across the flight, so no arrow is moved ahead of the lead or
        // behind it.
        Assert.Equal(0f, Vec3.Dot(offset, lead.Transform.Forward), 3);
        if (movedIndex == 8) Assert.True(Vec3.Dot(Vec3.Normalize(offset), lead.Transform.Right) > 0.999f, "a new ring starts on the right");
    }

    [Fact]
    public void A_steering_drag_right_after_the_bundle_is_laid_out_keeps_its_rings()
    {
        Shoot(Vec2.Zero);
        _game.Run(1);
        var lead = Bow.Active_Arrows[0];
        for (int i = 1; i < 5; i++)
        {
            var copy = _game.World.Instantiate(lead.SceneObject, lead.Transform.Position, lead.Transform.Rotation, Korvo.Level_Control!.Transform);
            copy.GetComponent<Arrow>()!.Init(lead.Restore_Velocity);
        }
        Bow.Arrange_Arrows();

        // No physics step between the layout and the drag: the bodies have not caught up yet.
        Korvo.Input_Control!.On_Drag(new Vec2(8, 0));

        // The four copies all belong to the first ring. They were created on top of the lead, so a
        // turn worked out from the bodies' old positions would pull them back towards it instead
        // of keeping them 0.6 away.
        for (int i = 1; i < 5; i++)
            Assert.Equal(0.6f, Vec3.Distance(Bow.Active_Arrows[i].Transform.Position, lead.Transform.Position), 2);
    }

    [Fact]
    public void When_the_last_arrow_lands_the_bow_returns_to_idle_0_2_seconds_later()
    {
        Shoot(Vec2.Zero);

        _game.RunUntil(() => Bow.Active_Arrows.Count == 0, 60 * 60, "the arrow to land");
        // The list empties first and the state follows: in between, the bow still counts as
        // controlling arrows.
        Assert.Equal(Bow_Control.e_Bow_State.Arrow_Control, Bow.State);
        _game.RunUntil(() => Bow.State == Bow_Control.e_Bow_State.Idle, 60 * 5, "the bow to return");

        Assert.Equal(1f, _game.World.Clock.TimeScale);
        Assert.Same(Korvo.Player_Control!.Bow_Camera, Korvo.Camera_Control!.Target_Camera);
    }

    [Fact]
    public void An_arrow_that_hits_an_enemy_sticks_deals_its_damage_and_is_gone_with_the_enemy()
    {
        var enemy = GameRun.Side(e_Entity_Side.Enemy)[0];
        var arrowObj = _game.World.Instantiate(Bow.Arrow_Template!, enemy.Transform.Position + new Vec3(0, 1.2f, -2), Quat.Identity, Korvo.Level_Control!.Transform);
        var arrow = arrowObj.GetComponent<Arrow>()!;
        arrow.Init(new Vec3(0, 0, 20));

        _game.RunUntil(() => arrow.State != Arrow.e_Arrow_State.On_Air, 120, "the arrow to hit");

        Assert.Equal(Arrow.e_Arrow_State.Stabbed, arrow.State);
        Assert.Equal(50f, enemy.Health);
        Assert.Empty(Bow.Active_Arrows);
        // The stuck arrow has no reason of its own to go yet, so its disappearance within the next
        // two frames comes from the enemy's.
        _game.World.Destroy(enemy.SceneObject);
        _game.Run(1);
        _game.Run(1);
        Assert.False(arrowObj.Exists);
    }

    [Fact]
    public void An_arrow_that_falls_off_the_level_leaves_the_bundle_and_goes()
    {
        // Far to the side of the level, where nothing lies below to stop the fall.
        var far = Korvo.Level_Control!.Transform.Position + new Vec3(5000f, 10f, 0f);
        var arrowObj = _game.World.Instantiate(Bow.Arrow_Template!, far, Quat.Identity, Korvo.Level_Control.Transform);
        var arrow = arrowObj.GetComponent<Arrow>()!;
        arrow.Init(new Vec3(0, 0, 20));
        Assert.Single(Bow.Active_Arrows);

        _game.RunUntil(() => Bow.Active_Arrows.Count == 0, 60 * 10, "the lost arrow to leave the bundle");

        Assert.Equal(Arrow.e_Arrow_State.Dropped, arrow.State);
        // Depth is measured from the starting height; the 5 units of slack cover what the arrow
        // falls before the loss is noticed.
        Assert.InRange(arrowObj.Transform.Position.Y, far.Y - Arrow.Lost_Below - 5f, far.Y - Arrow.Lost_Below);
        // Leaving the bundle and being destroyed are separate steps: the dropped arrow stays in
        // the world for a while, which is why its position could still be read above.
        _game.RunSeconds(5.1);
        Assert.False(arrowObj.Exists);
    }

    [Theory]
    [InlineData(e_Entity_Side.Enemy)]
    [InlineData(e_Entity_Side.Player)]
    public void A_level_won_or_lost_while_the_player_aims_drops_the_aim(e_Entity_Side beaten)
    {
        var line = _game.World.Find("Level_Control/Trajectory")!;
        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control.On_Drag(new Vec2(0, -30));
        Assert.True(line.ActiveSelf);

        GameRun.KillAll(beaten);
        // The player lets go behind the result screen; no shot may come of it.
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        _game.Run(2);

        Assert.Equal(Bow_Control.e_Bow_State.Idle, Bow.State);
        Assert.False(line.ActiveSelf);
        Assert.Empty(Bow.Active_Arrows);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
    }

    /// <summary>
    /// Ends a shot without waiting for its flight. The centre is set before the arrow is
    /// unregistered, because emptying the bundle starts the bow's return, which uses it.
    /// </summary>
    private Arrow Land_At_Once()
    {
        var arrow = Bow.Active_Arrows[0];
        // The bow turns to where the arrow was last seen: far ahead and up, so the next shot flies long.
        Bow.Last_Arrows_Center = Bow.Transform.Position + Bow.Transform.Forward * 20f + new Vec3(0, 3f, 0);
        Bow.Unregister_Active_Arrow(arrow);
        _game.World.Destroy(arrow.SceneObject);
        return arrow;
    }

    [Fact]
    public void A_shot_that_lands_within_the_slow_down_wait_keeps_normal_time()
    {
        Shoot(Vec2.Zero);
        // Six frames are 0.1 s, so the landing comes well before the 0.35 s wait is over.
        _game.Run(6);
        Land_At_Once();

        // One second runs past the end of the wait; time is checked on every frame so that even a
        // brief slow-down is caught.
        for (int frame = 0; frame < 60; frame++)
        {
            _game.Run(1);
            Assert.Equal(1f, _game.World.Clock.TimeScale);
        }
        Assert.Equal(Bow_Control.e_Bow_State.Idle, Bow.State);
    }

    [Fact]
    public void A_second_release_within_the_wait_slows_time_0_35_seconds_after_itself_and_only_once()
    {
        Shoot(Vec2.Zero);
        double first = _game.World.Clock.TimeAsDouble;
        _game.Run(1);
        Land_At_Once();
        _game.RunUntil(() => Bow.State == Bow_Control.e_Bow_State.Idle, 60, "the bow to rest");

        Shoot(Vec2.Zero);
        double released = _game.World.Clock.TimeAsDouble;
        Assert.True(released - first < 0.3, "the second release comes while the first shot's wait runs");
        _game.RunUntil(() => _game.World.Clock.TimeScale < 1f, 60, "slow motion");

        // Timed from the second release. If that came 0.25 s after the first, a wait left over
        // from the first shot would slow time only 0.1 s later and miss this range.
        Assert.InRange(_game.World.Clock.TimeAsDouble - released, 0.34, 0.37);
        // After everything is stopped, a second slow-down still waiting to happen would show
        // during the next second.
        Bow.Stop_All();
        _game.RunSeconds(1);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
    }

    [Fact]
    public void A_shot_held_up_in_the_air_by_steering_ends_after_its_longest_life_and_the_bow_comes_back()
    {
        // The case of a long autoplay run: the bundle kept being steered upward and circled high above
        // the level with nothing to hit, so the bow never rested.
        Shoot(Vec2.Zero);
        double released = _game.World.Clock.TimeAsDouble;
        var arrow = Bow.Active_Arrows[0];
        float highest = 0f;
        for (int frame = 0; frame < 60 * 60 && Bow.State != Bow_Control.e_Bow_State.Idle; frame++)
        {
            // Three pixels a frame turn the arrow upward by 0.75° each time, which keeps it
            // circling instead of landing.
            if (Bow.Active_Arrows.Count > 0) Korvo.Input_Control!.On_Drag(new Vec2(0, 3));
            _game.Run(1);
            highest = MathF.Max(highest, arrow.Transform.Position.Y);
        }

        Assert.True(highest > Bow.Transform.Position.Y + 1f, $"the arrow climbed (highest {highest})");
        Assert.Equal(Bow_Control.e_Bow_State.Idle, Bow.State);
        Assert.Equal(Arrow.e_Arrow_State.Dropped, arrow.State);
        // The 0.3 s of slack covers the bow's 0.2 s return after the arrow is dropped, plus a few
        // frames.
        Assert.InRange(_game.World.Clock.TimeAsDouble - released, Bow_Control.Max_Shot_Seconds, Bow_Control.Max_Shot_Seconds + 0.3);
        Assert.Equal(1f, _game.World.Clock.TimeScale);
    }

    [Fact]
    public void An_arrow_that_flies_beyond_any_level_leaves_the_bundle()
    {
        var start = Korvo.Level_Control!.Transform.Position + new Vec3(0f, 30f, 0f);
        var arrowObj = _game.World.Instantiate(Bow.Arrow_Template!, start, Quat.Identity, Korvo.Level_Control.Transform);
        var arrow = arrowObj.GetComponent<Arrow>()!;
        // Without gravity the arrow cannot be lost by falling, so only the distance flown can end
        // it.
        arrow.Get_Rigid_Body()!.UseGravity = false;
        arrow.Init(new Vec3(0, 0, 80));

        _game.RunUntil(() => Bow.Active_Arrows.Count == 0, 60 * 4, "the far arrow to leave the bundle");

        Assert.Equal(Arrow.e_Arrow_State.Dropped, arrow.State);
        // At 80 units per second a frame covers about 1.33 units, so 3 units allow for roughly two
        // frames of overshoot.
        Assert.InRange(arrowObj.Transform.Position.Z - start.Z, Arrow.Lost_Beyond, Arrow.Lost_Beyond + 3f);
    }
}
