/*
 * Checks how a Level_Control counts its enemy and player entities and decides between won and
 * lost. The constructor builds a scene with one level object and registers it in Korvo; each test
 * then adds dummies under that object, starts the count through Init and kills dummies with one
 * heavy hit. The two callbacks handed over by Init append to a shared list of outcomes, so the
 * assertions see which outcome came and that it came only once.
 */
using Volley.Engine.Core;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.Tests.combat;

namespace Volley.Game.Tests.core;

[Collection(GameCollection.Name)]
public sealed class LevelControlTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly Level_Control _level;
    private readonly List<string> _outcomes = new();

    public LevelControlTests()
    {
        _game.World.Scenes.CreateScene("Test");
        var root = new SceneObject("Level_Control");
        _level = root.AddComponent<Level_Control>();
        _game.World.Spawn(root);
        Korvo.Level_Control = _level;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The side and the active flag are set before the dummy is parented under the level, so the
    /// level finds it in its final state.
    /// </summary>
    private TargetDummyForTests Add(e_Entity_Side side, bool active = true)
    {
        var obj = new SceneObject(side.ToString());
        var d = obj.AddComponent<TargetDummyForTests>();
        d.Entity_Side = side;
        if (!active) obj.SetActive(false);
        obj.Transform.SetParent(_level.Transform, false);
        return d;
    }

    private void Init() => _level.Init_Level(() => _outcomes.Add("won"), () => _outcomes.Add("lost"));

    /// <summary>
    /// The blow is credited to the opposing side: an enemy is hit by the player, and a player or
    /// neutral entity by an enemy.
    /// </summary>
    private static void Kill(Damageable d) => d.Apply_Damage(new Damage(Damage.e_Damage_Type.Slash, 1000f, null, d.Entity_Side == e_Entity_Side.Enemy ? e_Entity_Side.Player : e_Entity_Side.Enemy));

    [Fact]
    public void Three_enemies_are_won_at_the_third_death_and_a_fourth_changes_nothing()
    {
        var enemies = new[] { Add(e_Entity_Side.Enemy), Add(e_Entity_Side.Enemy), Add(e_Entity_Side.Enemy) };
        var ally = Add(e_Entity_Side.Player);
        Init();

        Kill(enemies[0]);
        Kill(enemies[1]);
        Assert.Empty(_outcomes);
        Kill(enemies[2]);
        Kill(ally);

        Assert.Equal(new[] { "won" }, _outcomes);
        Assert.Equal((0, 0), (_level.Enemy_Entity_Count, _level.Player_Entity_Count));
    }

    [Fact]
    public void When_both_sides_are_empty_the_level_is_lost()
    {
        Init();
        // The neutral dummy joins after Init and counts for neither side, yet its death makes the
        // level compare its counts. With 0 enemies and 0 players the loss takes precedence.
        var neutral = Add(e_Entity_Side.None);

        Kill(neutral);

        Assert.Equal(new[] { "lost" }, _outcomes);
    }

    [Fact]
    public void Inactive_entities_are_not_counted_but_their_later_deaths_still_lower_the_count()
    {
        var hidden = Add(e_Entity_Side.Enemy, active: false);
        var visible = Add(e_Entity_Side.Enemy);
        Add(e_Entity_Side.Player);
        Init();
        Assert.Equal(1, _level.Enemy_Entity_Count);

        hidden.SceneObject.SetActive(true);
        // The count stood at 1 for the visible enemy alone, so this uncounted death brings it to 0
        // and wins the level while that enemy still lives.
        Kill(hidden);

        Assert.Equal(new[] { "won" }, _outcomes);
        Assert.False(visible.Dead);
    }

    [Fact]
    public void An_outcome_after_the_level_stopped_does_nothing_and_a_second_init_counts_nothing_twice()
    {
        Add(e_Entity_Side.Enemy);
        Add(e_Entity_Side.Player);
        Init();
        Init();
        Assert.Equal((1, 1), (_level.Enemy_Entity_Count, _level.Player_Entity_Count));

        _level.Level_Failed();
        _level.Level_Completed();

        Assert.Equal(new[] { "lost" }, _outcomes);
    }
}
