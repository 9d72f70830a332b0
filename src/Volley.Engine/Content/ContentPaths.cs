namespace Volley.Engine.Content;

/// <summary>Where every kind of content lives below the content folder; the one place that names these paths.</summary>
public sealed class ContentPaths
{
    /// <summary>The file ending of scene files.</summary>
    public const string SceneSuffix = ".scene.json";

    /// <summary>The file ending of template files.</summary>
    public const string TemplateSuffix = ".template.json";

    /// <summary>Uses <paramref name="root"/> as the content folder.</summary>
    public ContentPaths(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The main scene and other scenes that are not levels.</summary>
    public string Scenes => Path.Combine(Root, "scenes");

    /// <summary>Level scenes.</summary>
    public string Levels => Path.Combine(Root, "levels");

    /// <summary>Object templates.</summary>
    public string Templates => Path.Combine(Root, "templates");

    /// <summary>Sound files.</summary>
    public string Audio => Path.Combine(Root, "audio");

    /// <summary>Video clips.</summary>
    public string Clips => Path.Combine(Root, "clips");

    /// <summary>The textures folder, content/textures/.</summary>
    public string Textures => Path.Combine(Root, "textures");

    /// <summary>The window icon, content/textures/Icon.png.</summary>
    public string Icon => Path.Combine(Textures, "Icon.png");

    /// <summary>The scene file of <paramref name="name"/>: in scenes/ first, then levels/; null when neither exists.</summary>
    public string? FindScene(string name)
    {
        if (!IsPlainName(name)) return null;
        var inScenes = Path.Combine(Scenes, name + SceneSuffix);
        if (File.Exists(inScenes)) return inScenes;
        var inLevels = Path.Combine(Levels, name + SceneSuffix);
        return File.Exists(inLevels) ? inLevels : null;
    }

    /// <summary>The template file of <paramref name="name"/>, or null when it does not exist.</summary>
    public string? FindTemplate(string name)
    {
        if (!IsPlainName(name)) return null;
        var path = Path.Combine(Templates, name + TemplateSuffix);
        return File.Exists(path) ? path : null;
    }

    /// <summary>A path shown in messages: relative to the content folder's parent where it lies below it.</summary>
    public string Describe(string path)
    {
        var full = Path.GetFullPath(path);
        var parent = Path.GetDirectoryName(Root) ?? Root;
        return full.StartsWith(parent + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? Path.GetRelativePath(parent, full)
            : full;
    }

    /// <summary>
    /// The content folder of a running game: "content" beside the executable, else the nearest
    /// "content" folder above the working directory (a source checkout).
    /// </summary>
    public static ContentPaths Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return new ContentPaths(beside);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return new ContentPaths(candidate);
        }
        return new ContentPaths(beside);
    }

    // Names come from scene files and flags: keep them from reaching outside the content folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";
}
