/*
 * Checks what World.Instantiate produces from a template, a live object or a component: which
 * references are redirected into the copy, which values are carried over, and when the copy comes
 * to life. BuildQuiver makes a detached tree whose CopyLinks component holds references of several
 * kinds, and the first test follows them into the copy. The other tests use smaller sources and
 * read the journal, the creation counts or the values CopyCreationReader noted in OnCreate. The
 * test class is built anew for each case, so every case starts with its own world and journal.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Tests.Math;

namespace Volley.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Quiver (CopyLinks) with children Bow (CopyMarker) and Arrows (CopyMarker) / Tip (CopyMarker).</summary>
    private static SceneObject BuildQuiver(SceneObject outside)
    {
        // Built with the constructor instead of through a world, so the tree is not live and can
        // serve either as a template's prototype or for spawning.
        var quiver = new SceneObject("Quiver") { Tag = Tags.Player, Layer = TestLayers.Character };
        quiver.Transform.LocalPosition = new Vector3(1, 2, 3);
        var links = quiver.AddComponent<CopyLinks>();
        var bow = new SceneObject("Bow");
        bow.Transform.SetParent(quiver.Transform);
        var arrows = new SceneObject("Arrows");
        arrows.Transform.SetParent(quiver.Transform);
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(arrows.Transform);
        var bowMarker = bow.AddComponent<CopyMarker>();
        var arrowsMarker = arrows.AddComponent<CopyMarker>();
        var tipMarker = tip.AddComponent<CopyMarker>();

        // The references are set last, when the objects and components they point to exist.
        links.Self = quiver;
        links.TipTransform = tip.Transform;
        links.BowMarker = bowMarker;
        // Three entries lie inside the tree and one outside, so a copy has to decide element by
        // element. The inner ones are in depth-first order, which the comparison with
        // GetComponentsInChildren relies on.
        links.Markers = [bowMarker, arrowsMarker, tipMarker, outside.GetComponent<CopyMarker>()!];
        links.MarkerArray = [tipMarker];
        links.Outside = outside;
        links.OutsideMarker = outside.GetComponent<CopyMarker>();
        // The reference to the tip sits one level deeper here, inside a plain object that is not a
        // component.
        links.Aim = new AimData { Target = tip.Transform, Spread = 0.5f };
        links.Count = 3;
        links.Note = "full";
        return quiver;
    }

    [Theory]
    [InlineData("template")]
    [InlineData("live object")]
    public void A_copy_points_to_its_own_parts_keeps_outside_references_and_carries_current_values(string source)
    {
        var world = _t.World;
        var outside = world.CreateObject("Outside");
        outside.AddComponent<CopyMarker>();
        var tree = BuildQuiver(outside);
        SceneObject copy;
        if (source == "template")
        {
            var template = new Template("Quiver", tree);
            // Changed after the template was made, so a copy showing 7 proves that values are read
            // when instantiating and not when the template is built.
            tree.GetComponent<CopyLinks>()!.Count = 7;
            copy = world.Instantiate(template);
        }
        else
        {
            world.Spawn(tree);
            _t.Run(2);
            tree.GetComponent<CopyLinks>()!.Count = 7;
            // Hits is changed on a grandchild, so the carried value is checked below the root too;
            // the template case leaves it at 0.
            tree.Transform.Find("Arrows/Tip")!.SceneObject.GetComponent<CopyMarker>()!.Hits = 4;
            copy = world.Instantiate(tree);
        }

        var links = copy.GetComponent<CopyLinks>()!;
        var tip = copy.Transform.Find("Arrows/Tip")!;
        var ownMarkers = copy.GetComponentsInChildren<CopyMarker>(includeInactive: true);
        Assert.NotSame(tree, copy);
        Assert.Same(copy, links.Self);
        Assert.Same(tip, links.TipTransform);
        Assert.Same(copy.Transform.Find("Bow")!.SceneObject.GetComponent<CopyMarker>(), links.BowMarker);
        Assert.NotSame(tree.GetComponent<CopyLinks>()!.Markers, links.Markers);
        // The list is a new one with its order kept: the copy's bow, arrows and tip markers, then
        // the same outside marker as in the source.
        Assert.Equal([.. ownMarkers, outside.GetComponent<CopyMarker>()!], links.Markers!);
        Assert.Same(tip.SceneObject.GetComponent<CopyMarker>(), Assert.Single(links.MarkerArray!));
        Assert.Same(tip, links.Aim!.Target);
        // Sharing one AimData would let a change to the copy's aim reach the source, so the object
        // itself must differ although its spread is equal.
        Assert.NotSame(tree.GetComponent<CopyLinks>()!.Aim, links.Aim);
        Assert.Equal(0.5f, links.Aim.Spread);
        Assert.Same(outside, links.Outside);
        Assert.Same(outside.GetComponent<CopyMarker>(), links.OutsideMarker);
        Assert.Equal(7, links.Count);
        Assert.Equal("full", links.Note);
        Assert.Equal(source == "live object" ? 4 : 0, tip.SceneObject.GetComponent<CopyMarker>()!.Hits);
        Assert.Equal(Tags.Player, copy.Tag);
        Assert.Equal(TestLayers.Character, copy.Layer);
        Assert.Equal(["Bow", "Arrows"], copy.Transform.Children.Select(c => c.SceneObject.Name));
        MathAssert.Near(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(world, copy.World);
        Assert.Same(world.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void A_template_prototype_never_comes_to_life_and_each_copy_is_created_once_with_its_values_in_place()
    {
        var root = new SceneObject("Arrow");
        var probe = root.AddComponent<MomentProbe>();
        var reader = root.AddComponent<CopyCreationReader>();
        reader.Damage = 12;
        var template = new Template("Arrow", root);
        var parent = _t.World.CreateObject("Rack");
        // The raised parent separates world from local placement for the second copy.
        parent.Transform.Position = new Vector3(0, 10, 0);

        var first = _t.World.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var second = _t.World.Instantiate(template, new Vector3(0, 12, 0), Quaternion.Identity, parent.Transform);
        // The frames have to run before the start entries are counted below, and they also give
        // the prototype a chance to wake wrongly.
        _t.Run(3);

        Assert.Equal(0, probe.Creates);
        Assert.Null(root.World);
        Assert.DoesNotContain(root, _t.World.Scenes.ActiveScene!.RootObjects);
        // There are two copies and two entries, so the prototype, which shares the name, added
        // none.
        Assert.Equal(2, _t.Journal.Count("Arrow:create"));
        Assert.Equal(2, _t.Journal.Count("Arrow:start"));
        Assert.Equal(1, first.GetComponent<MomentProbe>()!.Creates);
        // The values were recorded inside OnCreate, so both the damage and the requested position
        // must be applied before the copy is created.
        Assert.Equal((12, new Vector3(5, 0, 0)), first.GetComponent<CopyCreationReader>()!.SeenOnCreate);
        Assert.Equal(12, second.GetComponent<CopyCreationReader>()!.SeenOnCreate.Damage);
        MathAssert.Near(new Vector3(0, 12, 0), second.GetComponent<CopyCreationReader>()!.SeenOnCreate.Position);
        // The position given with a parent is a world one: 12 less the parent's 10 leaves a local
        // y of 2.
        MathAssert.Near(new Vector3(0, 2, 0), second.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_of_a_live_object_keeps_inactive_children_asleep_and_disabled_components_disabled()
    {
        var world = _t.World;
        var source = TestWorld.Probed("Archer");
        var sleeper = TestWorld.Probed("Sleeper", source);
        sleeper.SetActive(false);
        var off = source.AddComponent<CopyMarker>();
        world.Spawn(source);
        // Disabled once the object is live, so the copy must take the current state and not the
        // one the component was added with.
        off.Enabled = false;
        // Spawning the source wrote entries under the same names; clearing them leaves the copy's
        // own.
        _t.Journal.Clear();

        var copy = world.Instantiate(source);

        Assert.Equal(["Archer:create", "Archer:enable"], _t.Journal.Lines);
        Assert.False(copy.Transform.Find("Sleeper")!.SceneObject.ActiveSelf);
        Assert.False(copy.GetComponent<CopyMarker>()!.Enabled);
        // The copied sleeper exists but has not been created, just like a child that was inactive
        // from the start.
        Assert.Equal(0, copy.Transform.Find("Sleeper")!.SceneObject.GetComponent<MomentProbe>()!.Creates);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copied_child_keeps_its_world_placement_as_a_root_and_its_local_placement_under_a_parent(bool underParent)
    {
        var world = _t.World;
        var holder = world.CreateObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        // With this turn the bow's local (1, 0, 0) points along -z, so it stands at (10, 0, -1) in
        // the world, and its world and local placements differ clearly.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var source = world.CreateObject("Bow", holder.Transform);
        source.Transform.LocalPosition = new Vector3(1, 0, 0);
        var marker = source.AddComponent<CopyMarker>();
        var other = world.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(0, 5, 0);

        // Passing a component copies the object it sits on and returns the matching component of
        // the copy.
        var copiedMarker = world.Instantiate(marker, underParent ? other.Transform : null);
        var copy = copiedMarker.SceneObject;

        Assert.NotSame(marker, copiedMarker);
        Assert.Same(copy.GetComponent<CopyMarker>(), copiedMarker);
        if (underParent)
        {
            Assert.Same(other.Transform, copy.Transform.Parent);
            MathAssert.Near(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
            // The local (1, 0, 0) is kept and added to the new parent's (0, 5, 0); the old holder
            // no longer counts.
            MathAssert.Near(new Vector3(1, 5, 0), copy.Transform.Position);
        }
        else
        {
            Assert.Null(copy.Transform.Parent);
            // Without a parent the local values alone would put the copy at (1, 0, 0), so the
            // world placement has to be written into it.
            MathAssert.Near(source.Transform.Position, copy.Transform.Position);
            MathAssert.SameRotation(source.Transform.Rotation, copy.Transform.Rotation);
        }
    }

    /// <summary>
    /// Holds one field for each way a reference can be stored: direct, in a list, in an array,
    /// inside a plain object, and pointing out of the tree. A new kind needs a field here, a value
    /// in BuildQuiver and a check in the first test.
    /// </summary>
    private sealed class CopyLinks : Component
    {
        public SceneObject? Self;
        public Transform? TipTransform;
        public CopyMarker? BowMarker;
        public List<CopyMarker>? Markers;
        public CopyMarker[]? MarkerArray;
        public SceneObject? Outside;
        public CopyMarker? OutsideMarker;
        public AimData? Aim;
        public int Count;
        public string? Note;
    }

    [Serializable]
    private sealed class AimData
    {
        public Transform? Target;
        public float Spread;
    }

    private sealed class CopyMarker : Component
    {
        public int Hits;
    }

    private sealed class CopyCreationReader : Component
    {
        public int Damage;
        [NotContent] public (int Damage, Vector3 Position) SeenOnCreate;

        /// <summary>
        /// Notes the values as they stand at creation, since a later read could not show whether
        /// they arrived before or after OnCreate.
        /// </summary>
        protected internal override void OnCreate() => SeenOnCreate = (Damage, Transform.Position);
    }
}
