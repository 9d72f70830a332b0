/*
 * Checks that well-formed content becomes the right live objects. The first test loads one scene
 * that sets many kinds of field and compares the built objects value by value, including
 * references and template overrides. The second instantiates one template twice and checks that
 * each copy refers to its own parts while the prototype stays outside the world. Both use the
 * Enemy template, whose inner references are what make wrong copying visible.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Tests.Content;

public sealed class ContentLoadingTests
{
    /// <summary>
    /// References inside a template are relative to its root: 'Body/Head' is a grandchild and '.'
    /// is the root itself, so each instance must resolve them afresh.
    /// </summary>
    private const string Enemy = """
        {
          "name": "Enemy",
          "layer": "Character",
          "components": [ { "type": "Sample", "Count": 3, "Target": { "ref": "Body/Head" }, "Partner": { "ref": "." } } ],
          "children": [ { "name": "Body", "children": [ { "name": "Head", "components": [ { "type": "Marker", "Value": 7 } ] } ] } ]
        }
        """;

    [Fact]
    public void A_scene_file_sets_every_kind_of_field_and_resolves_references_after_building()
    {
        var library = ContentFixtures.Library(("Enemy", Enemy));
        // The root's component refers to Later and Foe, which are declared after it among the
        // children. Such references can be resolved only when the whole tree exists.
        library.AddSceneText("Level", """
            {
              "objects": [
                {
                  "name": "Level_Control", "tag": "Level", "layer": "Ground", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
                  "components": [ {
                    "type": "Sample", "enabled": false,
                    "Count": 5, "Speed": 2.5, "Flag": true, "Label": "hi", "Side": "Enemy",
                    "Offset": [1, 0, -1], "Turn": [10, 0, 0], "Tint": "#FF000080", "Mask": ["Arrow", "Gate"],
                    "Names": ["a", "b"], "Weights": [0.5, 1],
                    "Route": [ { "Point": [0, 0, 5], "Wait": 1.5 } ],
                    "Spawn": "Enemy",
                    "Target": { "ref": "Level_Control/Later" },
                    "Anchor": { "ref": "Level_Control/Later" },
                    "Partner": { "ref": "Level_Control/Foe", "component": "Sample" },
                    "Team": [ { "ref": "Level_Control/Foe" }, { "ref": "Level_Control" } ],
                    "_secret": 9
                  } ],
                  "children": [
                    { "template": "Enemy", "name": "Foe", "position": [0, 0, 10], "overrides": { "Sample": { "Count": 4 }, "Body/Head:Marker": { "Value": 8 } } },
                    { "name": "Later", "active": false }
                  ]
                }
              ]
            }
            """);
        var world = ContentFixtures.WorldWith(library);

        // Load returns the finished scene directly, so no tick is needed before inspecting it.
        var scene = world.Scenes.Load("Level");

        var root = Assert.Single(scene.RootObjects);
        Assert.Equal(("Level", TestLayers.Ground), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        // A turn of 90 degrees about Y brings the forward direction onto +X, which also shows that
        // file rotations are in degrees.
        Assert.True(Vectors.ApproximatelyEqual(Vector3.UnitX, root.Transform.Forward));
        // The file gives scale as the single number 2, which must fill all three axes.
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);

        var s = root.GetComponent<Sample>()!;
        Assert.False(s.Enabled);
        Assert.Equal((5, 2.5f, true, "hi", Side.Enemy), (s.Count, s.Speed, s.Flag, s.Label, s.Side));
        Assert.Equal(new Vector3(1, 0, -1), s.Offset);
        // The last two hex digits are alpha: 0x80 is 128, so alpha is 128/255 and not exactly one
        // half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.Tint);
        Assert.True(s.Mask.Contains(TestLayers.Arrow) && s.Mask.Contains(TestLayers.Gate) && !s.Mask.Contains(Layers.Default));
        Assert.Equal(new[] { "a", "b" }, s.Names);
        Assert.Equal(new[] { 0.5f, 1f }, s.Weights);
        Assert.Equal((new Vector3(0, 0, 5), 1.5f), (s.Route[0].Point, s.Route[0].Wait));
        Assert.Equal("Enemy", s.Spawn!.Name);
        Assert.Equal(9, s.Secret);

        var later = root.Transform.Find("Later")!.SceneObject;
        var foe = root.Transform.Find("Foe")!.SceneObject;
        Assert.Same(later, s.Target);
        Assert.Same(later.Transform, s.Anchor);
        Assert.Same(foe.GetComponent<Sample>(), s.Partner);
        // These references name no component. The Sample is chosen by the list's element type, and
        // the order of the file is kept.
        Assert.Equal(new[] { foe.GetComponent<Sample>()!, s }, s.Team);
        Assert.False(later.ActiveSelf);

        // The template instance keeps its own internal references, pointing into the instance.
        var foeSample = foe.GetComponent<Sample>()!;
        // The override replaces the template's Count of 3 in this instance; the Marker value below
        // changes from 7 to 8 in the same way through its child path.
        Assert.Equal(4, foeSample.Count);
        Assert.Same(foe.Transform.Find("Body/Head")!.SceneObject, foeSample.Target);
        Assert.Same(foeSample, foeSample.Partner);
        Assert.Equal(8, foe.Transform.Find("Body/Head")!.SceneObject.GetComponent<Marker>()!.Value);
        Assert.Equal(TestLayers.Character, foe.Layer);
        // The child's local (0, 0, 10) is doubled by the parent's scale and turned onto +X, giving
        // (20, 0, 0), then moved by the parent's position to (21, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3) + new Vector3(20, 0, 0), foe.Transform.Position, new Vec3Comparer());
    }

    [Fact]
    public void An_instantiated_template_points_to_its_own_copies_and_the_prototype_never_comes_to_life()
    {
        var library = ContentFixtures.Library(("Enemy", Enemy));
        var world = ContentFixtures.WorldWith(library);
        world.Scenes.CreateScene("Main");
        var template = library.GetTemplate("Enemy");

        var a = world.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);

        foreach (var copy in new[] { a, b })
        {
            var sample = copy.GetComponent<Sample>()!;
            Assert.Same(copy.Transform.Find("Body/Head")!.SceneObject, sample.Target);
            Assert.Same(sample, sample.Partner);
            Assert.True(copy.IsLive);
        }
        // Two copies sharing one target would mean the reference still pointed into the prototype
        // or into the other copy.
        Assert.NotSame(a.GetComponent<Sample>()!.Target, b.GetComponent<Sample>()!.Target);
        // The prototype belongs to no world, so instantiating it must not bring it in; asking for
        // it again returns the same object.
        Assert.Null(template.Root.World);
        Assert.Same(template, library.GetTemplate("Enemy"));
    }

    /// <summary>
    /// Rotation leaves rounding errors, so positions within 0.001 of each other count as equal; the
    /// limit is squared to match DistanceSquared.
    /// </summary>
    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.DistanceSquared(x, y) < 1e-6f;
        /// <summary>
        /// Nearly equal vectors could hash differently, so a constant keeps the rule that equal
        /// values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
