/*
 * Exercises the damage and death rules of Damageable on a level assembled by hand, without loading
 * a scene. The constructor spawns a Level_Control and publishes it through the static Korvo, which
 * other tests also write, so the shared collection keeps them from running in parallel. Tests then
 * hang a counting dummy or a Barrel under that level, strike it through Hit, and read back health,
 * death flags and entity counts.
 */
using Volley.Engine.Core;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.combat;

public sealed class TargetDummyForTests : Damageable
{
    public int Deaths;
    /// <summary>
    /// Runs inside Die, so a handler that deals damage re-enters Apply_Damage before the outer call
    /// has returned.
    /// </summary>
    public Action<TargetDummyForTests>? On_Die;

    protected override void Die()
    {
        Deaths++;
        On_Die?.Invoke(this);
    }
}

[Collection(GameCollection.Name)]
public sealed class DamageTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Level_Control _level;

    public DamageTests()
    {
        _game.World.Scenes.CreateScene("Test");
        var root = new SceneObject("Level_Control");
        _level = root.AddComponent<Level_Control>();
        _game.World.Spawn(root);
        Korvo.Level_Control = _level;
    }

    public void Dispose() => _game.Dispose();

    private TargetDummyForTests Dummy(e_Entity_Side side, float health = 100f)
    {
        var obj = new SceneObject("Dummy");
        var d = obj.AddComponent<TargetDummyForTests>();
        d.Entity_Side = side;
        d.Health = health;
        // Side and health are set before the dummy joins the spawned level, so it enters with its
        // final values.
        obj.Transform.SetParent(_level.Transform, false);
        return d;
    }

    private static Damage Hit(float intensity, e_Entity_Side attacker) => new(Damage.e_Damage_Type.Pierce, intensity, null, attacker);

    /// <summary>
    /// Death is judged on the health left after the hit, not on crossing zero: 0 - 0 still kills,
    /// and -5 - 0 stays at -5 and kills. Equal sides block the hit entirely, and None against None
    /// counts as equal.
    /// </summary>
    [Theory]
    [InlineData(e_Entity_Side.Enemy, e_Entity_Side.Player, 100f, 100f, 0f, true)]
    [InlineData(e_Entity_Side.Enemy, e_Entity_Side.Player, 100f, 40f, 60f, false)]
    [InlineData(e_Entity_Side.Enemy, e_Entity_Side.Enemy, 100f, 500f, 100f, false)]
    [InlineData(e_Entity_Side.None, e_Entity_Side.None, 100f, 500f, 100f, false)]
    [InlineData(e_Entity_Side.Player, e_Entity_Side.Enemy, 0f, 0f, 0f, true)]
    [InlineData(e_Entity_Side.Player, e_Entity_Side.None, -5f, 0f, -5f, true)]
    public void A_hit_from_another_side_takes_health_and_kills_at_zero_or_below(e_Entity_Side side, e_Entity_Side attacker, float health, float intensity, float left, bool dies)
    {
        var d = Dummy(side, health);

        d.Apply_Damage(Hit(intensity, attacker));

        Assert.Equal(left, d.Health);
        Assert.Equal(dies, d.Dead);
        Assert.Equal(dies ? 1 : 0, d.Deaths);
    }

    [Fact]
    public void Death_happens_once_even_when_the_death_itself_deals_more_damage()
    {
        var d = Dummy(e_Entity_Side.Enemy, 10f);
        _level.Enemy_Entity_Count = 2;
        _level.Player_Entity_Count = 1;
        // The health runs 10 - 20 = -10, which triggers Die; the nested hit takes it to -60 and
        // the last hit to -80. Health keeps falling after death, but Die and the enemy count (2 to
        // 1) respond only once.
        d.On_Die = self => self.Apply_Damage(Hit(50f, e_Entity_Side.Player));

        d.Apply_Damage(Hit(20f, e_Entity_Side.Player));
        d.Apply_Damage(Hit(20f, e_Entity_Side.Player));

        Assert.Equal(1, d.Deaths);
        Assert.Equal(-80f, d.Health);
        Assert.Equal(1, _level.Enemy_Entity_Count);
    }

    [Fact]
    public void Destroy_listeners_run_once_each_in_order_and_twice_when_added_twice()
    {
        var d = Dummy(e_Entity_Side.None);
        var heard = new List<string>();
        d.Add_Destroy_Listener(() => heard.Add("first"));
        d.Add_Destroy_Listener(() => heard.Add("second"));
        Callback twice = () => heard.Add("twice");
        d.Add_Destroy_Listener(twice);
        d.Add_Destroy_Listener(twice);

        _game.World.Destroy(d.SceneObject);
        _game.Run(1);

        Assert.Equal(new[] { "first", "second", "twice", "twice" }, heard);
    }

    [Fact]
    public void A_dead_barrel_goes_one_second_of_game_time_later()
    {
        var mgc = new SceneObject("Main_Game_Control");
        Korvo.MGC = mgc.AddComponent<Main_Game_Control>();
        _game.World.Spawn(mgc);
        var obj = new SceneObject("Barrel");
        var barrel = obj.AddComponent<Barrel>();
        barrel.Entity_Side = e_Entity_Side.None;
        obj.Transform.SetParent(_level.Transform, false);
        // RunSeconds counts unscaled time, so at 0.2 one game second lasts five: 4.9 gives 0.98
        // game seconds and the barrel still stands, 5.1 gives 1.02 and it is gone.
        _game.World.Clock.TimeScale = 0.2f;

        barrel.Apply_Damage(Hit(500f, e_Entity_Side.Player));
        _game.RunSeconds(4.9);
        Assert.True(obj.Exists);
        _game.RunSeconds(0.2);

        Assert.False(obj.Exists);
    }
}
