/*
 * Turns the parsed JSON of a scene or a template into a tree of SceneObjects with their
 * components. ContentLibrary makes a reader for each file it parses and enters through ReadScene
 * or ReadTemplate. Both go through ReadObject, which calls itself for children, and finish with
 * ResolveReferences. Components and template overrides both end in ApplyFields, which sets the
 * members. A "template" key leads back into the library, which may start another reader for that
 * template before this one goes on. A Where value travels down through the calls, so that a fault
 * can name its file, object and field.
 */
using System.Numerics;
using System.Text.Json;
using Volley.Engine.Core;

namespace Volley.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file, detached, then resolves the references
/// between them. Any fault raises a <see cref="ContentException"/> and the half-built objects are
/// dropped with the reader.
/// </summary>
internal sealed partial class ContentFileReader
{
    /// <summary>
    /// CheckKeys refuses a key that is not listed here, so a key newly handled in ReadObject must
    /// be added too. Matching is by exact case: "Name" is refused. The set is also printed in the
    /// error message.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };

    private readonly ContentLibrary _library;
    private readonly string _file;
    private readonly List<PendingReference> _pending = new();
    private IReadOnlyList<SceneObject> _roots = Array.Empty<SceneObject>();
    private SceneObject? _templateRoot;

    public ContentFileReader(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    public IReadOnlyList<SceneObject> ReadScene(JsonElement root)
    {
        var where = new Where(_file, "", "");
        RequireKind(root, JsonValueKind.Object, where, "a scene file must hold a JSON object with an \"objects\" list");
        // Unknown keys are checked before the list is looked up, so a misspelt "object" is
        // reported as an unknown key and not as a missing list.
        foreach (var p in root.EnumerateObject())
        {
            if (IsComment(p.Name)) continue;
            if (p.Name != "objects") Fail(where, $"unknown key '{p.Name}' (a scene file holds \"objects\")");
        }
        if (!root.TryGetProperty("objects", out var objects)) Fail(where, "a scene file needs an \"objects\" list");
        RequireKind(objects, JsonValueKind.Array, where with { Field = "objects" }, "\"objects\" must be a list of objects");

        var roots = new List<SceneObject>();
        int index = 0;
        foreach (var item in objects.EnumerateArray())
        {
            roots.Add(ReadObject(item, null, "", $"objects[{index}]", null));
            index++;
        }
        // Set before ResolveReferences and only after the loop, so the list is complete by the
        // time references are resolved.
        _roots = roots;
        ResolveReferences();
        return roots;
    }

    /// <summary>
    /// The result comes back through target, which the library has already placed in its Template.
    /// If reading throws, the library does not store that Template, and the next request reads the
    /// file afresh.
    /// </summary>
    public void ReadTemplate(JsonElement root, SceneObject target, string templateName)
    {
        _templateRoot = target;
        ReadObject(root, null, "", templateName, target);
        ResolveReferences();
    }

    /// <summary>Reads one object definition; <paramref name="into"/> is the object to fill (a template's root) or null to make one.</summary>
    private SceneObject ReadObject(JsonElement e, Transform? parent, string parentPath, string fallbackName, SceneObject? into)
    {
        // A provisional path for faults found before the name is known. The second child of
        // "Court" starts as "Court/children[1]" and becomes "Court/Net" once its name "Net" is
        // seen.
        var where = new Where(_file, parentPath.Length == 0 ? fallbackName : parentPath + "/" + fallbackName, "");
        // Must come first: TryGetProperty throws its own InvalidOperationException on anything but
        // a JSON object.
        RequireKind(e, JsonValueKind.Object, where, "an object definition must be a JSON object");
        // Name the object in messages as early as its own name is known.
        if (e.TryGetProperty("name", out var early) && early.ValueKind == JsonValueKind.String)
            where = where with { ObjectPath = parentPath.Length == 0 ? early.GetString()! : parentPath + "/" + early.GetString() };
        // TryGetProperty silently takes the last of two equal keys, so duplicates have to be
        // refused before values are read.
        CheckKeys(e, where);

        string? name = null;
        if (e.TryGetProperty("name", out var nameEl))
        {
            name = ReadString(nameEl, where with { Field = "name" });
            if (name.Contains('/')) Fail(where with { Field = "name" }, $"the name '{name}' contains '/', which paths use to separate names");
        }

        SceneObject obj;
        bool fromTemplate = e.TryGetProperty("template", out var templateEl);
        if (fromTemplate)
        {
            // Only a template file's root arrives with into set. Instantiating would produce a
            // different object, while the library's Template already holds into.
            if (into != null) Fail(where with { Field = "template" }, "a template file's root cannot itself be a template instance");
            var templateName = ReadString(templateEl, where with { Field = "template" });
            obj = InstantiateTemplate(templateName, where with { Field = "template" });
            // Without a "name" key the instance keeps the name of the template's root, not the
            // fallback name.
            if (name != null) obj.Name = name;
        }
        else
        {
            obj = into ?? new SceneObject(name ?? fallbackName);
            if (name != null) obj.Name = name;
        }

        // Built again from obj.Name because a template may have supplied the name: an unnamed
        // instance below "Court" moves from "Court/children[0]" to "Court/Ball". Children get this
        // path as their parent path.
        string path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        where = where with { ObjectPath = path };
        // The placement in the file is relative to the parent, so attaching must not convert the
        // local values.
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPlacement: false);

        // From here on an absent key changes nothing: a template instance keeps what its template
        // gave it, and a new object keeps its defaults.
        if (e.TryGetProperty("tag", out var tagEl)) obj.Tag = ReadString(tagEl, where with { Field = "tag" });
        if (e.TryGetProperty("layer", out var layerEl)) obj.Layer = ReadLayer(layerEl, where with { Field = "layer" });
        if (e.TryGetProperty("active", out var activeEl)) obj.SetActive(ReadBool(activeEl, where with { Field = "active" }));
        if (e.TryGetProperty("position", out var posEl)) obj.Transform.LocalPosition = (Vector3)ReadValue(posEl, typeof(Vector3), where with { Field = "position" })!;
        if (e.TryGetProperty("rotation", out var rotEl)) obj.Transform.LocalRotation = (Quaternion)ReadValue(rotEl, typeof(Quaternion), where with { Field = "rotation" })!;
        if (e.TryGetProperty("scale", out var scaleEl))
        {
            // A single number scales all three axes alike: 2 gives (2, 2, 2).
            obj.Transform.LocalScale = scaleEl.ValueKind == JsonValueKind.Number
                ? new Vector3(ReadFloat(scaleEl, where with { Field = "scale" }))
                : (Vector3)ReadValue(scaleEl, typeof(Vector3), where with { Field = "scale" })!;
        }

        if (e.TryGetProperty("components", out var compsEl))
        {
            RequireKind(compsEl, JsonValueKind.Array, where with { Field = "components" }, "\"components\" must be a list");
            int i = 0;
            foreach (var c in compsEl.EnumerateArray()) ReadComponent(c, obj, where, i++);
        }

        // Runs after "components" and before "children". An override can therefore reach the
        // template's own children, but not those that this definition adds below.
        if (e.TryGetProperty("overrides", out var overridesEl))
        {
            if (!fromTemplate) Fail(where with { Field = "overrides" }, "only a template instance has overrides");
            ReadOverrides(overridesEl, obj, where);
        }

        if (e.TryGetProperty("children", out var kidsEl))
        {
            RequireKind(kidsEl, JsonValueKind.Array, where with { Field = "children" }, "\"children\" must be a list of objects");
            int i = 0;
            foreach (var k in kidsEl.EnumerateArray())
            {
                // The return value is not needed, because the child attaches itself to the parent
                // passed in.
                ReadObject(k, obj.Transform, path, $"children[{i}]", null);
                i++;
            }
        }
        return obj;
    }

