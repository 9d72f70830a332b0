using System.Globalization;
using System.Text;

namespace Volley.Engine.Core;

/// <summary>
/// Keeps a message on one line: line breaks and other control characters (from file names, file
/// contents, answers of servers) are written as escapes, so one entry stays one line and cannot pass
/// for other lines.
/// </summary>
public static class LogText
{
    /// <summary><paramref name="message"/> with every control or line-breaking character escaped ("\n", "\u001b"); the same string when it holds none.</summary>
    public static string OneLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        int first = 0;
        while (first < message.Length && !IsBreaking(message[first])) first++;
        if (first == message.Length) return message;
        var text = new StringBuilder(message.Length + 16).Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (!IsBreaking(c)) text.Append(c);
            else if (c == '\n') text.Append("\\n");
            else if (c == '\r') text.Append("\\r");
            else if (c == '\t') text.Append("\\t");
            else text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
