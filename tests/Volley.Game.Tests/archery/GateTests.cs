/*
 * Exercises a level's multiplier gate: its turning to the camera, its delays before switching on
 * and after a hit, the copies it makes and the label that rises from it. Tests throw arrows
 * straight at the gate instead of shooting the bow, so the moment of contact is known. They read
 * the outcome from Hit, from whether the gate's first child is active, and from the arrows left in
 * the bow's list or the world. Tests that need the gate switched on first run 2.1 seconds.
 */
using Volley.Engine.Rendering;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.archery;

[Collection(GameCollection.Name)]
public sealed class GateTests : IDisposable
{
    private readonly GameWorld _game = new();

    public GateTests()
    {
        // Index 1 selects a level that has a gate; the counter is set through the start callback
        // so that play begins there.
        GameRun.Start(_game, _ => Korvo.Game_Control!.Current_Level_Index = 1);
        GameRun.UntilLevelLinked(_game);
    }

    public void Dispose() => _game.Dispose();

    private static Multiplier Gate => Korvo.Level_Control!.GetComponentInChildren<Multiplier>(includeInactive: true)!;

    /// <summary>
    /// Throws a copy of the bow's arrow along +z from 3 m before the gate at 20 m/s, so it arrives
    /// after 3 / 20 = 0.15 s. Gravity is off to keep it at the gate's height, and sideways shifts
    /// its line in metres. The bow does not fire it, yet it still ends up among the bow's active
    /// arrows, which the tests count.
    /// </summary>
    private Arrow Throw_Through_Gate(float sideways = 0f)
    {
        var bow = Korvo.Player_Control!.Bow_Control!;
        var start = Gate.Transform.Position + new Vec3(sideways, 0, -3);
        var obj = _game.World.Instantiate(bow.Arrow_Template!, start, Quat.Identity, Korvo.Level_Control!.Transform);
        var arrow = obj.GetComponent<Arrow>()!;
        arrow.Get_Rigid_Body()!.UseGravity = false;
        arrow.Init(new Vec3(0, 0, 20));
        return arrow;
    }

    public enum Gate_Change { Camera_Moves, Gate_Moves, Gate_Turned_By_Hand }

    // The gate turns only when it or the camera has moved since it last did: each case moves one of them and the gate must follow.
    [Theory]
    [InlineData(Gate_Change.Camera_Moves)]
    [InlineData(Gate_Change.Gate_Moves)]
    [InlineData(Gate_Change.Gate_Turned_By_Hand)]
    public void A_gate_keeps_its_back_to_the_camera_after_either_of_them_moves(Gate_Change change)
    {
        var control = Korvo.Camera_Control!;
        var camera = control.Camera!;
        // Hold the camera where this test puts it.
        control.Target_Camera = null;
        // Lets the gate finish turning to the camera's present place, so that the second run has
        // only the change below to react to.
        _game.Run(2);

        switch (change)
        {
            case Gate_Change.Camera_Moves: camera.Transform.Position += new Vec3(6f, 2f, 0f); break;
            case Gate_Change.Gate_Moves: Gate.Transform.Position += new Vec3(-5f, 0f, 2f); break;
            case Gate_Change.Gate_Turned_By_Hand: Gate.Transform.Rotation = Quat.CreateFromYawPitchRoll(1f, 0.5f, 0f); break;
        }
        _game.Run(2);

        // A gate's forward points away from the camera, so the expected value is the unit vector
        // from camera to gate.
        var away = Vec3.Normalize(Gate.Transform.Position - camera.Transform.Position);
        Assert.True(Vec3.Distance(away, Gate.Transform.Forward) < 1e-4f, $"gate faces {Gate.Transform.Forward}, away from the camera is {away}");
    }

