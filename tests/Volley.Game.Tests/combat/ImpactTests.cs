/*
 * Plays blows, shakes and explosions in a running level and checks their effect on the camera, the
 * clock, the struck bodies and the scene. The constructor starts a game and waits for its level to
 * be linked, and the tests then reach the live controls through Korvo. Time moves only when a test
 * runs frames, seconds or ticks, so the order of steps matters: trauma decays and stops expire as
 * it passes. Values that serve as a baseline are therefore read before the blow they are compared
 * with.
 */
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.combat;

/// <summary>What a blow feels like in the shipped main scene: shake, hit-stop, flinches, thrown bodies, blasts.</summary>
[Collection(GameCollection.Name)]
public sealed class ImpactTests : IDisposable
{
    private readonly GameWorld _game = new();

    public ImpactTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    private static Camera_Shake Shake => Korvo.Camera_Control!.Camera_Shake!;

    /// <summary>
    /// Where the drawn camera stands, shake included; the view without shake is that of
    /// Target_Camera.
    /// </summary>
    private static Vec3 Camera_At => Korvo.Camera_Control!.Camera!.Transform.Position;

    /// <summary>
    /// Spawns an arrow from the bow's own template, 2 m short of the target along Z and at the
    /// given height above its origin, then launches it towards positive Z. Callers rely on that
    /// direction when they expect jolts and pushes with a positive Z.
    /// </summary>
    private Arrow Arrow_At(Damageable target, float height = 1.2f)
    {
        var bow = Korvo.Player_Control!.Bow_Control!;
        var obj = _game.World.Instantiate(bow.Arrow_Template!, target.Transform.Position + new Vec3(0, height, -2), Quat.Identity, Korvo.Level_Control!.Transform);
        var arrow = obj.GetComponent<Arrow>()!;
        arrow.Init(new Vec3(0, 0, 20));
        return arrow;
    }

    /// <summary>
    /// The share falls with the square of the remaining distance out to 30 m: at 15 m it is (1 -
    /// 15/30) squared, or 0.25, where a straight line would give 0.5. A shake of 0.8 then adds 0.2,
    /// and from 30 m outwards it adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 0.25f)]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0f)]
    public void A_shake_is_weaker_the_farther_it_is_from_the_camera(float distance, float share)
    {
        // Cleared first, so the trauma read below comes from this shake alone.
        Shake.Trauma = 0f;
        Korvo.Camera_Control!.Shake(0.8f, Camera_At + new Vec3(distance, 0, 0));
        Assert.Equal(0.8f * share, Shake.Trauma, 3);
    }

    [Fact]
    public void A_shake_moves_the_drawn_camera_decays_on_real_time_in_slow_motion_and_the_switch_stops_it()
    {
        _game.Run(1);
        Korvo.Camera_Control!.Shake(1f, Camera_At);
        _game.Run(1);
        Assert.True(Shake.Last_Offset.Length() > 0f || Shake.Last_Angles.Length() > 0f);
        var view = Korvo.Camera_Control!.Target_Camera!.Transform.Position;
        Assert.Equal(view + Shake.Last_Offset, Camera_At);

        // Slow motion neither stretches nor freezes it: the same real time takes the same trauma off.
        _game.World.Clock.TimeScale = 0.2f;
        // A quarter of a real second must take off Decay * 0.25. At a time scale of 0.2 only 0.05
        // s of game time passes, so decay tied to game time would remove a fifth of that and fail.
        float before = Shake.Trauma;
        _game.RunSeconds(0.25);
        Assert.Equal(before - Shake.Decay * 0.25f, Shake.Trauma, 2);

        var setting = _game.World.Services.Get<Shake_Setting>()!;
        setting.Toggle_Shake();
        // The fallback passed here is 1, so reading 0 shows that the toggle really stored the
        // setting.
        Assert.Equal(0, _game.World.Store.GetInt(Shake_Setting.Shake_Key, 1));
        _game.Run(1);
        Assert.Equal(0f, Shake.Trauma);
        // With the setting off, a new shake is refused at once, before any frame runs, and the
        // drawn camera returns exactly to the target view.
        Korvo.Camera_Control!.Shake(1f, Camera_At);
        Assert.Equal(0f, Shake.Trauma);
        _game.Run(1);
        Assert.Equal(Korvo.Camera_Control!.Target_Camera!.Transform.Position, Camera_At);
    }

