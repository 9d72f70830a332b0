/*
 * Runs enemies and bosses through a generated one-level game and checks their timing, reach,
 * choice of target and death. Level writes the Arena scene as JSON, starts the game on it and
 * waits until the level is linked; only then do Foe and the captives exist to be looked up. Tests
 * then advance the world by frames or seconds, or until a condition holds, and read the enemy's
 * State, its pending-strike flag and the captives' health. Log adds a tick recorder where the
 * exact rhythm matters.
 */
using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.combat;

/// <summary>Counts slow ticks after the enemies' own and notes what each enemy was doing.</summary>
public sealed class EnemyTickLogForTests : Component
{
    public Enemy_Control? Enemy;
    public readonly List<(Enemy_Control.e_Enemy_State Before, bool Struck)> Ticks = new();
    /// <summary>
    /// Holds the state seen at the end of the previous tick, so each entry tells what the enemy was
    /// doing when its own tick began. The first entry carries the enum's default value.
    /// </summary>
    private Enemy_Control.e_Enemy_State _last;
    private bool _wasRunning;

    public void Slow_Tick()
    {
        if (Enemy == null) return;
        // Only the change from not running to running counts, so a swing that stays pending over
        // several ticks is logged once, at its start rather than when the blow lands.
        bool struck = Enemy.Delay_Apply_Damage_Running && !_wasRunning;
        Ticks.Add((_last, struck));
        _last = Enemy.State;
        _wasRunning = Enemy.Delay_Apply_Damage_Running;
    }
}

