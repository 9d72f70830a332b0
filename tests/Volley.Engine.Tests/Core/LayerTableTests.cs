/*
 * Checks how layer names map to slots and how objects in a scene get their layer. Most tests drive
 * a bare LayerTable; the last one loads scene text through a content library and a world, so the
 * names and collision rules have to reach the spawned objects.
 */
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

public sealed class LayerTableTests
{
    [Fact]
    public void A_new_table_names_only_the_default_slot_and_lets_every_pair_collide()
    {
        var table = new LayerTable();

        Assert.Equal(["Default"], table.AllNames());
        Assert.Equal(Layers.Default, table.NameToLayer("Default"));
        Assert.Equal(-1, table.NameToLayer("Arrow"));
        Assert.Equal("", table.LayerToName(6));
        for (int a = 0; a < Layers.Count; a++)
            Assert.Equal(LayerMask.All, table.Collisions.MaskFor(a));
    }

    /// <summary>
    /// Each row is tried on a table where slot 3 is already "Ground". That is why slot 4 fails on
    /// its name, while slot 3 fails on its slot.
    /// </summary>
    public static TheoryData<int, string, string, string> BadNames => new()
    {
        // slot, name, words the error must hold, case
        { 0, "Floor", "0 is \"Default\"", "the default slot" },
        { 32, "Floor", "1..31", "past the last slot" },
        { -1, "Floor", "1..31", "before the first slot" },
        { 4, "", "not empty", "an empty name" },
        { 4, "Ground", "already layer 3", "a name another slot has" },
        { 3, "Floor", "already named 'Ground'", "a second name for a slot" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void Naming_a_slot_wrongly_says_what_is_wrong_and_changes_nothing(int layer, string name, string words, string _)
    {
        var table = new LayerTable();
        table.Name(3, "Ground");

        var error = Assert.ThrowsAny<Exception>(() => table.Name(layer, name));

        Assert.Contains(words, error.Message);
        // A name stored before the check threw would show up here as a third entry.
        Assert.Equal(["Default", "Ground"], table.AllNames());
    }

    [Fact]
    public void Naming_a_slot_again_with_its_own_name_is_harmless()
    {
        var table = TestLayers.Table();
        new TestLayers().Setup(table);

        Assert.Equal(TestLayers.Arrow, table.NameToLayer("Arrow"));
        Assert.Equal(LayerMask.Of(TestLayers.Arrow).Value | LayerMask.Of(TestLayers.Gate).Value, table.MaskOf("Arrow", "Gate").Value);
        // An unknown name throws, so a misspelt layer cannot silently leave its bit out of the
        // mask.
        Assert.Throws<ArgumentException>(() => table.MaskOf("Arrow", "Lava"));
    }

    [Fact]
    public void Content_reads_the_layer_names_and_rules_its_component_assemblies_set_up()
    {
        var library = Content.ContentFixtures.Library();
        // One layer is given by name and the other by number; both must end up as slot numbers.
        library.AddSceneText("Field", """{ "objects": [ { "name": "Quiver", "layer": "Arrow" }, { "name": "Wall", "layer": 9 } ] }""");
        using var world = Content.ContentFixtures.WorldWith(library);

        world.Scenes.Load("Field");

        Assert.Equal(TestLayers.Arrow, world.Find("Quiver")!.Layer);
        Assert.Equal(TestLayers.Prop, world.Find("Wall")!.Layer);
        Assert.False(world.Layers.Collisions.Collides(TestLayers.Arrow, TestLayers.Arrow));
        // World and library share one table instance, so a change through either is seen by both.
        Assert.Same(library.Layers, world.Layers);
    }
}
