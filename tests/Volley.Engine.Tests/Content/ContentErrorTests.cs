/*
 * Checks that faulty content is reported with the file, object path, field and reason needed to
 * find it. Scene and template texts go into a library from ContentFixtures, and BuildScene must
 * throw a ContentException whose parts are compared one by one. The table-driven test then loads
 * the same scene through a world, where the failure must end up in the operation and the log and
 * leave the world unchanged. The last test uses real folders, because it concerns how scene names
 * become paths.
 */
using Volley.Engine.Content;
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// Object paths join names with slashes, as in 'A/B'. An entry that cannot be named is given by
    /// its index instead, as in 'A/children[0]' or 'objects[1]', and a fault in the file as a whole
    /// has an empty path and field.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenScenes => new()
    {
        // scene body, expected object path, expected field, words the reason must hold, case name
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "A", "components[0].type", "unknown component type 'Nope'", "unknown component" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Sample", "Cuont": 1 } ] } ] } ] }""", "A/B", "Sample.Cuont", "no field 'Cuont'", "unknown field" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Count": "three" } ] } ] }""", "A", "Sample.Count", "expected a whole number", "wrong type" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Count": 1.5 } ] } ] }""", "A", "Sample.Count", "expected a whole number", "fraction for an integer" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Side": "Enmy" } ] } ] }""", "A", "Sample.Side", "'Enmy' is not one of", "unknown enum name" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Target": { "ref": "A/Gone" } } ] } ] }""", "A", "Sample.Target", "points to no object", "dangling reference" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Partner": { "ref": "B" } } ] }, { "name": "B" } ] }""", "A", "Sample.Partner", "'B' has no Sample component", "reference to a missing component" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Offset": [1, 2] } ] } ] }""", "A", "Sample.Offset", "found a list of 2", "short vector" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Spawn": "Missing" } ] } ] }""", "A", "Sample.Spawn", "no template named 'Missing'", "missing template" },
        { """{ "objects": [ { "name": "A", "layer": "Lava" } ] }""", "A", "layer", "unknown layer 'Lava'", "unknown layer" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", "A", "colour", "unknown key 'colour'", "unknown object key" },
        { """{ "objects": [ { "name": "A", "children": [ { "template": "Loop" } ] } ] }""", "A/children[0]", "template", "contains itself", "template containing itself" },
        { """{ "objects": [ { "name": "A", "children": [ { "template": "Plain", "overrides": { "Ghost:Marker": { "Value": 1 } } } ] } ] }""", "A/Plain", "overrides.Ghost:Marker", "no child 'Ghost'", "override of a missing child" },
        { """{ "objects": [ { "name": "A" }, 5 ] }""", "objects[1]", "", "must be a JSON object", "non-object entry" },
        { """{ "objects": [ { "name": "A", """, "", "", "not valid JSON: line", "truncated file" },
        { """[1, 2]""", "", "", "must hold a JSON object", "root of the wrong kind" },
    };

    [Fact]
    public void Text_that_no_file_can_hold_or_that_would_break_the_log_line_is_reported_in_one_line()
    {
        // Kept out of the table above: the runner's own case names would mangle these characters.
        var library = ContentFixtures.Library();
        // The C# escapes put a real line break and a lone high surrogate into the text. The
        // surrogate is the 14th character of the second line, counting from one, which is the
        // position the message must give.
        library.AddSceneText("Surrogate", "{ \"objects\": [\n { \"name\": \"A\ud800\" } ] }");
        // Here the backslashes are doubled, so the JSON itself is valid and the line break and
        // escape character appear only once the key has been decoded.
        library.AddSceneText("Control", "{ \"objects\": [ { \"name\": \"A\", \"colour\\n\\u001b[2Jfake line\": 1 } ] }");

        var surrogate = Assert.Throws<ContentException>(() => library.BuildScene("Surrogate"));
        Assert.Equal("Surrogate.scene.json: is not valid JSON: line 2, position 14: half of a surrogate pair is no character", surrogate.Message);

        var control = Assert.Throws<ContentException>(() => library.BuildScene("Control"));
        // Field keeps the decoded characters for code that compares them, while Message must show
        // them escaped so that the report stays on one line.
        Assert.Equal(("A", "colour\n\u001b[2Jfake line"), (control.ObjectPath, control.Field));
        Assert.StartsWith("Control.scene.json, object 'A', field 'colour\\n\\u001b[2Jfake line': unknown key", control.Message);
    }

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_names_file_object_and_field_and_leaves_nothing_behind(string json, string path, string field, string reason, string caseName)
    {
        // Two rows need these templates: Loop names itself as its own child, and Plain has no
        // child called Ghost for an override to reach.
        var library = ContentFixtures.Library(
            ("Loop", """{ "name": "Loop", "children": [ { "template": "Loop" } ] }"""),
            ("Plain", """{ "name": "Plain", "components": [ { "type": "Marker" } ] }"""));
        library.AddSceneText("Broken", json);
        var log = new CapturingLogSink();
        var world = ContentFixtures.WorldWith(library);
        world.Log.AddSink(log);
        // The main scene must exist before the additive load, so that the end of the test can show
        // that no object strayed into it.
        world.Scenes.CreateScene("Main");

        var ex = Assert.Throws<ContentException>(() => library.BuildScene("Broken"));
        Assert.Equal("Broken.scene.json", ex.File);
        Assert.Equal(path, ex.ObjectPath);
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
        Assert.Contains("Broken.scene.json", ex.Message);
        // An escape character is refused along with line breaks, since it could start a terminal
        // control sequence when the message is logged.
        Assert.True(ex.Message.IndexOfAny(['\n', '\r', '\u001b']) < 0, $"more than one plain line: {ex.Message}");

        // Through the scene manager: logged, reported as failed, nothing half-loaded in the world.
        bool loaded = false;
        world.Scenes.Loaded += (_, _) => loaded = true;
        // The same fault that BuildScene throws must not escape from here or from Tick. The load
        // finishes during the tick, with the exception kept in op.Error and Loaded never raised.
        var op = world.Scenes.LoadAdditive("Broken");
        world.Tick(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.False(loaded, caseName);
        Assert.Null(world.Scenes.GetSceneByName("Broken"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken.scene.json"));
        Assert.Empty(world.Scenes.MainScene!.RootObjects);
    }

    [Fact]
    public void A_broken_template_is_reported_inside_the_file_that_uses_it()
    {
        // Value is a whole-number field, so true is the wrong type. The template is accepted as
        // text here, and the fault surfaces when a scene that uses it is built.
        var library = ContentFixtures.Library(("Bad", """{ "name": "Bad", "components": [ { "type": "Marker", "Value": true } ] }"""));
        library.AddSceneText("Uses", """{ "objects": [ { "name": "Root", "children": [ { "template": "Bad" } ] } ] }""");

        var ex = Assert.Throws<ContentException>(() => library.BuildScene("Uses"));

        // The exception points to the place of use, the entry at index 0 under Root. The
        // template's own file and field are carried in the reason, so a reader can follow the
        // fault inwards.
        Assert.Equal(("Uses.scene.json", "Root/children[0]", "template"), (ex.File, ex.ObjectPath, ex.Field));
        Assert.Contains("Bad.template.json", ex.Reason);
        Assert.Contains("Marker.Value", ex.Reason);
    }

    [Fact]
    public void A_scene_name_cannot_reach_outside_the_content_folder()
    {
        var dir = Directory.CreateTempSubdirectory("volley-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "content", "scenes"));
            // This file really exists, two levels above content/scenes and one above content. A
            // null result for a name that leads to it must therefore come from refusing the path,
            // not from finding nothing there.
            File.WriteAllText(Path.Combine(dir.FullName, "Outside.scene.json"), """{ "objects": [] }""");
            var paths = new ContentPaths(Path.Combine(dir.FullName, "content"));

            Assert.Null(paths.FindScene("../../Outside"));
            Assert.Null(paths.FindScene("../Outside"));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder stays behind.
            dir.Delete(recursive: true);
        }
    }
}