[Collection(GameCollection.Name)]
public sealed class EnemyTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The single captive gets 10000 health so that it outlives repeated blows and the damage can
    /// be read off exactly. A null position means a level without captives.
    /// </summary>
    private void Level(string enemyTemplate, string enemyAt, string? captiveAt, string waypoints = "[]", bool loop = false) =>
        Level(enemyTemplate, enemyAt, captiveAt == null ? [] : [(captiveAt, 10000)], waypoints, loop);

    /// <summary>
    /// Positions and waypoints are pasted in as raw JSON, so callers must pass valid array text
    /// such as "[1.2, 0, 0]".
    /// </summary>
    private void Level(string enemyTemplate, string enemyAt, (string At, int Health)[] captives, string waypoints = "[]", bool loop = false)
    {
        string captive = "";
        // Each captive brings its own leading comma, so an empty array still leaves valid JSON
        // after the foe.
        for (int i = 0; i < captives.Length; i++)
            captive += $$""", { "template": "Captive", "name": "Captive_{{i}}", "position": {{captives[i].At}}, "overrides": { "Damageable_Entity": { "Health": {{captives[i].Health}} } } }""";
        // The override must name the component the template really carries, hence the switch
        // between Boss_Enemy_Control and Enemy_Control. The ground box is centred at -0.5 and 1
        // high, which puts its top at y = 0, where the characters stand.
        _game.Host.Content.AddSceneText("Arena", $$"""
            { "objects": [ { "name": "Level_Control",
                "components": [ { "type": "Level_Control", "Level_Elements": { "ref": "Level_Control/Level_Elements" } } ],
                "children": [ { "name": "Level_Elements", "children": [
                    { "name": "Ground", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [60, 1, 60] } ] },
                    { "template": "{{enemyTemplate}}", "name": "Foe", "position": {{enemyAt}},
                      "overrides": { "{{(enemyTemplate == "Boss" ? "Boss_Enemy_Control" : "Enemy_Control")}}": { "Waypoints": {{waypoints}}, "Loop_Waypoints": {{(loop ? "true" : "false")}} } } }
                    {{captive}} ] } ] } ] }
            """);
        GameRun.Start(_game, _ => Korvo.Game_Control!.Levels = new List<string> { "Arena" });
        GameRun.UntilLevelLinked(_game);
    }

    /// <summary>
    /// Searches the level afresh on each use, so it only works while the enemy is still there; a
    /// test that outlives the enemy must keep its own reference.
    /// </summary>
    private static Enemy_Control Foe => Korvo.Level_Control!.GetComponentInChildren<Enemy_Control>()!;

    private EnemyTickLogForTests Log()
    {
        var log = _game.World.CreateObject("Tick log").AddComponent<EnemyTickLogForTests>();
        log.Enemy = Foe;
        // Registered after the level is linked, so the recorder is called behind the enemy's own
        // listener and sees the state that tick produced.
        Korvo.Game_Control!.Add_Slow_Update_Listener(log.Slow_Tick);
        return log;
    }

    /// <summary>
    /// Both numbers count attack ticks, not seconds: the enemy swings on ticks 15 and 30, the boss
    /// on 15 and 46. At ten ticks a second, 12 seconds give about 120 ticks, enough for the idle
    /// time and two boss swings.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 15, 15)]
    [InlineData("Boss", 15, 31)]
    public void An_enemy_idles_ten_ticks_then_strikes_a_target_in_range_on_a_fixed_rhythm(string template, int first, int every)
    {
        Level(template, "[0.1, 0, 0]", "[1.2, 0, 0]");
        var log = Log();

        _game.RunSeconds(12);

        var ticks = log.Ticks;
        // Index 9 is the tenth tick. Index 10 is left unchecked, so the change from Idle may show
        // on either side of it.
        Assert.Equal(Enemy_Control.e_Enemy_State.Idle, ticks[9].Before);
        Assert.NotEqual(Enemy_Control.e_Enemy_State.Idle, ticks[11].Before);
        var strikes = new List<int>();
        int attackTicks = 0;
        foreach (var (before, struck) in ticks)
        {
            // Ticks spent idling or walking are skipped, so the count starts when the enemy enters
            // the attack state.
            if (before != Enemy_Control.e_Enemy_State.Attack_Target) continue;
            attackTicks++;
            if (struck) strikes.Add(attackTicks);
        }
        Assert.True(strikes.Count >= 2, $"strikes at {string.Join(",", strikes)}");
        Assert.Equal(first, strikes[0]);
        Assert.Equal(first + every, strikes[1]);
    }

    [Fact]
    public void An_enemy_killed_while_its_strike_is_pending_deals_nothing()
    {
        Level("Enemy", "[0.1, 0, 0]", "[1.2, 0, 0]");
        var captive = GameRun.Side(e_Entity_Side.Player)[0];
        // The flag is up between the swing and the blow, so the kill that follows falls inside
        // that window; the extra second gives a blow that was not cancelled time to land.
        _game.RunUntil(() => Foe.Delay_Apply_Damage_Running, 60 * 10, "the first swing");

        GameRun.Kill(Foe, e_Entity_Side.Player);
        _game.RunSeconds(1);

        Assert.Equal(10000f, captive.Health);
        Assert.Equal(Enemy_Control.e_Enemy_State.Dead, Foe.State);
    }

    /// <summary>
    /// The reach is 2 for the enemy and 2.5 for the boss, and rows 0.03 to either side pin that
    /// edge: 1.97 lands, 2.03 misses.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 1.9f, true)]
    [InlineData("Enemy", 1.97f, true)]
    [InlineData("Enemy", 2.03f, false)]
    [InlineData("Enemy", 3.5f, false)]
    [InlineData("Boss", 2.4f, true)]
    [InlineData("Boss", 2.47f, true)]
    [InlineData("Boss", 2.53f, false)]
    [InlineData("Boss", 4.4f, false)]
    public void A_pending_strike_lands_only_on_a_target_still_within_reach(string template, float away, bool lands)
    {
        Level(template, "[0.1, 0, 0]", "[1.2, 0, 0]");
        var captive = GameRun.Side(e_Entity_Side.Player)[0];
        _game.RunUntil(() => Foe.Delay_Apply_Damage_Running, 60 * 10, "the first swing");

        // The target is carried off between the swing and the blow.
        var body = captive.GetComponent<RigidBody>();
        // A kinematic body is not moved by forces or gravity, so the captive stays at the exact
        // distance set next.
        if (body != null) body.IsKinematic = true;
        captive.Transform.Position = Foe.Transform.Position + new Vec3(away, 0, 0);
        // Rooted, so it cannot follow the target back into reach during the swing.
        Foe.Movement_Control!.Set_Movement_Speed(0f);
        // Stopping as soon as the flag drops leaves no time for a second swing, so the captive can
        // have lost at most one Hit_Damage.
        _game.RunUntil(() => !Foe.Delay_Apply_Damage_Running, 60 * 3, "the blow");

        Assert.Equal(lands ? 10000f - Foe.Hit_Damage : 10000f, captive.Health);
    }

    [Theory]
    [InlineData("Enemy", 2f, 1.4f)]
    [InlineData("Boss", 2.5f, 1.3f)]
    public void An_enemy_walking_up_to_a_captive_stops_to_strike_just_within_its_reach(string template, float reach, float speed)
    {
        Level(template, "[0, 0, 0]", "[0, 0, 6]");
        var captive = GameRun.Side(e_Entity_Side.Player)[0];

        _game.RunUntil(() => Foe.State == Enemy_Control.e_Enemy_State.Attack_Target, 60 * 10, "the enemy to reach the captive");

        var gap = captive.Transform.Position - Foe.Transform.Position;
        // Measured on the ground plane only, so a difference in height does not count. With a 0.1
        // second tick the enemy must stop between 2 - 0.14 - 0.02 = 1.84 and 2, the boss between
        // 2.35 and 2.5.
        float ground = new Vec2(gap.X, gap.Z).Length();
        // It decides ten times a second, so it stops within one tick's walk inside its reach.
        Assert.InRange(ground, reach - speed * Enemy_Control.State_Update_Interval - 0.02f, reach);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Boss")]
    public void After_the_nearest_captive_falls_the_enemy_goes_for_the_other_and_the_level_is_lost(string template)
    {
        Level(template, "[0.1, 0, 0]", [("[1.2, 0, 0]", 50), ("[0.1, 0, 6]", 50)]);
        var captives = GameRun.Side(e_Entity_Side.Player);
        Assert.Equal(2, captives.Count);

        _game.RunUntil(() => captives[0].Dead, 60 * 10, "the near captive to fall");
        Assert.False(captives[1].Dead);
        _game.RunUntil(() => captives[1].Dead, 60 * 20, "the enemy to strike down the other captive");
        // One more frame lets the level respond to the last death before its stopped flag and the
        // failure screen are read.
        _game.Run(1);

        Assert.True(Korvo.Level_Control!.Level_Stopped);
        Assert.True(GameRun.Screen(_game, "Level_Failed_Screen").ActiveSelf);
    }

    // Targets come from the registry of damageables, whose order is the order they came to life:
    // an exact tie must still go to the first in hierarchy order, and targets made or moved away
    // since must count.
    [Fact]
    public void The_closest_living_captive_of_the_level_is_the_target_and_a_tie_goes_to_the_first_in_the_hierarchy()
    {
        Level("Enemy", "[0, 0, 0]", [("[2, 0, 5]", 100), ("[-2, 0, 5]", 100)]);
        var captives = GameRun.Side(e_Entity_Side.Player);
        // The first captive comes back to life after the second, so the registry lists it last.
        captives[0].SceneObject.SetActive(false);
        captives[0].SceneObject.SetActive(true);
        // From here both captives are exactly 2 away, which makes the tie. Moving the second to
        // 1.5 breaks it, and the copy made at z = 6 is only 1 away.
        Foe.Transform.Position = new Vec3(0, 0, 5);
        captives[0].Transform.Position = new Vec3(2, 0, 5);
        captives[1].Transform.Position = new Vec3(-2, 0, 5);
        Assert.Same(captives[0], Foe.Find_Closest_Target());

        captives[1].Transform.Position = new Vec3(-1.5f, 0, 5);
        Assert.Same(captives[1], Foe.Find_Closest_Target());

        // One made now, nearer still; then one as near but outside the level's elements, which does not count.
        var made = _game.World.Instantiate(captives[0].SceneObject, new Vec3(0, 0, 6), Quat.Identity, Korvo.Level_Control!.Level_Elements);
        Assert.Same(made.GetComponent<Damageable>(), Foe.Find_Closest_Target());
        made.Transform.SetParent(null);
        Assert.Same(captives[1], Foe.Find_Closest_Target());

        // Setting the flag without any damage shows that the search skips whatever is marked Dead,
        // so the choice falls back to the first captive at distance 2.
        captives[1].Dead = true;
        Assert.Same(captives[0], Foe.Find_Closest_Target());
    }

    [Fact]
    public void An_empty_route_walks_to_the_origin_and_without_a_living_target_the_enemy_waits()
    {
        Level("Enemy", "[4, 0, 0]", captiveAt: null);
        // About one second goes on idling; the other five at 1.4 a second would cover 7, more than
        // the 4 to the origin.
        _game.RunSeconds(6);

        Assert.True(Foe.Transform.Position.X < 0.3f, $"at {Foe.Transform.Position}");
        Assert.Equal(Enemy_Control.e_Enemy_State.Walk_To_Target, Foe.State);
        Assert.Null(Foe.Target_To_Attack);
    }

    [Fact]
    public void At_death_the_bones_fall_as_a_ragdoll_and_the_enemy_goes_five_seconds_later_with_its_arrows()
    {
        // The only waypoint is the enemy's own starting point and the captive is 22 away, so the
        // enemy has no distance to walk before the arrow arrives.
        Level("Enemy", "[0, 0, 8]", "[0, 0, 30]", "[[0, 0, 8]]", loop: true);
        // Kept in a local because the enemy is destroyed before the last checks, when the Foe
        // lookup could no longer return it.
        var foe = Foe;
        var arrowTemplate = _game.Host.Content.GetTemplate("Arrow");
        var arrowObj = _game.World.Instantiate(arrowTemplate, foe.Transform.Position + new Vec3(0, 1.3f, -2), Quat.Identity, Korvo.Level_Control!.Transform);
        var arrow = arrowObj.GetComponent<Arrow>()!;
        arrow.Init(new Vec3(0, 0, 25));
        _game.RunUntil(() => arrow.State != Arrow.e_Arrow_State.On_Air, 120, "the arrow to hit the enemy");
        Assert.Equal(Arrow.e_Arrow_State.Stabbed, arrow.State);
        // The enemy must survive the arrow, so that it dies later with the arrow already stuck in
        // it.
        Assert.Equal(50f, foe.Health);
        Assert.NotNull(_game.World.FindFirst<Volley.Engine.Effects.ParticleSystem>());

        GameRun.Kill(foe, e_Entity_Side.Player);
        var bones = foe.Character_Control!.Rigid_Bodies;
        Assert.Equal(11, bones.Count);
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.All(foe.Character_Control.Colliders, c => Assert.False(c.IsTrigger));
        float headBefore = foe.SceneObject.Transform.Find("Model/Hips/Spine/Head")!.Position.Y;
        _game.RunSeconds(2);
        Assert.True(foe.SceneObject.Transform.Find("Model/Hips/Spine/Head")!.Position.Y < headBefore - 0.5f, "the head fell");

        // Together with the 2 seconds above this makes 5.1, just past the five-second removal. The
        // arrow was created under the level, not under the enemy, so its going too shows that
        // sticking tied the two together.
        _game.RunSeconds(3.1);
        Assert.False(foe.SceneObject.Exists);
        Assert.False(arrowObj.Exists);
    }

    [Fact]
    public void A_captive_struck_down_falls_as_a_ragdoll_instead_of_standing_on()
    {
        // The enemy starts 24 away from the captive, too far to interfere within the 1.5 seconds
        // the fall is watched.
        Level("Enemy", "[0, 0, 30]", "[0, 0, 6]");
        var captive = Korvo.Level_Control!.GetComponentInChildren<Damageable_Entity>()!;
        var head = captive.SceneObject.Transform.Find("Model/Hips/Spine/Head")!;
        float headBefore = head.Position.Y;

        GameRun.Kill(captive, e_Entity_Side.Enemy);
        _game.RunSeconds(1.5);

        Assert.All(captive.GetComponent<Character_Control>()!.Rigid_Bodies, b => Assert.False(b.IsKinematic));
        Assert.True(head.Position.Y < headBefore - 0.5f, $"the head fell from {headBefore} to {head.Position.Y}");
        // The ground's top is at y = 0, so this allows 0.2 of sinking but catches a body that
        // drops through.
        Assert.True(captive.Transform.Position.Y > -0.2f, "the body stays on the ground");
    }
}
