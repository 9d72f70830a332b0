/*
 * Runs the main scene with a level in play, adds bosses to it and checks what the boss bar shows:
 * its label, progress, fill, trail and whether it is on show at all. The constructor starts the
 * game, waits until a level is linked and runs two more frames before it looks the bar up. The
 * tests then change the fight through Bring_Boss, Hit and the GameRun helpers, and let frames run
 * before they read the bar again, as it follows the world from frame to frame.
 */
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

/// <summary>The bosses' bar under the HUD, on the main scene with bosses brought into a test level.</summary>
[Collection(GameCollection.Name)]
public sealed class BossBarTests : IDisposable
{
    private readonly GameWorld _game = new();

    public BossBarTests()
    {
        GameRun.Start(_game);
        GameRun.UntilLevelLinked(_game);
        _game.Run(2);
        Bar = _game.World.FindFirst<Boss_Bar>()!;
    }

    public void Dispose() => _game.Dispose();

    private Boss_Bar Bar { get; }
    private bool Shown => Bar.Bar!.ActiveInHierarchy;
    private string Label => Bar.Label!.Value;

    /// <summary>
    /// The boss is parented to the linked level, not to the root of the world. The name is set
    /// before the frame runs, so that the bar already finds it when the caller reads the label.
    /// </summary>
    private Boss_Enemy_Control Bring_Boss(float x, string? name = null)
    {
        var level = Korvo.Level_Control!;
        var obj = _game.World.Instantiate(_game.Host.Content.GetTemplate("Boss"), new Vec3(x, 0f, 30f), Quat.Identity, level.Transform);
        var boss = obj.GetComponent<Boss_Enemy_Control>()!;
        if (name != null) boss.Boss_Name = name;
        _game.Run(1);
        return boss;
    }

    private static void Hit(Damageable target, float intensity) =>
        target.Apply_Damage(new Damage(Damage.e_Damage_Type.Pierce, intensity, null, e_Entity_Side.Player));

    [Fact]
    public void Without_a_boss_no_bar_shows()
    {
        Assert.False(Shown);
        Assert.Empty(Bar.Bosses);
    }

    [Fact]
    public void One_boss_shows_his_name_and_a_bar_that_falls_with_each_hit_and_goes_with_him()
    {
        var boss = Bring_Boss(0f, "Grumbold");
        Assert.True(Shown);
        Assert.Equal("Grumbold", Label);
        Assert.Equal(1f, Bar.Progress, 3);
        Assert.Equal(1f, Bar.Fill!.FillAmount, 3);

        // The hit takes a quarter of full health, so the fill goes from 1 to 0.75 after a single
        // frame.
        Hit(boss, boss.Max_Health * 0.25f);
        _game.Run(1);
        Assert.Equal(0.75f, Bar.Fill.FillAmount, 3);
        // The trail lingers behind the fill, then follows it down.
        Assert.True(Bar.Trail!.FillAmount > 0.95f, $"trail {Bar.Trail.FillAmount}");
        _game.RunSeconds(2);
        Assert.Equal(0.75f, Bar.Trail.FillAmount, 3);

        // An overkill leaves an empty bar, not a negative one, and the bar goes.
        Hit(boss, boss.Max_Health * 5f);
        _game.Run(1);
        Assert.False(Shown);
        Assert.Equal(0f, Bar.Progress);
    }

    [Fact]
    public void The_bar_gives_way_to_the_tutorials_goal_in_its_place_and_shows_once_it_has_gone()
    {
        var hints = Korvo.UI_Control!.Tutorial_Elements!;
        hints.Show_Aim_Animation();
        // Bring_Boss runs a frame itself, so the bar has had its chance to show and is held back
        // by the aim hint alone.
        Bring_Boss(0f);
        Assert.False(Shown);
        hints.Hide_Aim_Animation();
        _game.Run(1);
        Assert.True(Shown);
    }

    [Fact]
    public void Two_bosses_share_one_bar_that_counts_them_until_one_is_left()
    {
        var a = Bring_Boss(-3f, "Left");
        var b = Bring_Boss(3f, "Right");
        Assert.Equal("Bosses \u00d72", Label);

        Hit(a, a.Max_Health * 0.5f);
        _game.Run(1);
        // Progress is taken over both bosses, who have equal health: one at half and one untouched
        // give (0.5 + 1) / 2 = 0.75.
        Assert.Equal(0.75f, Bar.Progress, 3);

        GameRun.Kill(a, e_Entity_Side.Player);
        _game.Run(1);
        Assert.True(Shown);
        Assert.Equal("Right", Label);
        // The fallen boss's share stays lost: the bar does not jump back up.
        Assert.Equal(0.5f, Bar.Progress, 3);

        GameRun.Kill(b, e_Entity_Side.Player);
        _game.Run(1);
        Assert.False(Shown);
    }

    [Fact]
    public void A_new_level_starts_the_bar_afresh()
    {
        var boss = Bring_Boss(0f);
        // Half the health is taken first, so that progress left over from this boss would be
        // noticed on the next level.
        Hit(boss, boss.Max_Health * 0.5f);
        _game.Run(1);
        Assert.Equal(0.5f, Bar.Progress, 3);

        GameRun.KillAll(e_Entity_Side.Enemy);
        _game.RunUntil(() => GameRun.Screen(_game, "Level_Completed_Screen").ActiveInHierarchy, GameRun.MaxFrames, "the win screen");
        GameRun.Press(_game, "Canvas/Level_Completed_Screen/Next_Button");
        _game.RunUntil(() => Korvo.Game_Control!.Playing, GameRun.MaxFrames, "the next level to play");
        _game.Run(1);
        Assert.False(Shown);
        Assert.Empty(Bar.Bosses);
    }
}
