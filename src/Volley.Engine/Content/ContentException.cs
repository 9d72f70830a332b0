namespace Volley.Engine.Content;

/// <summary>
/// A content file that cannot be used: names the file, the object path inside it and the field,
/// and says what is wrong. Nothing of a file that raised it enters the game.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Makes the error for <paramref name="file"/>, <paramref name="objectPath"/> and <paramref name="field"/>.</summary>
    public ContentException(string file, string objectPath, string field, string reason, Exception? inner = null)
        : base(Format(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file, relative to the content folder where possible.</summary>
    public string File { get; }

    /// <summary>The path of the object inside the file ("Stage/Crate"), or "" for the file as a whole.</summary>
    public string ObjectPath { get; }

    /// <summary>The field ("Health.Points", "position"), or "" when the object as a whole is at fault.</summary>
    public string Field { get; }

    /// <summary>What is wrong.</summary>
    public string Reason { get; }

    private static string Format(string file, string objectPath, string field, string reason)
    {
        var where = file;
        if (objectPath.Length > 0) where += $", object '{objectPath}'";
        if (field.Length > 0) where += $", field '{field}'";
        return OneLine($"{where}: {reason}");
    }

    // The message quotes the file's own text, which may hold line breaks and control characters;
    // escaped, one error stays one log line and cannot pass for other lines.
    private static string OneLine(string message)
    {
        int first = 0;
        while (first < message.Length && !IsBreaking(message[first])) first++;
        if (first == message.Length) return message;
        var text = new System.Text.StringBuilder(message.Length + 16).Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (!IsBreaking(c)) text.Append(c);
            else if (c == '\n') text.Append("\\n");
            else if (c == '\r') text.Append("\\r");
            else if (c == '\t') text.Append("\\t");
            else text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
