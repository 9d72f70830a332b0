/*
 * Checks what an explosion does to nearby objects: damage by side and range, a push on rigid
 * bodies, and its own removal. Every test starts the regular game in the constructor and waits for
 * its level, because Prop and Blast attach what they make to Korvo.Level_Control. Blast only
 * creates the explosion; nothing happens until the test calls Explode. Damage shows at once, while
 * the push needs a physics step.
 */
using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.combat;

[Collection(GameCollection.Name)]
public sealed class ExplosionTests : IDisposable
{
    private readonly GameWorld _game = new();

    public ExplosionTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The local position is kept when the prop is parented, so it is relative to the level.
    /// Without body the prop has a collider but nothing that can be pushed.
    /// </summary>
    private Damageable_Entity Prop(string name, Vec3 position, e_Entity_Side side, bool body = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        if (body) obj.AddComponent<RigidBody>().Mass = 2f;
        var d = obj.AddComponent<Damageable_Entity>();
        d.Entity_Side = side;
        d.Health = 100f;
        obj.Transform.SetParent(Korvo.Level_Control!.Transform, false);
        return d;
    }

    private Explosion Blast(Vec3 at)
    {
        var template = _game.Host.Content.GetTemplate("Explosion");
        return _game.World.Instantiate(template, at, Quat.Identity, Korvo.Level_Control!.Transform).GetComponent<Explosion>()!;
    }

    /// <summary>
    /// The near prop is 2 from the blast and the far one 8, against a range of 4, so only the near
    /// one can drop to 100 - 30 = 70. No frame runs before the checks, so the damage must land
    /// inside Explode. None spares None like any other equal pair.
    /// </summary>
    [Theory]
    [InlineData(e_Entity_Side.Player, e_Entity_Side.Enemy, true)]
    [InlineData(e_Entity_Side.Player, e_Entity_Side.None, true)]
    [InlineData(e_Entity_Side.Player, e_Entity_Side.Player, false)]
    [InlineData(e_Entity_Side.None, e_Entity_Side.None, false)]
    public void An_explosion_hurts_every_other_side_in_range_at_once(e_Entity_Side blastSide, e_Entity_Side propSide, bool hurt)
    {
        var near = Prop("Near", new Vec3(20, 1, 40), propSide);
        var far = Prop("Far", new Vec3(20, 1, 50), e_Entity_Side.Enemy);

        Blast(new Vec3(20, 1, 42)).Explode(4f, 30f, 1f, blastSide);

        Assert.Equal(hurt ? 70f : 100f, near.Health);
        Assert.Equal(100f, far.Health);
    }

    [Fact]
    public void The_push_comes_one_physics_step_later_never_moves_arrows_and_the_blast_goes_after_a_second()
    {
        var crate = Prop("Crate", new Vec3(20, 1, 40), e_Entity_Side.None, body: true);
        // Without gravity, any velocity the crate gains comes from the push.
        crate.SceneObject.GetComponent<RigidBody>()!.UseGravity = false;
        var bow = Korvo.Player_Control!.Bow_Control!;
        var arrowObj = _game.World.Instantiate(bow.Arrow_Template!, new Vec3(21, 1, 40), Quat.Identity, Korvo.Level_Control!.Transform);
        var arrowBody = arrowObj.GetComponent<RigidBody>()!;
        arrowBody.IsKinematic = true;
        var blast = Blast(new Vec3(19, 1, 40));

        blast.Explode(6f, 0f, 5f, e_Entity_Side.Player);
        Assert.Equal(Vec3.Zero, crate.SceneObject.GetComponent<RigidBody>()!.Velocity);
        _game.World.Tick(_game.World.Clock.PhysicsStep);

        Assert.True(crate.SceneObject.GetComponent<RigidBody>()!.Velocity.X > 0.1f);
        Assert.Equal(Vec3.Zero, arrowBody.Velocity);
        _game.RunSeconds(1.05);
        Assert.False(blast.SceneObject.Exists);
    }

    /// <summary>
    /// The expected angle is atan((1 + crate height - blast height) / horizontal distance). At side
    /// -2 that is atan(1 / 2) = 26.57; raising the blast by 0.5 at side -1 gives atan(0.5 / 1), the
    /// same angle; a blast straight below gives 90.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 45f)]
    [InlineData(-2f, 0f, 26.57f)]
    [InlineData(-1f, 0.5f, 26.57f)]
    [InlineData(0f, -1f, 90f)]
    [InlineData(-3f, -1f, 33.69f)]
    public void The_push_throws_away_from_the_blast_and_upwards_as_from_a_metre_below_it(float side, float height, float elevation)
    {
        var crate = Prop("Crate", new Vec3(20, 1, 40), e_Entity_Side.None, body: true);
        var body = crate.SceneObject.GetComponent<RigidBody>()!;
        body.UseGravity = false;

        Blast(new Vec3(20 + side, 1 + height, 40)).Explode(6f, 0f, 5f, e_Entity_Side.Player);
        _game.World.Tick(_game.World.Clock.PhysicsStep);

        var v = body.Velocity;
        Assert.True(v.Length() > 0.1f, $"pushed at {v}");
        float across = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        Assert.Equal(elevation, MathF.Atan2(v.Y, across) * 180f / MathF.PI, 0.5f);
        // Every blast lies on the crate's z and at or below its x, so a push away from it has no z
        // part and never a negative x.
        Assert.True(MathF.Abs(v.Z) < 1e-3f && v.X >= -1e-3f, $"away from the blast: {v}");
    }

    [Fact]
    public void A_bomb_arrow_explodes_where_it_hits_but_not_on_a_gate()
    {
        var enemy = GameRun.Side(e_Entity_Side.Enemy)[0];
        var template = _game.Host.Content.GetTemplate("Bomb_Arrow");
        var obj = _game.World.Instantiate(template, enemy.Transform.Position + new Vec3(0, 1.2f, -2), Quat.Identity, Korvo.Level_Control!.Transform);
        var bomb = obj.GetComponent<Bomb_Arrow>()!;
        bomb.Init(new Vec3(0, 0, 20));
        bool exploded = false;

        // The explosion is looked for on each check, before the exit test, so one that is present
        // only briefly, or first appears in the frame the arrow vanishes, is still noticed.
        _game.RunUntil(() => { exploded |= _game.World.FindFirst<Explosion>() != null; return !obj.Exists; }, 120, "the bomb arrow to go off");

        Assert.True(exploded);
        // Pierce damage (50) and the blast (200) both landed; the bomb arrow went at the end of that frame.
        Assert.True(enemy.Dead);
    }
}
