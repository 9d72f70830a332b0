/*
 * Checks how scene objects behave as a tree: placement handed down from parent to child,
 * re-parenting, path lookup, sibling order, coming to life, and component searches up and down.
 * The tests build small trees in the world held by _t, change a link, placement or flag, then
 * compare placements, names or journal lines. xUnit makes a new instance of the class for each
 * case and disposes it afterwards, so cases share no objects. BuildTree supplies the tree for the
 * two lookup tests, and the nested component types are empty labels apart from ChildCounter, which
 * records what it sees while being created.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Tests.Math;

namespace Volley.Engine.Tests.Core;

public sealed class HierarchyTests : IDisposable
{
    /// <summary>
    /// Ninety degrees about y takes +z to +x and +x to -z; the expected positions below are worked
    /// out from that.
    /// </summary>
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Both modes run through the same attach and detach, so the two branches show which half of
    /// the placement is held fixed and which is recomputed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parenting_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var parent = _t.World.CreateObject("Parent");
        // Shift, turn and scale are all set, so leaving any one of them out of the conversion
        // would give a wrong number below.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = QuarterTurnY;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _t.World.CreateObject("Child");
        var grandchild = _t.World.CreateObject("Grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The child moves after the grandchild was placed, so the grandchild stands at (1, 3, 3)
        // in the world before the parent changes.
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld)
        {
            MathAssert.Near(new Vector3(1, 2, 3), child.Transform.Position, 1e-4);
            MathAssert.SameRotation(Quaternion.Identity, child.Transform.Rotation);
            // The parent's scale is 2, so a world scale of one means the child's local scale had
            // to be halved on attaching.
            MathAssert.Near(Vector3.One, child.Transform.LossyScale, 1e-5);
            MathAssert.Near(new Vector3(1, 3, 3), grandchild.Transform.Position, 1e-4);
        }
        else
        {
            // The local values stay and the world ones follow: (1, 2, 3) doubles to (2, 4, 6),
            // turns to (6, 4, -2), and the parent's x of 10 makes it (16, 4, -2).
            MathAssert.Near(new Vector3(1, 2, 3), child.Transform.LocalPosition);
            // A quarter turn about y takes +x to -z, and the parent doubles distances.
            MathAssert.Near(new Vector3(10 + 6, 4, -2), child.Transform.Position, 1e-4);
            MathAssert.SameRotation(QuarterTurnY, child.Transform.Rotation);
            // The grandchild is (1, 3, 3) in the parent's space: doubled (2, 6, 6), turned (6, 6,
            // -2), then shifted by 10 in x.
            MathAssert.Near(new Vector3(10 + 6, 6, -2), grandchild.Transform.Position, 1e-4);
        }

        // With the world placement kept, detaching leaves the child where it stood; otherwise its
        // local (1, 2, 3) is reread as a world position, since a root has no parent to add
        // anything.
        var before = child.Transform.Position;
        child.Transform.SetParent(null, keepWorld);
        Assert.Null(child.Transform.Parent);
        Assert.Contains(child, _t.World.Scenes.ActiveScene!.RootObjects);
        if (keepWorld) MathAssert.Near(before, child.Transform.Position, 1e-4);
        else MathAssert.Near(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_even_after_their_placement_was_read()
    {
        var parent = _t.World.CreateObject("Parent");
        var child = _t.World.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This read comes before the parent moves on purpose: a world placement remembered here
        // and not refreshed would fail the later checks.
        MathAssert.Near(new Vector3(0, 0, 1), child.Transform.Position);

        parent.Transform.Position = new Vector3(5, 0, 0);
        // Reading between the two changes gives the parent a chance to settle its own placement,
        // so the rotation has to invalidate it again.
        MathAssert.Near(new Vector3(5, 0, 0), parent.Transform.Position);
        parent.Transform.Rotation = QuarterTurnY;

        // The child's local (0, 0, 1) turns to (1, 0, 0) and is added to the parent's (5, 0, 0).
        MathAssert.Near(new Vector3(6, 0, 0), child.Transform.Position, 1e-5);
        // Going out to world space and back must give the starting point, so both directions have
        // to use the refreshed placement.
        MathAssert.Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(0, 0, 1))), 1e-5);
    }

    [Theory]
    [InlineData("local rotation")]
    [InlineData("rotation")]
    [InlineData("local position and rotation")]
    [InlineData("position and rotation")]
    public void A_zero_rotation_such_as_an_unset_field_is_taken_as_no_rotation(string how)
    {
        var parent = _t.World.CreateObject("Parent");
        // The turned parent tells the local and world setters apart: no local rotation still
        // leaves the object turned by the parent, while no world rotation cancels that turn.
        parent.Transform.LocalRotation = QuarterTurnY;
        var obj = _t.World.CreateObject("Obj", parent.Transform);
        var child = _t.World.CreateObject("Child", obj.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The default quaternion is (0, 0, 0, 0), not the identity (0, 0, 0, 1), and has zero
        // length, so normalizing it would divide by zero.
        Quaternion unset = default;

        switch (how)
        {
            case "local rotation": obj.Transform.LocalRotation = unset; break;
            case "rotation": obj.Transform.Rotation = unset; break;
            case "local position and rotation": obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, unset); break;
            case "position and rotation": obj.Transform.SetPositionAndRotation(Vector3.Zero, unset); break;
        }

        // The case text picks the expectation, so the names of the local setters must go on
        // starting with "local".
        var expected = how.StartsWith("local", StringComparison.Ordinal) ? QuarterTurnY : Quaternion.Identity;
        MathAssert.SameRotation(expected, obj.Transform.Rotation);
        // The child sits one unit away from obj, so its position passes through obj's rotation and
        // would show a NaN that came from there.
        Assert.True(float.IsFinite(child.Transform.Position.X), $"child at {child.Transform.Position}");
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var a = _t.World.CreateObject("A");
        var b = _t.World.CreateObject("B", a.Transform);

        // Either link would close a loop, and a walk up the parents would then have no end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // The refusal must come before any link is changed, so the old parent is still in place
        // after both throws.
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    /// <summary>
    /// The last three cases give null for different reasons: a path that breaks off at its second
    /// step, a grandchild named without its parent, and a name in the wrong case.
    /// </summary>
    [Theory]
    [InlineData("Arrows", "Root/Arrows")]
    [InlineData("Arrows/Tip", "Root/Arrows/Tip")]
    [InlineData("Twin", "Root/Twin")]
    [InlineData("Twin/Only", "Root/Twin/Only")]
    [InlineData("Arrows/Missing", null)]
    [InlineData("Tip", null)]
    [InlineData("arrows", null)]
    public void Find_follows_a_path_of_child_names_taking_the_first_of_each_name(string path, string? expectedPath)
    {
        var root = _t.World.CreateObject("Root");
        var arrows = _t.World.CreateObject("Arrows", root.Transform);
        _t.World.CreateObject("Tip", arrows.Transform);
        // Two siblings share a name and the first holds the child, so "Twin/Only" resolves through
        // the first one.
        var firstTwin = _t.World.CreateObject("Twin", root.Transform);
        _t.World.CreateObject("Only", firstTwin.Transform);
        _t.World.CreateObject("Twin", root.Transform);

        var found = root.Transform.Find(path);

        if (expectedPath == null)
        {
            Assert.Null(found);
            // World lookups start at the roots, so the same path needs the root's name in front; a
            // miss there is null as well.
            Assert.Null(_t.World.Find("Root/" + path));
            return;
        }
        Assert.NotNull(found);
        Assert.Equal(expectedPath, found.GetPath());
        Assert.Same(found.SceneObject, _t.World.Find("Root/" + path));
        Assert.Same(found.SceneObject, _t.World.Scenes.ActiveScene!.Find("Root/" + path));
        // The path text is the same for both twins, so the parent link is what proves which one
        // was taken.
        if (path.StartsWith("Twin", StringComparison.Ordinal)) Assert.True(found.IsChildOf(firstTwin.Transform));
    }

    [Fact]
    public void Children_and_roots_keep_their_order()
    {
        var scene = _t.World.Scenes.CreateScene("Level");
        var first = _t.World.CreateObject("First");
        var rack = _t.World.CreateObject("Rack");
        var last = _t.World.CreateObject("Last");
        var a = _t.World.CreateObject("A", rack.Transform);
        var b = _t.World.CreateObject("B", rack.Transform);
        var c = _t.World.CreateObject("C", rack.Transform);

        Assert.Equal(["First", "Rack", "Last"], Names(scene.RootObjects));
        Assert.Equal(["A", "B", "C"], ChildNames(rack));

        // Moving C to the front shifts the others up by one, which puts B at index 2.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(["C", "A", "B"], ChildNames(rack));
        Assert.Equal(2, b.Transform.GetSiblingIndex());

        // A newly attached child goes to the end of the list, and the same call takes it out of
        // the scene's roots.
        first.Transform.SetParent(rack.Transform);
        Assert.Equal(["C", "A", "B", "First"], ChildNames(rack));
        Assert.Equal(["Rack", "Last"], Names(scene.RootObjects));

        // Detaching appends to the end of the roots in the same way; A does not return to an
        // earlier place.
        a.Transform.SetParent(null);
        Assert.Equal(["Rack", "Last", "A"], Names(scene.RootObjects));
        // Sibling index works among roots too, where the scene's root list plays the part of the
        // parent's child list.
        last.Transform.SetSiblingIndex(0);
        Assert.Equal(["Last", "Rack", "A"], Names(scene.RootObjects));
        Assert.Equal(["C", "B", "First"], ChildNames(rack));
        Assert.Same(b.Transform, rack.Transform.GetChild(1));
    }

    [Fact]
    public void A_detached_tree_put_under_a_live_parent_comes_to_life_in_that_scene()
    {
        var rack = _t.World.CreateObject("Rack");
        // This tree is built outside the world, so nothing reaches the journal until it is
        // attached.
        var arrow = TestWorld.Probed("Arrow");
        TestWorld.Probed("Tip", arrow);

        arrow.Transform.SetParent(rack.Transform, keepWorldPlacement: false);

        // The parent is both created and enabled before its child is created; the exact list also
        // shows that neither object is handled twice.
        Assert.Equal(["Arrow:create", "Arrow:enable", "Tip:create", "Tip:enable"], _t.Journal.Lines);
        Assert.Same(_t.World, arrow.Transform.Find("Tip")!.SceneObject.World);
        Assert.Same(rack.Scene, arrow.Transform.Find("Tip")!.SceneObject.Scene);
        Assert.DoesNotContain(arrow, rack.Scene!.RootObjects);
    }

    /// <summary>
    /// Sleeping was added before Active, so its branch comes first in full. Middle is missing from
    /// both lists because it carries no LookupTagger.
    /// </summary>
    public static TheoryData<bool, string[]> ChildLookups => new()
    {
        { false, ["Root", "Active", "Deep"] },
        { true, ["Root", "Sleeping", "Dreaming", "Active", "Deep"] },
    };

    [Theory]
    [MemberData(nameof(ChildLookups))]
    public void Looking_down_goes_depth_first_and_skips_inactive_objects_unless_asked(bool includeInactive, string[] expected)
    {
        var root = BuildTree(out _);
        var sleeping = root.Transform.Find("Sleeping")!.SceneObject;

        Assert.Equal(expected, root.GetComponentsInChildren<LookupTagger>(includeInactive).Select(t => t.Name));
        // The search includes the object it starts from, and the activity rule applies to that
        // object as well: started on Sleeping without inactive ones, it finds nothing.
        Assert.Equal(includeInactive ? "Sleeping" : null, sleeping.GetComponentInChildren<LookupTagger>(includeInactive)?.Name);
        // Middle has no tagger of its own, so the search has to go one level further down to Deep.
        Assert.Equal("Deep", root.Transform.Find("Active/Middle")!.SceneObject.GetComponentInChildren<LookupTagger>(includeInactive)?.Name);
        Assert.Null(root.GetComponentInChildren<LookupUnused>(includeInactive));
    }

    /// <summary>
    /// Dreaming's own flag is on, but it is hidden by Sleeping. Without inactive objects the walk
    /// from it therefore passes over both and first matches at Root.
    /// </summary>
    [Theory]
    [InlineData("Active/Middle/Deep", false, "Active", new[] { "Deep", "Active", "Root" })]
    [InlineData("Active/Middle/Deep", true, "Active", new[] { "Deep", "Active", "Root" })]
    [InlineData("Sleeping/Dreaming", false, "Root", new[] { "Root" })]
    [InlineData("Sleeping/Dreaming", true, "Sleeping", new[] { "Dreaming", "Sleeping", "Root" })]
    public void Looking_up_goes_nearest_first_and_skips_inactive_objects_unless_asked(string from, bool includeInactive, string nearestMarker, string[] taggers)
    {
        var start = BuildTree(out _).Transform.Find(from)!.SceneObject;

        Assert.Equal(nearestMarker, start.GetComponentInParent<LookupMarker>(includeInactive)?.Name);
        var all = new List<LookupTagger>();
        start.GetComponentsInParent(includeInactive, all);
        Assert.Equal(taggers, all.Select(t => t.Name));
    }

    /// <summary>Root > [Sleeping (inactive) > Dreaming, Active > Middle > Deep]; LookupTagger on all but Middle, LookupMarker on Root, Sleeping, Active.</summary>
    private SceneObject BuildTree(out SceneObject deepest)
    {
        var root = _t.World.CreateObject("Root");
        root.AddComponent<LookupTagger>();
        root.AddComponent<LookupMarker>();
        var sleeping = _t.World.CreateObject("Sleeping", root.Transform);
        sleeping.AddComponent<LookupTagger>();
        sleeping.AddComponent<LookupMarker>();
        _t.World.CreateObject("Dreaming", sleeping.Transform).AddComponent<LookupTagger>();
        // Switched off after Dreaming is in place; Dreaming's own flag stays on, so the lookups
        // must judge by the whole chain of parents.
        sleeping.SetActive(false);
        var active = _t.World.CreateObject("Active", root.Transform);
        active.AddComponent<LookupTagger>();
        active.AddComponent<LookupMarker>();
        var middle = _t.World.CreateObject("Middle", active.Transform);
        deepest = _t.World.CreateObject("Deep", middle.Transform);
        deepest.AddComponent<LookupTagger>();
        return root;
    }

    private static string[] Names(IReadOnlyList<SceneObject> objects) => objects.Select(o => o.Name).ToArray();

    private static string[] ChildNames(SceneObject obj) => obj.Transform.Children.Select(c => c.SceneObject.Name).ToArray();

    /// <summary>
    /// A component's Name gives the name of its object, which lets the lookup tests compare results
    /// as plain names.
    /// </summary>
    private sealed class LookupTagger : Component;

    private sealed class LookupMarker : Component;

    // Counts, as it is created, the markers shown below it, and whether its first child counts as shown yet.
    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// Minus one means OnCreate has not run, which a count of zero could not tell apart from
        /// finding nothing.
        /// </summary>
        public int Seen = -1;
        public bool Child_Shown;

        protected internal override void OnCreate()
        {
            // The default search leaves out inactive objects, so the count depends on the children
            // already being marked as shown when this runs.
            Seen = SceneObject.GetComponentsInChildren<LookupMarker>().Count;
            Child_Shown = Transform.GetChild(0).SceneObject.ActiveInHierarchy;
        }
    }

    [Fact]
    public void A_component_created_when_its_hidden_parent_shows_finds_the_shown_children_under_it()
    {
        var hidden = _t.World.CreateObject("Hidden");
        hidden.SetActive(false);
        var holder = _t.World.CreateObject("Holder", hidden.Transform);
        // Added under a hidden parent, the component is not created yet, which the check for -1
        // confirms before the parent is shown.
        var counter = holder.AddComponent<ChildCounter>();
        var child = _t.World.CreateObject("Child", holder.Transform);
        child.AddComponent<LookupMarker>();
        _t.World.CreateObject("Grandchild", child.Transform).AddComponent<LookupMarker>();
        var off = _t.World.CreateObject("Off", holder.Transform);
        // This object's own flag is off, so it stays hidden when the parent shows, and its marker
        // must not be counted.
        off.SetActive(false);
        off.AddComponent<LookupMarker>();
        Assert.Equal(-1, counter.Seen);

        hidden.SetActive(true);

        // Child and Grandchild make two. The whole subtree has to be marked active before the
        // first OnCreate, or the holder would count too few.
        Assert.Equal(2, counter.Seen);
        Assert.True(counter.Child_Shown);
        Assert.False(off.ActiveInHierarchy);
    }

    /// <summary>
    /// Attached to no object, so a search for it has to come back null.
    /// </summary>
    private sealed class LookupUnused : Component;
}
