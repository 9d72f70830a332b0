/*
 * Copies the shipped content into a fresh temporary folder, so that a test can edit scenes, levels
 * and templates without touching the build output. The editing methods either replace raw text or
 * parse a file, walk its object tree with Visit or Prune and write it back; they assert that
 * something matched and return the copy, so calls chain. Writing back through JSON drops comments
 * and spacing, so a Replace that looks for a name, a colon and a space must come before a JSON
 * edit of the same file.
 */
using System.Text.Json.Nodes;

namespace Volley.LevelCheck.Tests;

/// <summary>A copy of the shipped content in a temporary folder, for breaking one file on purpose.</summary>
internal sealed class Content_Copy : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-levelcheck-");

    public Content_Copy()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root => Path.Combine(_dir.FullName, "content");

    /// <summary>Adds the fixture levels (from the tests' Fixtures folder) at the end of the main scene's levels.</summary>
    public Content_Copy Add_Fixture_Levels(params string[] levels)
    {
        // File.Copy does not overwrite, so a fixture named like a level already in the copy, or
        // added twice, throws here.
        foreach (var level in levels)
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", level + ".scene.json"), Level_File(level));
        return Change_Levels(list => { foreach (var level in levels) list.Add(level); });
    }

    /// <summary>Changes <c>Game_Control.Levels</c> of the main scene.</summary>
    public Content_Copy Change_Levels(Action<JsonArray> change)
    {
        var file = Path.Combine(Root, "scenes", "Main.scene.json");
        var doc = Read(file);
        // Exactly one object may carry a Game_Control. With none the change would be lost, and
        // with two it would be applied twice, so the count is asserted before the file is written.
        int changed = Visit(doc["objects"]!.AsArray(), o => Game_Control_Of(o) != null, o => change(Game_Control_Of(o)!["Levels"]!.AsArray()));
        Assert.Equal(1, changed);
        File.WriteAllText(file, doc.ToJsonString());
        return this;
    }

    /// <summary>
    /// Gives the first component whose type is Game_Control, or null when the object has no
    /// components array or no such component.
    /// </summary>
    private static JsonObject? Game_Control_Of(JsonObject obj)
    {
        if (obj["components"] is not JsonArray components) return null;
        foreach (var c in components)
            if ((string?)c?["type"] == "Game_Control") return c!.AsObject();
        return null;
    }

    private static JsonNode Read(string file) =>
        JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    public string Level_File(string level) => Path.Combine(Root, "levels", level + ".scene.json");

    /// <summary>Replaces one piece of a level's text; fails when the piece is not there, so a changed level cannot pass silently.</summary>
    public Content_Copy Replace(string file, string old, string replacement)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(old, text);
        File.WriteAllText(file, text.Replace(old, replacement));
        return this;
    }

    /// <summary>Removes every object below the level's root that <paramref name="remove"/> picks.</summary>
    public Content_Copy Remove_Objects(string level, Func<JsonObject, bool> remove)
    {
        var file = Level_File(level);
        var doc = Read(file);
        int removed = Prune(doc["objects"]!.AsArray(), remove);
        Assert.True(removed > 0, $"nothing to remove in {level}");
        File.WriteAllText(file, doc.ToJsonString());
        return this;
    }

    /// <summary>Changes the objects below the level's root that <paramref name="pick"/> picks.</summary>
    public Content_Copy Change_Objects(string level, Func<JsonObject, bool> pick, Action<JsonObject> change)
    {
        var file = Level_File(level);
        var doc = Read(file);
        // The walk starts at the top-level objects array, so a root object is offered to the pick
        // as well as its descendants.
        int changed = Visit(doc["objects"]!.AsArray(), pick, change);
        Assert.True(changed > 0, $"nothing to change in {level}");
        File.WriteAllText(file, doc.ToJsonString());
        return this;
    }

    /// <summary>
    /// Goes from the end to the start because RemoveAt shifts the later items down. A removed
    /// object takes its children with it and counts as one.
    /// </summary>
    private static int Prune(JsonArray objects, Func<JsonObject, bool> remove)
    {
        int n = 0;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var obj = objects[i]!.AsObject();
            if (remove(obj)) { objects.RemoveAt(i); n++; continue; }
            if (obj["children"] is JsonArray children) n += Prune(children, remove);
        }
        return n;
    }

    /// <summary>
    /// The change runs before the children are read, so it may edit them, but it must not add to or
    /// remove from the array being enumerated.
    /// </summary>
    private static int Visit(JsonArray objects, Func<JsonObject, bool> pick, Action<JsonObject> change)
    {
        int n = 0;
        foreach (var node in objects)
        {
            var obj = node!.AsObject();
            if (pick(obj)) { change(obj); n++; }
            if (obj["children"] is JsonArray children) n += Visit(children, pick, change);
        }
        return n;
    }

    /// <summary>
    /// An IOException, such as from a file still open, leaves the folder behind instead of failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
