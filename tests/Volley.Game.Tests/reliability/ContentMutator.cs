/*
 * Makes one damaged copy of a content text per call and says in words what was changed. Truncation
 * and random characters work on the raw text and may break the syntax. The other kinds parse the
 * text into a tree, list its nodes with Collect, change one of them and write the tree out again,
 * so the result is still well-formed JSON with wrong content. The caller's generator supplies all
 * the randomness, which makes the number and order of draws part of what a seed repeats.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Volley.Game.Tests.reliability;

/// <summary>
/// Damages the text of a content file in one way, as a bad edit, a broken copy or a hostile file
/// would. Every mutation is drawn from the <see cref="Random"/> it is given, so a seed repeats a run.
/// </summary>
internal static class ContentMutator
{
    /// <summary>
    /// The order matters: callers step through Kinds by index, so moving or adding a member changes
    /// the damage a given seed produces.
    /// </summary>
    public enum Kind
    {
        Truncation,
        RandomBytes,
        WrongType,
        DeletedField,
        UnknownName,
        DeepNesting,
    }

    public static readonly Kind[] Kinds = Enum.GetValues<Kind>();

    /// <summary>The damaged text and a short description of what was done, for failure messages.</summary>
    public static (string Text, string What) Mutate(string text, Kind kind, Random random)
    {
        switch (kind)
        {
            case Kind.Truncation:
            {
                // The upper bound is exclusive, so at least one character is lost from a text that
                // has any, and 0 leaves an empty text.
                int keep = random.Next(0, text.Length);
                return (text[..keep], $"cut to {keep} of {text.Length} characters");
            }
            case Kind.RandomBytes:
            {
                int at = random.Next(0, text.Length);
                int length = random.Next(1, 24);
                var noise = new StringBuilder();
                for (int i = 0; i < length; i++) noise.Append(Noise[random.Next(Noise.Length)]);
                // Limited to what is left of the text: at 97 of 100 characters, a draw of 6 cuts
                // 3. A cut of 0 only inserts the noise.
                int cut = Math.Min(text.Length - at, random.Next(0, 8));
                return (text[..at] + noise + text[(at + cut)..], $"{cut} characters at {at} replaced by {length} random ones");
            }
        }

        // Tolerates comments and trailing commas in the input, but writing the tree out drops them
        // along with the line layout.
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        string what;
        switch (kind)
        {
            case Kind.WrongType:
            {
                // Starts at 1 because entry 0 is the root, which has no parent for Replace to work
                // on. The text therefore needs at least one non-null value inside its root.
                var target = nodes[random.Next(1, nodes.Count)];
                var replacement = OtherKind(target, random);
                // The path is read before the swap, since a node taken out of the tree no longer
                // knows where it was.
                what = $"{target.GetPath()} replaced by {replacement?.ToJsonString() ?? "null"}";
                Replace(target, replacement);
                break;
            }
            case Kind.DeletedField:
            {
                // Empty objects are left out because they have no key to draw.
                var objects = nodes.FindAll(n => n is JsonObject o && o.Count > 0);
                var target = (JsonObject)objects[random.Next(objects.Count)];
                var key = Keys(target)[random.Next(target.Count)];
                what = $"{target.GetPath()}.{key} deleted";
                target.Remove(key);
                break;
            }
            case Kind.UnknownName:
            {
                var named = nodes.FindAll(n => (n is JsonObject o && o.Count > 0) || (n is JsonValue v && v.TryGetValue<string>(out _)));
                var target = named[random.Next(named.Count)];
                string unknown = "No_Such_" + random.Next(1000, 9999);
                if (target is JsonObject obj)
                {
                    var key = Keys(obj)[random.Next(obj.Count)];
                    var value = obj[key];
                    // A node can have only one parent, so the value has to be removed from the old
                    // key before it is stored under the new one. The renamed field moves to the
                    // end of the object.
                    obj.Remove(key);
                    obj[unknown] = value;
                    what = $"{obj.GetPath()}.{key} renamed to {unknown}";
                }
                else
                {
                    what = $"{target.GetPath()} set to \"{unknown}\"";
                    Replace(target, JsonValue.Create(unknown));
                }
                break;
            }
            default:
            {
                // Built as text: the node writer itself refuses to go as deep as a hostile file does.
                var target = nodes[random.Next(1, nodes.Count)];
                int depth = Depths[random.Next(Depths.Length)];
                bool lists = random.Next(2) == 0;
                string inner = target.ToJsonString();
                what = $"{target.GetPath()} nested {depth} deep in {(lists ? "lists" : "children")}";
                // Marks the spot with a unique string that is exchanged in the written text below,
                // quotes included. A value 5 nested 3 deep in lists becomes [[[5]]].
                Replace(target, JsonValue.Create(Placeholder));
                var nested = new StringBuilder();
                // In the children form each step opens an object and an array, so a depth of 12
                // adds 24 levels of JSON.
                for (int i = 0; i < depth; i++) nested.Append(lists ? "[" : "{\"name\":\"N\",\"children\":[");
                nested.Append(inner);
                for (int i = 0; i < depth; i++) nested.Append(lists ? "]" : "]}");
                return (root.ToJsonString().Replace("\"" + Placeholder + "\"", nested.ToString(), StringComparison.Ordinal), what);
            }
        }
        return (root.ToJsonString(), what);
    }

    /// <summary>
    /// Must not occur as a string in any content file, because each occurrence would be exchanged,
    /// and must need no JSON escaping, or the search would miss it.
    /// </summary>
    private const string Placeholder = "__nested_here__";

    private static readonly int[] Depths = [3, 12, 40, 200, 5000];

    /// <summary>
    /// Mixes JSON punctuation, digits, the letters of true, false and null, control characters and
    /// a lone surrogate, so that noise can look almost valid or be no proper text at all.
    /// </summary>
    private const string Noise = "{}[]\":,\\/0123456789.-+eEtrufalsn \t\r\n\u0000\u0001\u001f\u007f\u00e9\u2028\ufffd\ud800abcXYZ$#";

    /// <summary>
    /// Lists a parent before its children, which puts the root at index 0. JSON nulls have no node
    /// of their own and are skipped, so they are not picked as targets.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj)
                if (child != null) Collect(child, into);
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array)
                if (child != null) Collect(child, into);
        }
    }

    private static List<string> Keys(JsonObject obj)
    {
        var keys = new List<string>();
        foreach (var (key, _) in obj) keys.Add(key);
        return keys;
    }

    private static JsonNode? OtherKind(JsonNode target, Random random)
    {
        JsonNode?[] options =
        [
            JsonValue.Create(random.Next(-5, 1_000_000) * (random.Next(2) == 0 ? 1 : -1)),
            JsonValue.Create(1e300 * (random.Next(2) == 0 ? 1 : -1)),
            JsonValue.Create("text"),
            JsonValue.Create(random.Next(2) == 0),
            null,
            new JsonArray(1, "two", null),
            new JsonObject { ["ref"] = 7 },
        ];
        // Draws again while the kind is the same. Null is accepted at once, as targets are not
        // null, so the loop has a way out for each target. True and false count as different
        // kinds, so a flag may simply be flipped.
        while (true)
        {
            var pick = options[random.Next(options.Length)];
            if (pick == null || pick.GetValueKind() != target.GetValueKind()) return pick;
        }
    }

    private static void Replace(JsonNode target, JsonNode? replacement)
    {
        var parent = target.Parent!;
        if (parent is JsonObject obj)
        {
            foreach (var (key, value) in obj)
            {
                // Compares by identity, because two fields may hold equal values and only the
                // chosen one may change.
                if (!ReferenceEquals(value, target)) continue;
                obj[key] = replacement;
                // Leaves at once, as the object has just been changed under its own enumeration.
                return;
            }
        }
        else if (parent is JsonArray array)
        {
            array[array.IndexOf(target)] = replacement;
        }
    }
}