    [Fact]
    public void A_kill_stops_time_for_a_moment_then_time_runs_at_the_speed_the_bow_wants_by_then()
    {
        var clock = _game.World.Clock;
        var stop = Korvo.Game_Elements!.Hit_Stop!;
        // Slow motion is already on, so the stop is laid over a speed other than 1 and has to give
        // way to 0.2 again afterwards.
        clock.TimeScale = 0.2f;
        float step = clock.PhysicsStep;
        var enemy = GameRun.Side(e_Entity_Side.Enemy)[0];

        GameRun.Kill(enemy, e_Entity_Side.Player);

        // Speed is what the clock runs at and TimeScale is what was asked for. The stop overrides
        // the first and leaves the second alone, which is how the wanted speed survives it.
        Assert.Equal(stop.Stop_Scale, clock.Speed);
        Assert.Equal(0.2f, clock.TimeScale);
        // The step length shrinks in proportion to the speed, from the step read at 0.2 to the one
        // for Stop_Scale.
        Assert.Equal(step * stop.Stop_Scale / 0.2f, clock.StepLength, 6);
        double time = clock.TimeAsDouble;
        _game.Run(1);
        // One frame is 1/60 s of real time, so game time moves on by only Stop_Scale / 60.
        Assert.Equal(time + stop.Stop_Scale / 60.0, clock.TimeAsDouble, 6);
        // The extra 0.02 s is a little more than one frame, enough to get past the end of the
        // stop.
        _game.RunSeconds(stop.Duration + 0.02);
        Assert.Equal(0.2f, clock.Speed);
        Assert.False(clock.IsSlowedBy(stop));

        // A change of speed during a stop shows when the stop is over.
        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy).Find(e => !e.Dead)!, e_Entity_Side.Player);
        clock.TimeScale = 1f;
        Assert.Equal(stop.Stop_Scale, clock.Speed);
        _game.RunSeconds(stop.Duration + 0.02);
        Assert.Equal(1f, clock.Speed);
    }

    [Fact]
    public void An_arrow_that_wounds_makes_the_body_flinch_and_one_that_kills_knocks_the_ragdoll_over_along_it()
    {
        var enemies = GameRun.Side(e_Entity_Side.Enemy);
        var tough = (Enemy_Control)enemies[0];
        // Enough health to survive the arrow, so this half sees a flinch and not a death.
        tough.Health = 500f;
        var reaction = tough.GetComponent<Hit_Reaction>()!;
        Arrow_At(tough);
        var spine = tough.Transform.Find("Model/Hips/Spine")!;
        var spine_body = spine.SceneObject.GetComponent<RigidBody>()!;
        var model = tough.Transform.Find("Model")!;
        // The resting place of the model, read before the hit because the flinch has to bring it
        // back here.
        var model_at = model.LocalPosition;
        _game.RunUntil(() => reaction.Time_Left > 0f, 60, "the flinch");
        // The whole body jolts along the arrow's flight, and the limbs' bodies go with it.
        Assert.True(reaction.Offset.Z > 0.05f, $"jolted by {reaction.Offset}");
        // The next step finds each limb's body where the jolt put its bone on the frame before.
        var bone = spine.Position;
        _game.World.Tick(_game.World.Clock.PhysicsStep);
        Assert.True(Vec3.Distance(bone, spine_body.Position) < 1e-4f, $"the spine's body is at {spine_body.Position}, its bone was at {bone}");
        // Lengths are compared and not vectors, since the model's local position is measured in
        // the enemy's own axes, which may be turned.
        Assert.Equal(reaction.Offset.Length(), Vec3.Distance(model_at, model.LocalPosition), 4);
        _game.RunSeconds(reaction.Duration + 0.05);
        Assert.Equal(Vec3.Zero, reaction.Offset);
        Assert.Equal(model_at, model.LocalPosition);

        var victim = (Enemy_Control)enemies[1];
        // With 10 health left the same arrow kills.
        victim.Health = 10f;
        Arrow_At(victim);
        _game.RunUntil(() => victim.Dead, 60, "the kill");
        _game.Run(2);
        var bodies = victim.Character_Control!.Rigid_Bodies;
        // Both start at the first body, and the loop moves them to the highest and the lowest.
        RigidBody top = bodies[0], bottom = bodies[0];
        foreach (var body in bodies)
        {
            Assert.True(body.Velocity.Z > 0.2f, $"{body.SceneObject.Name} goes along the arrow: {body.Velocity}");
            if (body.Position.Y > top.Position.Y) top = body;
            if (body.Position.Y < bottom.Position.Y) bottom = body;
        }
        // Pushed harder high than low, the body topples instead of gliding off upright.
        Assert.True(top.Velocity.Z > 2f * bottom.Velocity.Z, $"{top.SceneObject.Name} at {top.Velocity}, {bottom.SceneObject.Name} at {bottom.Velocity}");
        var hips = victim.Transform.Find("Model/Hips")!;
        _game.RunSeconds(1.5);
        var up = Upper_Body(victim).Position - hips.Position;
        // A height below half the length means the line from the hips leans more than 60 degrees
        // from upright, as the cosine of 60 degrees is 0.5.
        Assert.True(up.Y < 0.5f * up.Length(), $"the body lies along the ground a second and a half later: hips to spine {up}");
    }

    /// <summary>
    /// Takes the head where the model has one at this path and the spine otherwise.
    /// </summary>
    private static Volley.Engine.Core.Transform Upper_Body(Enemy_Control enemy) => enemy.Transform.Find("Model/Hips/Spine/Head") ?? enemy.Transform.Find("Model/Hips/Spine")!;

    [Fact]
    public void The_players_arrow_striking_a_captive_hurts_nothing_but_it_flinches_and_cries_out()
    {
        var captive = GameRun.Side(e_Entity_Side.Player)[0];
        var reaction = captive.GetComponent<Hit_Reaction>()!;

        Arrow_At(captive);
        // Waiting for the flinch proves that the arrow struck; without it, unchanged health could
        // simply mean a miss.
        _game.RunUntil(() => reaction.Time_Left > 0f, 60, "the captive's flinch");

        Assert.Equal(100f, captive.Health);
        Assert.False(captive.Dead);
        Assert.True(GameRun.Playing(_game, "Captive_Hurt"));
    }

    [Fact]
    public void A_blast_swells_then_fades_rings_out_along_the_ground_and_leaves_a_scorch_that_outlives_it()
    {
        var template = _game.Host.Content.GetTemplate("Explosion");
        var at = new Vec3(0, 1.2f, 12);
        var blast = _game.World.Instantiate(template, at, Quat.Identity, Korvo.Level_Control!.Transform).GetComponent<Explosion>()!;
        var look = blast.Blast!;
        float shook = Shake.Trauma;

        blast.Explode(6f, 0f, 1f, e_Entity_Side.Player);
        Assert.True(Shake.Trauma > shook);
        // The blast goes off at a height of 1.2, yet its ring must lie just above the ground.
        Assert.Equal(0.06f, look.Ring!.Transform.Position.Y, 2);
        float first = look.Fireball!.Transform.LocalScale.X;
        _game.RunSeconds(look.Swell_Time);
        float full = look.Fireball.Transform.LocalScale.X;
        Assert.True(full > first * 2f, $"the fireball swells: {first} -> {full}");
        // The scale is a diameter, so half of it is compared with the blast's 6 m times
        // Fireball_Size, give or take a tenth.
        Assert.InRange(full / 2f, 6f * look.Fireball_Size * 0.9f, 6f * look.Fireball_Size * 1.1f);
        _game.RunSeconds(look.Fade_Time + 0.05);
        Assert.True(look.Fireball.Color.A < 0.05f);

        _game.RunSeconds(0.5);
        Assert.False(blast.Exists);
        // The scorch is found by its Fade_Away component after the blast is gone, so it cannot be
        // a part of the blast.
        var scorch = _game.World.FindFirst<Fade_Away>();
        Assert.NotNull(scorch);
        Assert.Equal(0.02f, scorch.Transform.Position.Y, 2);
    }
}
