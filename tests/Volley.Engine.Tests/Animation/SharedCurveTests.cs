/*
 * Checks that animators sharing curve keys show the same poses as animators that share nothing.
 * One test plays four rigs in a single world and compares each, frame by frame, with a twin alone
 * in its own world. The other asks CurveKeysTable directly which curves receive the same keys
 * object. Poses are compared without a tolerance, because sharing must not change a result even
 * slightly.
 */
using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Core;
using static Volley.Engine.Tests.Animation.Anim;

namespace Volley.Engine.Tests.Animation;

public sealed class SharedCurveTests
{
    /// <summary>
    /// The rotation ends where it began and loops smoothly, while the position jumps back from (0,
    /// 1, 2) to zero at the wrap.
    /// </summary>
    private static AnimationClip Sway() => Clip(1.2f,
        Curve("Body", AnimatedProperty.LocalRotation, (0f, Vector3.Zero), (0.6f, new Vector3(20, -35, 5)), (1.2f, Vector3.Zero)),
        Curve("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (1.2f, new Vector3(0, 1, 2))));

    private static SceneObject Rig(string name, float startAt)
    {
        var root = new SceneObject(name);
        new SceneObject("Body").Transform.SetParent(root.Transform, keepWorldPlacement: false);
        var animator = root.AddComponent<Animator>();
        animator.States.Add(State("Sway", Sway(), loop: true));
        animator.Parameters.Add(Bool("Unused"));
        // The time is set before the root is spawned into a world, so it is in place when OnStart
        // reads it.
        root.AddComponent<StartAt>().Time = startAt;
        return root;
    }

    /// <summary>Starts the rig's animator at a normalised time on its first frame.</summary>
    private sealed class StartAt : Component
    {
        public float Time;

        protected internal override void OnStart() => GetComponent<Animator>()!.Play("Sway", -1, Time);
    }

    // Rigs of one world share their curves' keys and the last sample; each must still show exactly
    // the pose a rig alone in its own world shows, whether it plays in step with another or not.
    [Fact]
    public void Animators_sharing_keys_show_exactly_the_pose_of_one_playing_alone()
    {
        // Rigs 0 and 2 stay in step and ask for the same times. Rigs 1 and 3 run 0.36 s and 0.852
        // s ahead in the 1.2 s clip, so a shared last sample can be both reused and replaced.
        float[] starts = [0f, 0.3f, 0f, 0.71f];
        using var crowd = new World();
        crowd.Scenes.CreateScene("S");
        var rigs = new SceneObject[starts.Length];
        for (int i = 0; i < starts.Length; i++) rigs[i] = crowd.Spawn(Rig($"Rig{i}", starts[i]));

        var alone = new World[starts.Length];
        var soloRigs = new SceneObject[starts.Length];
        for (int i = 0; i < starts.Length; i++)
        {
            alone[i] = new World();
            alone[i].Scenes.CreateScene("S");
            soloRigs[i] = alone[i].Spawn(Rig($"Rig{i}", starts[i]));
        }

        // 90 frames are 1.5 s, longer than the clip, so even the rigs starting at 0 pass the
        // loop's wrap.
        for (int frame = 0; frame < 90; frame++)
        {
            crowd.Tick(1.0 / 60.0);
            for (int i = 0; i < starts.Length; i++)
            {
                alone[i].Tick(1.0 / 60.0);
                var shared = rigs[i].Transform.Find("Body")!;
                var solo = soloRigs[i].Transform.Find("Body")!;
                Assert.True(shared.LocalRotation == solo.LocalRotation && shared.LocalPosition == solo.LocalPosition,
                    $"rig {i}, frame {frame}: {shared.LocalRotation} {shared.LocalPosition}, alone {solo.LocalRotation} {solo.LocalPosition}");
            }
        }
        foreach (var world in alone) world.Dispose();
    }

    [Fact]
    public void Keys_are_shared_only_between_curves_equal_bit_for_bit()
    {
        var table = new CurveKeysTable();
        float[] times = [0f, 1f];
        var a = table.Get(AnimatedProperty.LocalRotation, times, [Vector3.Zero, new Vector3(0, 90, 0)]);
        // New arrays with equal contents must find the same keys: the match is by value, not by
        // array reference.
        Assert.Same(a, table.Get(AnimatedProperty.LocalRotation, [0f, 1f], [Vector3.Zero, new Vector3(0, 90, 0)]));
        // -0f equals 0f under ordinary float comparison but has a different sign bit, so this
        // curve must get keys of its own.
        Assert.NotSame(a, table.Get(AnimatedProperty.LocalRotation, times, [new Vector3(-0f, 0, 0), new Vector3(0, 90, 0)]));
        Assert.NotSame(a, table.Get(AnimatedProperty.LocalPosition, times, [Vector3.Zero, new Vector3(0, 90, 0)]));
        Assert.NotSame(a, table.Get(AnimatedProperty.LocalRotation, [0f, 2f], [Vector3.Zero, new Vector3(0, 90, 0)]));
    }
}
