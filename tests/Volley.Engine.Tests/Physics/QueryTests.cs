/*
 * Tests ray casts and sphere overlaps against known geometry: layer mask, distance limit, trigger
 * filtering and objects moved by game code. Row and Cast share one layout, two thin boxes on the
 * +Z axis seen from the origin, while the kinematic and overlap tests build their own scenes.
 * Several queries follow a change with no frame in between, so results have to follow the
 * transforms and not the last step.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class QueryTests
{
    private static PhysicsStage Row(out SceneObject near, out SceneObject far)
    {
        var stage = new PhysicsStage();
        // Half of the 0.2 thickness puts the faces towards the origin at z = 4.9 here and 9.9 for
        // Far.
        near = stage.Box("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), mass: null, layer: TestLayers.Prop);
        far = stage.Box("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f), mass: null, layer: TestLayers.Character);
        return stage;
    }

    [Theory]
    [InlineData(100f, -1, "Near", 4.9f)]
    [InlineData(4f, -1, null, 0f)]
    [InlineData(100f, 1 << TestLayers.Character, "Far", 9.9f)]
    [InlineData(100f, 1 << TestLayers.Ground, null, 0f)]
    public void A_ray_cast_respects_the_mask_and_the_distance(float maxDistance, int mask, string? expected, float distance)
    {
        using var stage = Row(out _, out _);

        // The direction has length 2, yet the expected distance is 4.9 and not 2.45: distances are
        // in world units whatever the vector's length.
        bool hit = stage.Physics.RayCast(Vector3.Zero, new Vector3(0, 0, 2), maxDistance, mask, out var result);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), result.Point, new NearComparer());
        Assert.Equal(-Vector3.UnitZ, result.Normal, new NearComparer());
    }

    [Fact]
    public void Ray_casts_skip_triggers_unless_asked_and_see_objects_moved_since_the_last_step()
    {
        using var stage = Row(out var near, out _);
        near.GetComponent<BoxCollider>()!.IsTrigger = true;

        Assert.Equal("Far", Cast(stage, includeTriggers: false));
        Assert.Equal("Near", Cast(stage, includeTriggers: true));

        near.GetComponent<BoxCollider>()!.IsTrigger = false;
        // No frame runs after this move, so the query itself has to pick up z = 20; a stale Near
        // would still be hit at 4.9.
        near.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal("Far", Cast(stage, includeTriggers: false));
    }

    [Theory]
    [InlineData(false, 0.02f, false, false)]
    [InlineData(false, 6f, false, false)]
    [InlineData(true, 0.02f, false, false)]
    [InlineData(true, 6f, false, false)]
    [InlineData(true, 6f, true, false)]
    [InlineData(true, 6f, false, true)]
    [InlineData(true, 0.02f, false, true)]
    [InlineData(false, 6f, false, true)]
    public void A_kinematic_body_moved_by_game_code_is_found_where_it_went(bool trigger, float moveUp, bool stepFirst, bool solidQueryFirst)
    {
        // Animated limbs: kinematic, often triggers, moved a little or far every step.
        using var stage = new PhysicsStage();
        // Neighbours give the tree inner boxes that a stale leaf would hide behind.
        for (int i = 0; i < 4; i++) stage.Box("Post", new Vector3(3 + i, 0, 5), new Vector3(0.5f, 0.5f, 0.5f), mass: null);
        var limb = stage.Box("Limb", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        limb.GetComponent<RigidBody>()!.IsKinematic = true;
        limb.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        // Runs frames with the limb at its old place, so the move below has an earlier position
        // that could go stale.
        stage.Run(2);

        limb.Transform.Position = new Vector3(0, moveUp, 5);
        if (stepFirst) stage.Run(1);
        // A query that skips triggers leaves a trigger's body where it was; the next that sees triggers must not.
        if (solidQueryFirst) stage.Physics.RayCast(new Vector3(0, moveUp + 0.45f, 0), Vector3.UnitZ, 100f, LayerMask.All, out _);

        // The ray passes 0.05 below the top of the moved box, whose front face is at 5 - 0.5 =
        // 4.5.
        Assert.True(stage.Physics.RayCast(new Vector3(0, moveUp + 0.45f, 0), Vector3.UnitZ, 100f, LayerMask.All, out var hit, includeTriggers: true));
        Assert.Equal("Limb", hit.Collider.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        bool oldPlace = stage.Physics.RayCast(new Vector3(0, -0.45f, 0), Vector3.UnitZ, 100f, LayerMask.All, out _, includeTriggers: true);
        // After a move of 0.02 the box's underside is at -0.48, so the ray at y = -0.45 still
        // hits; after 6 it is at 5.5 and the ray misses. The 0.9 only tells these two moves apart.
        Assert.Equal(moveUp < 0.9f, oldPlace);
    }

    private static string? Cast(PhysicsStage stage, bool includeTriggers) =>
        stage.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.All, out var hit, includeTriggers) ? hit.Collider.SceneObject.Name : null;

    [Fact]
    public void An_overlap_finds_exactly_the_colliders_within_the_radius()
    {
        using var stage = new PhysicsStage();
        stage.Ball("Inside", new Vector3(1, 0, 0), 0.25f, mass: null);
        // Its nearest point is at 2.2 - 0.25 = 1.95, inside the radius although its centre is not;
        // JustOutside begins at 2.05.
        stage.Ball("Touching", new Vector3(0, 2.2f, 0), 0.25f, mass: 1f);
        stage.Ball("JustOutside", new Vector3(0, 0, 2.3f), 0.25f, mass: null);
        // Its nearest corner, (1.45, 1.45), is about 2.05 away, yet both coordinates are below 2,
        // so comparing bounding boxes alone would report it.
        stage.Box("Corner", new Vector3(1.65f, 1.65f, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: null);
        stage.Ball("OtherLayer", new Vector3(-1, 0, 0), 0.25f, mass: null, layer: TestLayers.UI);
        var trigger = stage.Ball("Trigger", new Vector3(0, -1, 0), 0.25f, mass: null);
        trigger.GetComponent<SphereCollider>()!.IsTrigger = true;

        var found = stage.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.All.Without(TestLayers.UI));
        var names = found.ConvertAll(c => c.SceneObject.Name);
        // Sorting keeps the test independent of the order in which the query returns colliders.
        names.Sort(StringComparer.Ordinal);

        Assert.Equal(new[] { "Inside", "Touching" }, names);
        Assert.Contains(stage.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.All, includeTriggers: true), c => c.SceneObject.Name == "Trigger");
    }

    private sealed class NearComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The limit is on the squared distance, so 1e-4 accepts points less than 0.01 apart.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.DistanceSquared(x, y) < 1e-4f;
        /// <summary>
        /// Points that count as equal must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
