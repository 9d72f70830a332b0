/*
 * Checks that mistakes in an animator's setup or use are reported once, by name, and cost nothing
 * but the faulty item. Most tests build an AnimationRig, whose constructor ticks once, so setup
 * faults are already in its warnings when the test starts. They then play on to show that the
 * healthy states, curves and transitions still work. The first test builds its world by hand
 * because it needs the animator on a child object, to see the full path in the message.
 */
using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Core;
using static Volley.Engine.Tests.Animation.Anim;

namespace Volley.Engine.Tests.Animation;

public sealed class AnimatorFaultTests
{
    [Fact]
    public void An_unknown_state_is_logged_once_with_the_object_path_and_changes_nothing()
    {
        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        world.Scenes.CreateScene("S");
        var player = new SceneObject("Player");
        var bow = new SceneObject("Bow");
        // Parented before the spawn, the bow enters the world with the player, and its path reads
        // Player/Bow.
        bow.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        var animator = bow.AddComponent<Animator>();
        animator.States.Add(State("Aim", Slide("", Vector3.Zero, Vector3.One)));
        world.Spawn(player);
        world.Tick(AnimationRig.Frame);

        // Asking again on each frame shows that the warning is kept to one per name, not one per
        // call.
        for (int i = 0; i < 3; i++)
        {
            animator.Play("Shot");
            world.Tick(AnimationRig.Frame);
        }
        Assert.False(animator.IsPlaying("Shot"));

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("'Player/Bow'", line.Message);
        Assert.Contains("'Shot'", line.Message);
        Assert.Equal("Aim", animator.CurrentStateName());
        // The tick before the loop showed time 0 and the three in it add 0.1 s each on a 1 s clip,
        // so the failed calls neither stopped nor restarted Aim.
        Assert.Equal(0.3f, animator.NormalizedTime(), 1e-4f);
    }

    [Fact]
    public void A_curve_whose_object_is_missing_is_logged_once_and_the_other_curves_still_play()
    {
        // One curve serves two states, so the single warning also shows that the same missing path
        // is not reported again for the second state.
        var missing = Curve("Body/Hand", AnimatedProperty.LocalPosition, (0f, Vector3.One));
        using var rig = new AnimationRig(a =>
        {
            a.States.Add(State("Idle", Clip(1f, missing, Curve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.One)))));
            a.States.Add(State("Walk", Clip(1f, missing)));
        }, "Body");

        var line = Assert.Single(rig.Warnings);
        Assert.Contains("'Rig'", line);
        Assert.Contains("'Body/Hand'", line);
        Assert.Equal(Vector3.One, rig.Part("Body").LocalPosition);
    }

    /// <summary>
    /// Each row adds one fault to a healthy setup. Where a name is declared twice the first
    /// declaration has to win: the test needs the clip of the first Walk state and the Bool kind of
    /// the first Walk parameter. Layers count from 0, so MaxLayers itself is the first number out
    /// of range.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> BrokenSetups => new()
    {
        { "unknown target state", a => a.Transitions.Add(When("Idle", "Jump", ("Walk", true))), "no state 'Jump'" },
        { "unknown source state", a => a.Transitions.Add(When("Idel", "Walk", ("Walk", true))), "no state 'Idel'" },
        { "undeclared parameter", a => a.Transitions.Add(When("Idle", "Walk", ("Run", true))), "'Run', which is not a declared parameter" },
        { "states on two layers", a => { a.States.Add(State("Wave", null, layer: 1)); a.Transitions.Add(When("Idle", "Wave")); }, "on layer 0 and 'Wave' on layer 1" },
        { "state declared twice", a => a.States.Add(State("Walk", null)), "'Walk' is declared twice" },
        { "layer out of range", a => a.States.Add(State("Wave", null, layer: Animator.MaxLayers)), "state 'Wave' is on layer 16" },
        { "parameter declared twice", a => a.Parameters.Add(Trigger("Walk")), "parameter 'Walk' is declared twice" },
        { "unknown default state", a => a.DefaultStates.Add("Sleep"), "'Sleep', which is not a state" },
        { "curve without keys", a => a.States.Add(State("Wave", Clip(1f, Curve("", AnimatedProperty.LocalScale)))), "has no keys" },
    };

    [Theory]
    [MemberData(nameof(BrokenSetups))]
    public void A_faulty_item_is_logged_once_by_name_and_the_rest_works(string fault, Action<Animator> breakIt, string expected)
    {
        using var rig = new AnimationRig(a =>
        {
            a.Parameters.Add(Bool("Walk"));
            a.States.Add(State("Idle", null, loop: true));
            a.States.Add(State("Walk", Hold("", new Vector3(0, 0, 1)), loop: true));
            a.Transitions.Add(When("Idle", "Walk", ("Walk", true)));
            // Runs last, so the healthy items are declared ahead of the faulty one.
            breakIt(a);
        });

        var line = Assert.Single(rig.Warnings);
        Assert.StartsWith("Animator on 'Rig': ", line);
        Assert.True(line.Contains(expected, StringComparison.Ordinal), $"{fault}: {line}");
        // The healthy transition from Idle must still be taken, and Hold with an empty path moves
        // the Rig object itself.
        rig.Animator.SetBool("Walk", true);
        rig.Tick();
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
        Assert.Equal(new Vector3(0, 0, 1), rig.Root.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("Jump", "no parameter 'Jump'")]
    [InlineData("Attack", "'Attack' is a Trigger parameter")]
    public void Setting_a_parameter_wrongly_is_logged_once_per_name(string name, string expected)
    {
        using var rig = new AnimationRig(a =>
        {
            a.Parameters.Add(Trigger("Attack"));
            a.States.Add(State("Idle", null));
        });
        // No tick comes between, so the warning must come from SetBool itself, and only the first
        // of the three calls may log.
        for (int i = 0; i < 3; i++) rig.Animator.SetBool(name, true);

        Assert.Contains(expected, Assert.Single(rig.Warnings));
        // Read after the warnings, so that nothing GetBool might log is counted among them.
        Assert.False(rig.Animator.GetBool(name));
    }
}
