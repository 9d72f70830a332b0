/*
 * Checks the animator as it comes out of content files rather than out of code. A JSON template
 * describes a whole animator, and a scene places it twice and points another object's component at
 * the second copy. One test plays both copies through the world to show that each has its own
 * state, and the other breaks a single field of the template and expects loading to name it. The
 * helpers at the end step the world in AnimationRig's frame length and make the one-field edits.
 */
using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Tests.Content;

namespace Volley.Engine.Tests.Animation;

/// <summary>Holds an animator by reference, as the bow's controller does.</summary>
public sealed class Anim_Leash_Probe : Component
{
    /// <summary>
    /// The scene gives a ref to an object's name, "Knight 2", and the loader must fill this with
    /// the Animator on that object.
    /// </summary>
    public Animator? Knight;
}

public sealed class AnimatorContentTests
{
    /// <summary>
    /// The order of entries matters to the mistyped-file test, which edits the first match of a
    /// text and expects index 0 in the reported field. The sword starts inactive, so only Attack's
    /// Active curve can switch it on.
    /// </summary>
    private const string KnightTemplate = """
        {
          "name": "Knight",
          "components": [
            {
              "type": "Animator",
              "DefaultStates": [ "Idle" ],
              "Parameters": [
                { "Name": "Walk", "Kind": "Bool" },
                { "Name": "Attack", "Kind": "Trigger" }
              ],
              "States": [
                { "Name": "Idle", "Loop": true, "Clip": { "Length": 2, "Curves": [
                  { "Path": "Body", "Property": "LocalPosition", "Keys": [
                    { "Time": 0, "Value": [0, 1, 0] }, { "Time": 1, "Value": [0, 1.1, 0] }, { "Time": 2, "Value": [0, 1, 0] } ] } ] } },
                { "Name": "Walk", "Loop": true, "Speed": 1.5, "Clip": { "Length": 1, "Curves": [
                  { "Path": "Body", "Property": "LocalRotation", "Keys": [
                    { "Time": 0, "Value": [0, -10, 0] }, { "Time": 0.5, "Value": [0, 10, 0] }, { "Time": 1, "Value": [0, -10, 0] } ] } ] } },
                { "Name": "Attack", "Clip": { "Length": 0.5, "Curves": [
                  { "Path": "Body/Sword", "Property": "Active", "Keys": [ { "Time": 0, "Value": [1, 0, 0] }, { "Time": 0.5, "Value": [0, 0, 0] } ] },
                  { "Path": "Body/Sword", "Property": "LocalRotation", "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.5, "Value": [90, 0, 0] } ] } ] } }
              ],
              "Transitions": [
                { "From": "Idle", "To": "Walk", "Conditions": [ { "Parameter": "Walk", "Value": true } ], "BlendDuration": 0.2 },
                { "From": "Walk", "To": "Idle", "Conditions": [ { "Parameter": "Walk", "Value": false } ], "BlendDuration": 0.2 },
                { "From": "Any", "To": "Attack", "Conditions": [ { "Parameter": "Attack" } ] },
                { "From": "Attack", "To": "Idle", "HasExitTime": true, "ExitTime": 1, "BlendDuration": 0.1 }
              ]
            }
          ],
          "children": [
            { "name": "Body", "position": [0, 1, 0], "children": [ { "name": "Sword", "active": false } ] }
          ]
        }
        """;

    /// <summary>
    /// Both knights come from one template, so states, parameters or clip bindings wrongly shared
    /// between them would show as one knight following the other. The squire refers to the second,
    /// so a lookup that stopped at the first copy would fail.
    /// </summary>
    private const string Yard = """
        {
          "objects": [
            { "template": "Knight", "name": "Knight 1", "position": [-2, 0, 0] },
            { "template": "Knight", "name": "Knight 2", "position": [2, 0, 0] },
            { "name": "Squire", "components": [ { "type": "Anim_Leash_Probe", "Knight": { "ref": "Knight 2" } } ] }
          ]
        }
        """;

