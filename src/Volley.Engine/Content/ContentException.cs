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
        // The message quotes the file's own text, which may hold line breaks.
        return Volley.Engine.Core.LogText.OneLine($"{where}: {reason}");
    }
}