    [Fact]
    public void A_gate_shows_its_factor_and_is_inert_until_its_activation_delay()
    {
        Assert.Equal("3X", Gate.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
        Assert.False(Gate.Transform.GetChild(0).SceneObject.ActiveSelf);

        var early = Throw_Through_Gate();
        // Half a second is 10 m of flight, so the arrow has crossed the gate 3 m off while it was
        // still switched off.
        _game.RunSeconds(0.5);
        Assert.Single(Korvo.Player_Control!.Bow_Control!.Active_Arrows);
        Assert.Equal(Arrow.e_Arrow_State.On_Air, early.State);

        _game.RunSeconds(2);
        Assert.True(Gate.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_active_gate_turns_one_arrow_into_its_factor_then_rests_for_its_reactivation_delay()
    {
        _game.RunSeconds(2.1);
        var bow = Korvo.Player_Control!.Bow_Control!;

        var arrow = Throw_Through_Gate();
        _game.RunUntil(() => !arrow.SceneObject.Exists, 60, "the gate to take the arrow");

        // The arrow that hit is destroyed and three copies take its place, so the count is the
        // factor, not the factor plus one.
        Assert.Equal(3, bow.Active_Arrows.Count);
        foreach (var copy in bow.Active_Arrows)
            Assert.Equal(20f, copy.Get_Rigid_Body()!.Velocity.Length(), 1);
        Assert.True(Gate.Hit);
        Assert.False(Gate.Transform.GetChild(0).SceneObject.ActiveSelf);

        _game.RunSeconds(3.1);
        Assert.False(Gate.Hit);
    }

    [Theory]
    [InlineData(0.3, false)]
    [InlineData(1.5, false)]
    [InlineData(2.8, false)]
    [InlineData(3.2, true)]
    public void An_arrow_meeting_the_gate_while_it_rests_flies_on_alone_and_after_the_rest_it_multiplies(double after, bool multiplied)
    {
        _game.RunSeconds(2.1);
        var first = Throw_Through_Gate();
        _game.RunUntil(() => !first.SceneObject.Exists, 60, "the gate to take the first arrow");

        // Thrown from 3 m at 20 m/s: it reaches the gate 0.15 s later.
        _game.RunSeconds(after - 0.15);
        int arrows = Arrows();
        // With after = 0.3 the wait is 0.15 s and the flight another 0.15 s, so this arrow meets
        // the gate 0.3 s after the first did. The rows 2.8 and 3.2 bracket the end of the rest.
        var second = Throw_Through_Gate(sideways: 0.6f);
        _game.RunSeconds(0.4);

        // A multiplied arrow is destroyed and leaves three new ones; one that flies on adds only
        // itself.
        Assert.Equal(!multiplied, second.SceneObject.Exists);
        // Landed arrows stay for five seconds, so every arrow made since is still counted.
        Assert.Equal(arrows + (multiplied ? 3 : 1), Arrows());
    }

    /// <summary>
    /// Counts arrows in the whole world rather than in the bow's active list, so one that lands
    /// during the test still counts.
    /// </summary>
    private int Arrows()
    {
        var all = new List<Arrow>();
        _game.World.FindAll(all);
        return all.Count;
    }

    [Fact]
    public void Damage_that_is_not_an_arrows_leaves_the_gate_switched_on_and_unmarked()
    {
        _game.RunSeconds(2.1);

        Gate.Apply_Damage(new Damage(Damage.e_Damage_Type.Explosion, 200f, null, e_Entity_Side.Player));

        Assert.False(Gate.Hit);
        // The 200 points exceed the gate's 100 health, so damage that got through would show here.
        Assert.Equal(100f, Gate.Health);
    }

    [Fact]
    public void A_multiplying_gate_sends_its_factor_up_once_and_switching_on_does_not()
    {
        var burst = Gate.Burst!;
        _game.RunSeconds(2.1);
        Assert.False(burst.SceneObject.ActiveSelf);
        float start = burst.Transform.LocalPosition.Y;

        var arrow = Throw_Through_Gate();
        _game.RunUntil(() => !arrow.SceneObject.Exists, 60, "the gate to take the arrow");
        Assert.True(burst.SceneObject.ActiveSelf);
        Assert.Equal("3X", burst.GetComponent<TextLabel>()!.Text);
        // At a fifth of normal speed, a burst timed by the scaled clock would still be showing
        // when Duration has passed, and the check that it is hidden would fail.
        _game.World.Clock.TimeScale = 0.2f;
        _game.RunSeconds(burst.Duration / 2);
        Assert.True(burst.Transform.LocalPosition.Y > start, "it rises, in real time even in slow motion");

        _game.RunSeconds(burst.Duration / 2 + 0.05);
        Assert.False(burst.SceneObject.ActiveSelf);
        _game.World.Clock.TimeScale = 1f;
        // Outlasts the rest, so the gate switches on again; that must not replay the burst.
        _game.RunSeconds(3.1);
        Assert.True(Gate.Transform.GetChild(0).SceneObject.ActiveSelf, "the gate is back on");
        Assert.False(burst.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_arrow_meeting_the_gate_in_the_same_step_passes_the_resting_gate_and_makes_nothing()
    {
        _game.RunSeconds(2.1);
        var bow = Korvo.Player_Control!.Bow_Control!;

        var first = Throw_Through_Gate();
        // Both arrows start at the same distance and speed, so they reach the gate in the same
        // step, and the one thrown first is the one it takes.
        var second = Throw_Through_Gate(sideways: 0.3f);
        _game.RunUntil(() => !first.SceneObject.Exists, 60, "the gate to take the first arrow");
        // Six frames at 20 m/s carry the arrow about 2 m, beyond the half metre asked for below.
        _game.Run(6);

        Assert.Equal(Arrow.e_Arrow_State.On_Air, second.State);
        Assert.True(second.Transform.Position.Z > Gate.Transform.Position.Z + 0.5f, "it flew on past the gate");
        Assert.Equal(20f, second.Get_Rigid_Body()!.Velocity.Length(), 1);
        Assert.Contains(second, bow.Active_Arrows);
        Assert.Equal(3 + 1, bow.Active_Arrows.Count);
    }
}
