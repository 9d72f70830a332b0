using System.Text.Json;
using Volley.Engine.Core;

namespace Volley.Engine.Content;

/// <summary>
/// Reads scene and template files (see docs/content-format.md) and keeps the templates it has
/// read. Scenes are built afresh on every load; templates are read once. Files may also be given
/// from memory (tests, tools). Errors are <see cref="ContentException"/>s naming file, object and field.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _inProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sceneTexts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _templateTexts = new(StringComparer.Ordinal);

    /// <summary>Reads files below <paramref name="paths"/> and resolves component names with <paramref name="types"/>.</summary>
    public ContentLibrary(ContentPaths paths, ComponentTypes types)
    {
        Paths = paths;
        Types = types;
        types.SetUpLayers(Layers);
    }

    /// <summary>The layers that files name, as the component assemblies' <see cref="ILayerSetup"/>s named them.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>The content folders.</summary>
    public ContentPaths Paths { get; }

    /// <summary>The component types files may name.</summary>
    public ComponentTypes Types { get; }

    /// <summary>Provides the text of scene <paramref name="name"/> from memory; it wins over a file of that name.</summary>
    public void AddSceneText(string name, string json) => _sceneTexts[name] = json;

    /// <summary>Forgets the in-memory text of scene <paramref name="name"/>; a file of that name counts again.</summary>
    public void RemoveSceneText(string name) => _sceneTexts.Remove(name);

    /// <summary>Provides the text of template <paramref name="name"/> from memory; it wins over a file of that name.</summary>
    public void AddTemplateText(string name, string json)
    {
        _templateTexts[name] = json;
        _templates.Remove(name);
    }

    /// <inheritdoc />
    public bool HasScene(string name) => _sceneTexts.ContainsKey(name) || Paths.FindScene(name) != null;

    /// <summary>True when a template of that name exists.</summary>
    public bool HasTemplate(string name) => _templateTexts.ContainsKey(name) || Paths.FindTemplate(name) != null;

    /// <inheritdoc />
    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        var (file, text) = ReadSceneText(name);
        using var doc = Parse(file, text);
        var reader = new ContentFileReader(this, file);
        return reader.ReadScene(doc.RootElement);
    }

    /// <summary>The template <paramref name="name"/>, read on first use. Throws <see cref="ContentException"/>.</summary>
    public Template GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        if (_inProgress.TryGetValue(name, out var pending)) return pending;
        var (file, text) = ReadTemplateText(name);
        using var doc = Parse(file, text);
        var reader = new ContentFileReader(this, file);
        var root = new SceneObject(name);
        var template = new Template(name, root);
        _inProgress[name] = template;
        try
        {
            reader.ReadTemplate(doc.RootElement, root, name);
        }
        finally
        {
            _inProgress.Remove(name);
        }
        _templates[name] = template;
        return template;
    }

    /// <summary>Forgets every template read so far, so edited files are read again.</summary>
    public void ClearTemplates() => _templates.Clear();

    internal bool IsBeingRead(string templateName) => _inProgress.ContainsKey(templateName);

    private (string File, string Text) ReadSceneText(string name)
    {
        if (_sceneTexts.TryGetValue(name, out var text)) return (name + ContentPaths.SceneSuffix, text);
        var path = Paths.FindScene(name) ?? throw new ContentException(name + ContentPaths.SceneSuffix, "", "", $"no scene named '{name}' in {Paths.Describe(Paths.Scenes)} or {Paths.Describe(Paths.Levels)}");
        return (Paths.Describe(path), ReadFile(path));
    }

    private (string File, string Text) ReadTemplateText(string name)
    {
        if (_templateTexts.TryGetValue(name, out var text)) return (name + ContentPaths.TemplateSuffix, text);
        var path = Paths.FindTemplate(name) ?? throw new ContentException(name + ContentPaths.TemplateSuffix, "", "", $"no template named '{name}' in {Paths.Describe(Paths.Templates)}");
        return (Paths.Describe(path), ReadFile(path));
    }

    private string ReadFile(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Paths.Describe(path), "", "", $"cannot be read: {ex.Message}", ex);
        }
    }

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    private static JsonDocument Parse(string file, string text)
    {
        try { return JsonDocument.Parse(text, ParseOptions); }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line ? $"line {line + 1}, position {(ex.BytePositionInLine ?? 0) + 1}: " : "";
            throw new ContentException(file, "", "", $"is not valid JSON: {where}{FirstSentence(ex.Message)}", ex);
        }
        catch (ArgumentException ex)
        {
            // Text given from memory may hold half a surrogate pair, which no JSON text can.
            var (line, position) = FirstLoneSurrogate(text);
            throw new ContentException(file, "", "", $"is not valid JSON: line {line}, position {position}: half of a surrogate pair is no character", ex);
        }
    }

    private static (int Line, int Position) FirstLoneSurrogate(string text)
    {
        int line = 1, start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { line++; start = i + 1; continue; }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return (line, i - start + 1);
        }
        return (line, text.Length - start + 1);
    }

    private static string FirstSentence(string message)
    {
        // The line and position are already given, counted from 1.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