    private SceneObject InstantiateTemplate(string name, Where where)
    {
        // Has to precede GetTemplate, which hands out a template still in progress, and cloning
        // that would copy a half-built tree. If A uses B and B uses A, the check fails in B's
        // reader, and A's reader then reports that B cannot be used.
        if (_library.IsBeingRead(name)) Fail(where, $"template '{name}' contains itself");
        Template template;
        try
        {
            template = _library.GetTemplate(name);
        }
        catch (ContentException ex)
        {
            // Wrapped so that the message names the place of use here as well as the fault inside
            // the template. A direct throw also lets the compiler see that template is assigned
            // after the try, which a call to Fail would not.
            throw new ContentException(where.File, where.ObjectPath, where.Field, $"template '{name}' cannot be used: {ex.Message}", ex);
        }
        // The library keeps one Template for later uses, so each instance needs its own copy to
        // change.
        return ObjectCloner.Clone(template.Root);
    }

    private void ReadComponent(JsonElement c, SceneObject obj, Where objWhere, int index)
    {
        var where = objWhere with { Field = $"components[{index}]" };
        RequireKind(c, JsonValueKind.Object, where, "a component must be a JSON object with a \"type\"");
        if (!c.TryGetProperty("type", out var typeEl)) Fail(where, "a component needs a \"type\"");
        var typeName = ReadString(typeEl, where with { Field = where.Field + ".type" });
        if (!_library.Types.TryFind(typeName, out var type, out var error)) Fail(where with { Field = where.Field + ".type" }, error!);

        Component component;
        try
        {
            // An exception raised while the component is being made would carry no place in the
            // file, so it is turned into a ContentException.
            component = obj.AddComponent(type!);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            throw new ContentException(where.File, where.ObjectPath, where.Field, $"component '{typeName}' could not be made: {ex.Message}", ex);
        }
        // Passes objWhere, not where, since ApplyFields names fields by type, as in
        // "Collider.Size", and not by list index. The "type" key sits among the fields and has to
        // be skipped.
        ApplyFields(c, component, objWhere, typeName, skipType: true);
    }