    [Fact]
    public void Knights_from_a_template_play_their_own_clips_from_the_file()
    {
        var library = ContentFixtures.Library(("Knight", KnightTemplate));
        library.AddSceneText("Yard", Yard);
        using var world = ContentFixtures.WorldWith(library);
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        world.Scenes.Load("Yard");
        // The first tick shows Idle at time 0, so the run of 1.0 s further down ends exactly on
        // the key at time 1, where Y is 1.1.
        world.Tick(AnimationRig.Frame);

        var first = world.Find("Knight 1")!.GetComponent<Animator>()!;
        var second = world.Find("Squire")!.GetComponent<Anim_Leash_Probe>()!.Knight!;
        Assert.Same(world.Find("Knight 2")!.GetComponent<Animator>(), second);
        var firstBody = world.Find("Knight 1/Body")!.Transform;
        var secondBody = world.Find("Knight 2/Body")!.Transform;
        var sword = world.Find("Knight 1/Body/Sword")!;
        Run(world, 1.0);
        Assert.Equal(1.1f, firstBody.LocalPosition.Y, 1e-4f);

        // Each knight gets a different order on the same frame, so the pair of state names tells
        // whether either one reached the other's animator.
        second.SetBool("Walk", true);
        first.SetTrigger("Attack");
        world.Tick(AnimationRig.Frame);
        Assert.Equal(("Attack", "Walk"), (first.CurrentStateName(), second.CurrentStateName()));
        Assert.True(sword.ActiveSelf);
        // Walk has just begun its 0.2 s fade and has no weight yet, so the body still has the
        // rotation it had in Idle.
        Assert.Equal(Vector3.Zero, secondBody.LocalEulerAngles);

        // Attack is now at 0.4 of its 0.5 s, short of its exit time of 1; the next 0.1 s reaches
        // it and the transition to Idle goes.
        Run(world, 0.4);
        Assert.Equal("Attack", first.CurrentStateName());
        Run(world, 0.1);
        Assert.Equal("Idle", first.CurrentStateName());
        // The last Active key switched the sword off, and Idle has no curve that would switch it
        // on again.
        Assert.False(sword.ActiveSelf);
        Assert.NotEqual(Quaternion.Identity, secondBody.LocalRotation);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each row gives the text to replace, its mistyped form, the field path that the error must
    /// carry and a part of its reason.
    /// </summary>
    [Theory]
    [InlineData("\"Kind\": \"Bool\"", "\"Kind\": \"Boolean\"", "Animator.Parameters[0].Kind", "'Boolean' is not one of Bool, Trigger")]
    [InlineData("\"Property\": \"LocalPosition\"", "\"Property\": \"Position\"", "Animator.States[0].Clip.Curves[0].Property", "'Position' is not one of")]
    [InlineData("\"Length\": 2", "\"Lenght\": 2", "Animator.States[0].Clip.Lenght", "AnimationClip has no field 'Lenght'")]
    public void A_mistyped_animator_file_is_refused_naming_the_field(string good, string bad, string field, string reason)
    {
        var library = ContentFixtures.Library(("Knight", ReplaceFirst(KnightTemplate, good, bad)));
        var error = Assert.Throws<ContentException>(() => library.GetTemplate("Knight"));
        Assert.Equal(field, error.Field);
        Assert.Contains(reason, error.Reason);
    }

    private static void Run(World world, double seconds)
    {
        // Rounding keeps a frame that truncation would lose: 0.3 / 0.1 is 2.9999999999999996 in
        // doubles. System.Math is written out because plain Math means the namespace
        // Volley.Engine.Math here.
        int frames = (int)System.Math.Round(seconds / AnimationRig.Frame);
        for (int i = 0; i < frames; i++) world.Tick(AnimationRig.Frame);
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Without this check, a row gone stale after an edit of the template would fail only
        // later, with an unclear message.
        Assert.True(at >= 0, $"'{from}' is not in the template");
        return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
    }
}
