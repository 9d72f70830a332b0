/*
 * Tests the helpers in Korvo_Utils that find tagged descendants and rotate vectors, without a game
 * world. The tag tests build a small tree of scene objects and compare the names found, in order.
 * The rotation tests compare with a small tolerance.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

public sealed class KorvoUtilsTests
{
    /// <summary>
    /// root (Enemy)
    ///   a (Untagged)
    ///     a1 (Enemy)
    ///       a1x (Enemy)
    ///   b (enemy)
    ///   c (Enemy)
    /// </summary>
    private static SceneObject Tree()
    {
        var root = Tagged("root", "Enemy", null);
        var a = Tagged("a", Tags.Untagged, root);
        var a1 = Tagged("a1", "Enemy", a);
        Tagged("a1x", "Enemy", a1);
        Tagged("b", "enemy", root);
        Tagged("c", "Enemy", root);
        return root;
    }

    /// <summary>
    /// A null parent makes a root. Children are attached in the order of the calls, and the
    /// depth-first results expected below depend on that order.
    /// </summary>
    private static SceneObject Tagged(string name, string tag, SceneObject? parent)
    {
        var obj = new SceneObject(name) { Tag = tag };
        if (parent != null) obj.Transform.SetParent(parent.Transform);
        return obj;
    }

    /// <summary>
    /// The untagged a is not returned, but the search still goes through it to reach a1 and a1x.
    /// The root is tagged Enemy too and must be missing from the result.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "a1 a1x c")]
    [InlineData("enemy", "b")]
    [InlineData("ENEMY", "")]
    public void Tagged_descendants_are_found_depth_first_parents_first_by_exact_tag_without_the_parent(string tag, string expected)
    {
        var found = Korvo_Utils.FindObjectsWithTag(Tree().Transform, tag);

        Assert.Equal(expected, string.Join(" ", found.ConvertAll(o => o.Name)));
    }

    [Fact]
    public void An_object_without_children_has_no_tagged_descendants()
    {
        var leaf = Tagged("leaf", "Enemy", null);

        Assert.Empty(Korvo_Utils.FindObjectsWithTag(leaf.Transform, "Enemy"));
    }

    /// <summary>
    /// Turning (1, 0) by 90 degrees gives (cos 90, sin 90) = (0, 1), and (0, 2) becomes (-2, 0).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 90, 0, 1)]
    [InlineData(1, 0, -90, 0, -1)]
    [InlineData(0, 2, 90, -2, 0)]
    [InlineData(3, 4, 180, -3, -4)]
    [InlineData(3, 4, 360, 3, 4)]
    public void Rotating_a_flat_vector_turns_it_counter_clockwise_by_degrees(float x, float y, float degrees, float ex, float ey)
    {
        AssertNear(new Vector3(ex, ey, 0), new Vector3(Korvo_Utils.Rotate(new Vector2(x, y), degrees), 0));
        // The same turn in three dimensions must leave z at 7.
        AssertNear(new Vector3(ex, ey, 7), Korvo_Utils.Rotate_Z(new Vector3(x, y, 7), degrees));
    }

    /// <summary>
    /// The offset from the pivot is (3, 4, -2). Half a turn about Y makes it (-3, 4, 2), and adding
    /// the pivot (2, 0, 3) gives (-1, 4, 5).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5, 4, 1)]
    [InlineData(0, 180, 0, -1, 4, 5)]
    [InlineData(0, 90, 0, 0, 4, 0)]
    public void Rotating_around_a_pivot_turns_the_offset_from_it(float ax, float ay, float az, float ex, float ey, float ez)
    {
        var pivot = new Vector3(2, 0, 3);
        var point = new Vector3(5, 4, 1);

        AssertNear(new Vector3(ex, ey, ez), Korvo_Utils.Rotate_Around_Pivot(point, pivot, new Vector3(ax, ay, az)));
    }

    /// <summary>
    /// Sine and cosine in single precision rarely hit 0 or 1 exactly, so the points only have to
    /// lie within 0.0001 of each other.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