    private void ReadOverrides(JsonElement overrides, SceneObject instance, Where where)
    {
        RequireKind(overrides, JsonValueKind.Object, where with { Field = "overrides" }, "\"overrides\" must map \"Component\" or \"Child/Path:Component\" to field values");
        foreach (var p in overrides.EnumerateObject())
        {
            if (IsComment(p.Name)) continue;
            var key = p.Name;
            var fieldWhere = where with { Field = $"overrides.{key}" };
            // Splits at the last colon, so a child's name may itself contain one.
            // "Arm/Hand:Collider" gives child path "Arm/Hand" and type "Collider"; plain
            // "Collider" gives an empty path, meaning the instance itself.
            int colon = key.LastIndexOf(':');
            string childPath = colon < 0 ? "" : key[..colon];
            string typeName = colon < 0 ? key : key[(colon + 1)..];
            var target = childPath.Length == 0 ? instance : instance.Transform.Find(childPath)?.SceneObject;
            if (target == null) Fail(fieldWhere, $"the instance has no child '{childPath}'");
            if (!_library.Types.TryFind(typeName, out var type, out var error)) Fail(fieldWhere, error!);
            var component = target!.GetComponent(type!);
            if (component == null) Fail(fieldWhere, $"'{(childPath.Length == 0 ? instance.Name : childPath)}' has no {typeName} component");
            RequireKind(p.Value, JsonValueKind.Object, fieldWhere, "an override must be a JSON object of field values");
            // The key has already chosen the component, so "type" gets no special treatment here
            // and is looked up like other field names.
            ApplyFields(p.Value, component!, where, typeName, skipType: false);
        }
    }

    private void ApplyFields(JsonElement fields, Component component, Where objWhere, string typeName, bool skipType)
    {
        var type = component.GetType();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in fields.EnumerateObject())
        {
            if (skipType && p.Name == "type") continue;
            if (IsComment(p.Name)) continue;
            var where = objWhere with { Field = $"{typeName}.{p.Name}" };
            // Comment keys are skipped before this check, so "$note" may appear more than once.
            if (!seen.Add(p.Name)) Fail(where, "the field is given twice");
            // Handled ahead of the member lookup, so "enabled" always sets Component.Enabled, even
            // if the type has a content member of that name.
            if (p.Name == "enabled")
            {
                component.Enabled = ReadBool(p.Value, where);
                continue;
            }
            var member = ContentMembers.Find(type, p.Name);
            if (member == null) Fail(where, $"{typeName} has no field '{p.Name}'");
            // The callback lets a reference be set later, on this same component, when its target
            // can be found.
            var value = ReadValue(p.Value, member!.Type, where, v => member.SetValue(component, v));
            // The marker is not of the member's type and must not be assigned; the callback
            // supplies the real value.
            if (value is Unresolved) continue;
            Assign(where, () => member.SetValue(component, value));
        }
    }

    private void CheckKeys(JsonElement e, Where where)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (IsComment(p.Name)) continue;
            if (!ObjectKeys.Contains(p.Name)) Fail(where with { Field = p.Name }, $"unknown key '{p.Name}' (an object has {string.Join(", ", ObjectKeys)})");
            if (!seen.Add(p.Name)) Fail(where with { Field = p.Name }, "the key is given twice");
        }
    }

    /// <summary>
    /// The length test keeps an empty key from being indexed; such a key counts as an ordinary one
    /// and is refused as unknown.
    /// </summary>
    private static bool IsComment(string key) => key.Length > 0 && key[0] == '$';

    private static void Assign(Where where, Action set)
    {
        try { set(); }
        catch (Exception ex) when (ex is not ContentException)
        {
            // Reflection wraps an exception thrown by a setter in a TargetInvocationException with
            // a general message. Unwrapping it shows the setter's own reason.
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            throw new ContentException(where.File, where.ObjectPath, where.Field, $"the value was refused: {inner.Message}", inner);
        }
    }

    private static void RequireKind(JsonElement e, JsonValueKind kind, Where where, string message)
    {
        if (e.ValueKind != kind) Fail(where, $"{message}; found {Describe(e)}");
    }

    /// <summary>
    /// The attribute informs null analysis only. Definite assignment ignores it, so a method that
    /// must return a value still needs its own return or throw after a call.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(Where where, string reason) => throw new ContentException(where.File, where.ObjectPath, where.Field, reason);

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps long text from flooding a message: 40 characters pass unchanged, 41 or more become the
    /// first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Where in the file a value stands: the file, the object path, the field.</summary>
    private readonly record struct Where(string File, string ObjectPath, string Field);

    /// <summary>A reference that points into the file; it is set once every object exists.</summary>
    private sealed record PendingReference(string Path, string? ComponentType, Type TargetType, Action<object?> Set, Where Where);

    /// <summary>Stands for a value that a pending reference will set later.</summary>
    private sealed class Unresolved
    {
        /// <summary>
        /// One shared instance is enough, since the marker holds no data and ApplyFields tests only
        /// its type.
        /// </summary>
        public static readonly Unresolved Value = new();
    }
}
