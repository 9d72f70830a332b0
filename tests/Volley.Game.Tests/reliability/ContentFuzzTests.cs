/*
 * Feeds damaged copies of the shipped content files to the game's content library and checks both
 * the error and the state of the world afterwards. For each mutation the test swaps the damaged
 * text in under the file's own name, loads it directly, and where a level is concerned loads that
 * level into the running world too. Object and scene counts are then compared with a baseline
 * taken before the loop. The shipped text is put back at the end of each round, because all rounds
 * share one library and one world.
 */
using Volley.Engine.Content;
using Volley.Engine.Core;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// Every shipped scene and template file, damaged in many ways with a fixed seed: loading it either
/// works or fails with a <see cref="ContentException"/> that says where, and a failed level leaves
/// nothing of itself in the world. Files are listed when the test runs, so new levels are covered.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ContentFuzzTests
{
    /// <summary>
    /// One generator runs through all files, so a repeat needs the same seed, the same files in the
    /// same order and the same number of draws per mutation.
    /// </summary>
    private const int Seed = 20_251_223;
    private const int MinimumMutations = 1000;

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Damaged_content_files_fail_with_an_error_that_names_where_and_never_half_load()
    {
        var files = ShippedFiles();
        Assert.Contains(files, f => f.Folder == "levels");
        Assert.Contains(files, f => f.Folder == "templates");
        // Rounds up so that the total reaches the minimum: 30 files give 1029 / 30 = 34 each, 1020
        // in all. The two checks above also rule out an empty list, which would divide by zero
        // here.
        int perFile = (MinimumMutations + files.Count - 1) / files.Count;

        using var game = new GameWorld();
        game.Host.LoadScene("Main");
        var content = game.Host.Content;
        // The house ads build their banner once it has loaded; that must not count as a leak.
        game.RunSeconds(5);
        var scenes = game.World.Scenes;
        int loadedScenes = scenes.LoadedScenes.Count;
        // Taken after the wait, since whatever Main adds later would be counted against the first
        // level tried.
        int baseline = CountObjects(game.World);

        int mutations = 0, failures = 0;
        var random = new Random(Seed);
        foreach (var file in files)
        {
            string original = file.Text;
            for (int i = 0; i < perFile; i++, mutations++)
            {
                // Takes the kinds in turn, so 34 rounds give the first four kinds six tries and
                // the last two five.
                var kind = ContentMutator.Kinds[i % ContentMutator.Kinds.Length];
                var (text, what) = ContentMutator.Mutate(original, kind, random);
                string context = $"{file.Folder}/{file.Name} ({kind}: {what})";

                Exception? error = file.IsTemplate ? LoadTemplate(content, file.Name, text) : BuildScene(content, file.Name, text);
                if (error != null)
                {
                    failures++;
                    Assert.True(error is ContentException, $"{context}: not a content error: {error}");
                    CheckNamesWhere((ContentException)error, file, context);
                }

                // A level fails whole, also when a template it places fails halfway through it.
                string? level = file.Folder == "levels" ? file.Name : error != null ? LevelPlacing(files, file.Name) : null;
                // Null for plain scenes, for templates that still load, and for broken templates
                // that no level places directly; these get only the direct load above.
                if (level != null)
                {
                    // The library still holds the damaged text, so the world meets the same damage
                    // as the direct load did.
                    var op = scenes.LoadAdditive(level);
                    game.Run(1);
                    Assert.True(op.IsDone, context);
                    if (error != null)
                    {
                        Assert.True(op.Error != null, $"{context}: the world loaded {level}, which the loader refused");
                        Assert.True(scenes.LoadedScenes.Count == loadedScenes, $"{context}: a failed load of {level} left a scene behind");
                    }
                    else if (op.Scene != null)
                    {
                        // Damage can be harmless, such as a lost optional field. The level that
                        // loaded is then removed, so that the count below can return to the
                        // baseline.
                        scenes.UnloadAsync(op.Scene);
                        game.Run(1);
                    }
                    game.Run(1);
                    Assert.True(CountObjects(game.World) == baseline, $"{context}: {CountObjects(game.World) - baseline} objects of {level} stayed in the world");
                }

                // Templates are shared, so one left damaged would make later levels fail for a
                // reason their own context does not name.
                Restore(content, file, original);
            }
        }

        Assert.True(mutations >= MinimumMutations, $"only {mutations} mutations");
        // Most damage must be caught, or the mutations were too gentle to test anything.
        Assert.True(failures > mutations / 2, $"only {failures} of {mutations} damaged files were refused");
    }

    /// <summary>
    /// Accepts three ways of saying where: a line for broken syntax, an object path or field for
    /// bad values, or one of two reasons that concern the file as a whole.
    /// </summary>
    private static void CheckNamesWhere(ContentException ex, ShippedFile file, string context)
    {
        Assert.True(ex.File.EndsWith(file.Name + file.Suffix, StringComparison.Ordinal), $"{context}: the error names the file '{ex.File}': {ex.Message}");
        Assert.True(ex.Message.StartsWith(ex.File, StringComparison.Ordinal), $"{context}: {ex.Message}");
        Assert.True(ex.Message.IndexOfAny(['\n', '\r']) < 0, $"{context}: the error is more than one line: {ex.Message}");
        bool syntax = ex.Reason.StartsWith("is not valid JSON: line ", StringComparison.Ordinal);
        bool located = ex.ObjectPath.Length > 0 || ex.Field.Length > 0;
        bool wholeFile = ex.Reason.StartsWith("a scene file", StringComparison.Ordinal) || ex.Reason.StartsWith("unknown key", StringComparison.Ordinal);
        Assert.True(syntax || located || wholeFile, $"{context}: the error says neither the line nor the object and field: {ex.Message}");
    }

    /// <summary>
    /// Returns whatever was thrown, of any type, so that the caller can tell a ContentException
    /// from a crash and report it with its context. Only the build is caught; an exception from
    /// adding the text ends the test.
    /// </summary>
    private static Exception? BuildScene(ContentLibrary content, string name, string text)
    {
        content.AddSceneText(name, text);
        try
        {
            content.BuildScene(name);
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private static Exception? LoadTemplate(ContentLibrary content, string name, string text)
    {
        content.AddTemplateText(name, text);
        try
        {
            content.GetTemplate(name);
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private static void Restore(ContentLibrary content, ShippedFile file, string original)
    {
        if (file.IsTemplate) content.AddTemplateText(file.Name, original);
        else content.AddSceneText(file.Name, original);
    }

    /// <summary>The first shipped level that places <paramref name="template"/> itself, or null.</summary>
    private static string? LevelPlacing(List<ShippedFile> files, string template)
    {
        foreach (var file in files)
        {
            if (file.Folder != "levels") continue;
            // Matches the text exactly, with one space after the colon, so a level that writes the
            // pair differently is passed over.
            if (file.Text.Contains($"\"template\": \"{template}\"", StringComparison.Ordinal)) return file.Name;
        }
        return null;
    }

    /// <summary>
    /// Sees only objects that hang under a root of a loaded scene.
    /// </summary>
    private static int CountObjects(World world)
    {
        int n = 0;
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) n += Count(root);
        return n;
    }

    /// <summary>
    /// Counts the object itself and all its descendants: a root with two children, one of which has
    /// a child, gives 4.
    /// </summary>
    private static int Count(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.Children) n += Count(child.SceneObject);
        return n;
    }

    private static List<ShippedFile> ShippedFiles()
    {
        var files = new List<ShippedFile>();
        foreach (var folder in new[] { "levels", "scenes", "templates" })
        {
            string suffix = folder == "templates" ? ContentPaths.TemplateSuffix : ContentPaths.SceneSuffix;
            var paths = Directory.GetFiles(Path.Combine(ContentRoot, folder), "*" + suffix);
            // GetFiles promises no order, and the order decides which random draws each file gets.
            Array.Sort(paths, StringComparer.Ordinal);
            // The text is read once and kept in the record; damage and restoring work on that
            // copy, and the file on disk is not written.
            foreach (var path in paths)
                files.Add(new ShippedFile(folder, Path.GetFileName(path)[..^suffix.Length], path, suffix, File.ReadAllText(path)));
        }
        return files;
    }

    private sealed record ShippedFile(string Folder, string Name, string Path, string Suffix, string Text)
    {
        /// <summary>
        /// Levels and scenes both go through the library's scene calls; only this folder needs the
        /// template ones.
        /// </summary>
        public bool IsTemplate => Folder == "templates";
    }
}
