/*
 * Turns a JsonNode tree into the scene text that Generated_Levels proves and serves. Write starts
 * Append at depth 0, and Append calls itself for nested values, adding to one shared
 * StringBuilder. Each call writes its value without leading indent or trailing newline; the caller
 * supplies both, so a value can follow its key on the same line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Volley.Game.levels;

/// <summary>
/// Writes a JSON tree the way the hand-made content files read: one key per line, one-space
/// indents, and short lists of numbers (positions, colours) on a single line.
/// </summary>
public static class JsonText
{
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Append(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            // A JSON null is a plain C# null in the tree, so it must be matched before the default
            // case dereferences node.
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(sb, depth + 1);
                    // Going through JsonValue quotes and escapes the key.
                    sb.Append(JsonValue.Create(key).ToJsonString()).Append(": ");
                    Append(sb, value, depth + 1);
                    sb.Append(++i < obj.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append('}');
                break;
            // Must stay ahead of the general array case; IsNumberList has checked that
            // GetValue<double> succeeds on each item.
            case JsonArray arr when IsNumberList(arr):
                sb.Append('[');
                for (int k = 0; k < arr.Count; k++)
                {
                    if (k > 0) sb.Append(", ");
                    sb.Append(Number(arr[k]!.GetValue<double>()));
                }
                sb.Append(']');
                break;
            case JsonArray arr:
                if (arr.Count == 0) { sb.Append("[]"); break; }
                sb.Append("[\n");
                for (int k = 0; k < arr.Count; k++)
                {
                    Indent(sb, depth + 1);
                    Append(sb, arr[k], depth + 1);
                    sb.Append(k + 1 < arr.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append(']');
                break;
            case JsonValue value when value.TryGetValue(out double d):
                sb.Append(Number(d));
                break;
            // Strings, booleans and numbers that do not yield a double, such as a stored float,
            // end here and are not rounded.
            default:
                sb.Append(node.ToJsonString());
                break;
        }
    }

    private static bool IsNumberList(JsonArray arr)
    {
        // Empty lists go to the "[]" branch; five or more numbers get one line each.
        if (arr.Count == 0 || arr.Count > 4) return false;
        foreach (var item in arr)
            if (item is not JsonValue v || !v.TryGetValue(out double _)) return false;
        return true;
    }

    /// <summary>
    /// Rounding hides float widening: 1.4f becomes about 1.39999998 as a double and is written 1.4.
    /// The invariant culture keeps the decimal point a dot.
    /// </summary>
    private static string Number(double d) => Math.Round(d, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth);
}
